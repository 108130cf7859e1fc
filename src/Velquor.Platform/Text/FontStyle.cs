namespace Velquor.Platform.Text;

/// <summary>Bold and italic flags of text.</summary>
[Flags]
public enum FontStyle
{
    /// <summary>Upright, regular weight.</summary>
    Normal = 0,
    /// <summary>Bold weight.</summary>
    Bold = 1,
    /// <summary>Slanted.</summary>
    Italic = 2,
    /// <summary>Both.</summary>
    BoldAndItalic = Bold | Italic,
}
