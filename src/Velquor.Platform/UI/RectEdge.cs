namespace Velquor.Platform.UI;

/// <summary>An edge of the parent rectangle to place a child from.</summary>
public enum RectEdge
{
    /// <summary>Left edge.</summary>
    Left,
    /// <summary>Right edge.</summary>
    Right,
    /// <summary>Top edge.</summary>
    Top,
    /// <summary>Bottom edge.</summary>
    Bottom,
}
