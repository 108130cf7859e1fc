namespace Velquor.Player.Scene2DNodes;

public partial class ParticlesNode
{
    /// <summary>Stored description of a particles node: the bundle's two documents, the emitter, its layer and placement.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public string? path;
        public string? atlasPath;
        public string? emitter;
        public string? layer;
        public float x;
        public float y;
        public float scale = 1f;
        /// <summary>Radians.</summary>
        public float rotation;
    }
}
