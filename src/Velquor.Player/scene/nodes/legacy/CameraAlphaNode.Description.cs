namespace Velquor.Player.Scene2DNodes.Legacy;

public partial class CameraAlphaNode
{
    /// <summary>Stored description of a camera-alpha node: the images it fades and the zoom range of the fade.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Ids of image nodes, or of groups whose direct image children fade.</summary>
        public List<string>? targets;

        public float scaleFrom;
        public float scaleAlphaFrom;
        public float scaleTo;
        public float scaleAlphaTo;
    }
}
