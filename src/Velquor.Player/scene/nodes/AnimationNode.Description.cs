namespace Velquor.Player.Scene2DNodes;

public partial class AnimationNode
{
    /// <summary>Stored description of an animation node: the Spine node, the animation and how it plays on which track.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public string? targetID;
        public string? animation;
        public int track;
        public float weight = 1f;
        public float speed = 1f;
        public float mix;
        public bool loop = true;
    }
}
