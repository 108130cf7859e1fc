namespace Velquor.Player.Scene2DNodes.Legacy;

public partial class BreathNode
{
    /// <summary>Stored description of a breath: the image it moves, its height map and four slow waves.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Id of the image node's description.</summary>
        public string? target;

        /// <summary>Resource path of the height-map picture.</summary>
        public string? heightmap;

        public float weightRX;
        public float weightRY;
        public float speedR = 1f;
        public float weightGX;
        public float weightGY;
        public float speedG = 1f;
        public float weightBX;
        public float weightBY;
        public float speedB = 1f;
        public float weightAX;
        public float weightAY;
        public float speedA = 1f;
    }
}
