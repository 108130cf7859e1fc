namespace Velquor.Player.Scene2DNodes;

public partial class ImageNode
{
    /// <summary>One texture drawn as a w × h sprite from its bottom-left corner at (x, y), tinted and blended.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Resource path of the texture; empty draws a plain white rectangle.</summary>
        public string? path;

        /// <summary>Name of the scene layer the image is drawn on.</summary>
        public string? layer;

        public float x;
        public float y;
        public float w;
        public float h;
        public BlendMode blendMode = BlendMode.Normal;
        public float r = 1f;
        public float g = 1f;
        public float b = 1f;
        public float a = 1f;
    }
}
