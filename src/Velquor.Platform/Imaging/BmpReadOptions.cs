namespace Velquor.Platform.Imaging;

/// <summary>How <see cref="BmpReader"/> finds alpha in files that do not declare it.</summary>
[Flags]
public enum BmpReadOptions
{
    /// <summary>Alpha only from an explicit alpha mask; everything else is opaque.</summary>
    None = 0,
    /// <summary>Bits of a pixel outside the colour masks are read as alpha.</summary>
    AlphaFromUnusedBits = 1,
    /// <summary>The fourth byte of palette entries is read as alpha.</summary>
    AlphaFromPalette = 2,
    /// <summary>Both.</summary>
    All = AlphaFromUnusedBits | AlphaFromPalette,
}
