namespace Velquor.Player.Scene2DNodes.Legacy;

public partial class DragonbonesTagsNode
{
    /// <summary>Stored description of a tags node: which skeleton, the tag list, and slots to leave alone.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Id of the skeleton node's description; none: the first skeleton node of the object.</summary>
        public string? dragonbonesID;

        /// <summary>The tag list: "group:tag,tag,group:tag"; tags before any group name belong to the group "tag".</summary>
        public string? tags;

        /// <summary>Slot names the node leaves alone, or none.</summary>
        public HashSet<string>? ignoreSlots;
    }
}
