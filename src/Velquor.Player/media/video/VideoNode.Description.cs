namespace Velquor.Player.Scene2DNodes;

public partial class VideoNode
{
    /// <summary>Where the frame carries its transparency.</summary>
    public enum SeparateAlpha
    {
        /// <summary>No separate mask.</summary>
        Interleaved = 0,
        /// <summary>The right half of each frame is the alpha mask.</summary>
        AlphaOnRight = 1,
        /// <summary>The bottom half of each frame is the alpha mask.</summary>
        AlphaOnBottom = 2,
    }

    /// <summary>Stored description of a video node: the video, its layer, its quad and tint, and its alpha layout.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public string? path;
        public string? layer;
        public bool loop;
        public float x;
        public float y;
        public float w;
        public float h;
        public float r = 1f;
        public float g = 1f;
        public float b = 1f;
        public float a = 1f;
        public SeparateAlpha separateAlpha;
    }
}
