namespace Velquor.Player.Scene2DNodes;

public partial class ImageNode
{
    /// <summary>How an image is composed with what lies below it; stored as numbers.</summary>
    public enum BlendMode
    {
        Normal = 0,
        Darken = 1,
        Multiply = 2,
        ColorBurn = 3,
        LinearBurn = 4,
        Lighten = 5,
        Screen = 6,
        ColorDodge = 7,
        LinearDodge = 8,
        Overlay = 9,
        SoftLight = 10,
        HardLight = 11,
        VividLight = 12,
        LinearLight = 13,
    }
}
