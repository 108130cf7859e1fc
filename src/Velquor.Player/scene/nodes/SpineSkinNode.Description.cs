namespace Velquor.Player.Scene2DNodes;

public partial class SpineSkinNode
{
    /// <summary>Stored description of a skin node: the Spine node it acts on and the skin it sets.</summary>
    public class Description : Scene2D.NodeDescription
    {
        public string? spineID;
        public string? skin;
    }
}
