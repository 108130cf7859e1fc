namespace Velquor.Platform.UI;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public sealed class RectPadding
{
    /// <summary>No margins.</summary>
    public RectPadding()
    {
    }

    /// <summary>Margins from left, right, top and bottom.</summary>
    public RectPadding(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left margin.</summary>
    public float Left { get; set; }

    /// <summary>Right margin.</summary>
    public float Right { get; set; }

    /// <summary>Top margin.</summary>
    public float Top { get; set; }

    /// <summary>Bottom margin.</summary>
    public float Bottom { get; set; }

    /// <summary>Left plus right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public float Vertical => Top + Bottom;

    internal (float, float, float, float) Values => (Left, Right, Top, Bottom);
}
