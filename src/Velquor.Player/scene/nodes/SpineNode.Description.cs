namespace Velquor.Player.Scene2DNodes;

public partial class SpineNode
{
    /// <summary>Stored description of a Spine skeleton: its two files, its layer, and the skin and looping animation it starts with.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Resource path of the skeleton file (Spine JSON).</summary>
        public string? path;

        /// <summary>Resource path of the atlas text; the page images lie in its folder.</summary>
        public string? atlasPath;

        public string? layer;
        public string? skin;
        public string? animation;
    }
}
