namespace Velquor.Player.Scene2DNodes;

public partial class AnchorNode
{
    /// <summary>Stored description of an anchor: its layer, local position and own scale.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public string? layer;
        public float x;
        public float y;
        public float scale = 1f;
    }
}
