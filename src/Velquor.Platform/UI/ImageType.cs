namespace Velquor.Platform.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted inside it when preserving the aspect).</summary>
    Simple,
    /// <summary>Nine parts: the corners keep their size, the edges and the centre stretch.</summary>
    Sliced,
}
