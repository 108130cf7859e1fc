namespace Velquor.Player.Scene2DNodes;

public partial class DragonbonesAnchorNode
{
    /// <summary>Stored description of an anchor that follows a bone of a DragonBones node of the same object.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Id of the DragonBones node's description.</summary>
        public string? dragonbonesID;
        public string? bone;
        public float scale = 1f;
    }
}
