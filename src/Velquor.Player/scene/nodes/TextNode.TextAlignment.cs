namespace Velquor.Player.Scene2DNodes;

public partial class TextNode
{
    /// <summary>Which point of the text lies on the node's origin; stored as numbers.</summary>
    public enum TextAlignment
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }
}
