namespace Velquor.Player.Scene2DNodes;

public partial class DragonbonesNode
{
    /// <summary>Stored description of a DragonBones armature on one scene layer.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Resource path of the skeleton document.</summary>
        public string? path;

        /// <summary>Atlas document paths; empty derives one from <see cref="path"/>.</summary>
        public List<string>? atlasPaths;

        /// <summary>Armature to build; absent takes the first.</summary>
        public string? armature;
        public string? layer;

        /// <summary>Animation started with its authored play count when the node is made.</summary>
        public string? animation;

        /// <summary>Bones the reader can drag (not read yet by this build).</summary>
        public List<Interaction>? interactions;

        /// <summary>A bone the reader can grab and push or turn within limits.</summary>
        public class Interaction
        {
            public string? bone;
            public float limitX;
            public float limitY;
            public float limitR;
            public float wobbleFactor = 0.91f;
            public float wobbleSpeed = 0.06f;
            public float weight = 1f;
            public float interactRadius;
            public Area? interactArea;
            public bool drawBorder;

            /// <summary>Grab rectangle: centre offset from the bone, width and height.</summary>
            public class Area
            {
                public float x;
                public float y;
                public float w;
                public float h;
            }
        }
    }
}
