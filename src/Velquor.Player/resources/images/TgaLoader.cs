using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Reads true-colour TGA files, plain or run-length encoded, into textures.</summary>
public static class TgaLoader
{
    /// <summary>More than 17 bytes, no colour map, and 8, 24 or 32 bits per pixel.</summary>
    public static bool IsTga(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length <= 17) return false;
        var header = TgaHeader.Parse(bytes);
        return header.HasNoColorMap && header.pixelDepth is 8 or 24 or 32;
    }

    /// <summary>The texture (RGB for 24-bit, BGRA for 32-bit files), or none for other files and for 8-bit ones.</summary>
    /// <exception cref="InvalidDataException">When the file ends before its pixels do.</exception>
    public static Texture2D? Load(byte[] bytes) => Decode(bytes)?.ToTexture();

    internal static DecodedImage? Decode(byte[] bytes)
    {
        if (!IsTga(bytes)) return null;
        // 8-bit files pass the test but are not loaded.
        if (TgaHeader.Parse(bytes).pixelDepth == 8) return null;
        return TgaReader.Decode(bytes);
    }
}
