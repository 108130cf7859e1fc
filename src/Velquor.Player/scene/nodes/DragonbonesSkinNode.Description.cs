namespace Velquor.Player.Scene2DNodes;

public partial class DragonbonesSkinNode
{
    /// <summary>Stored description of a skin: another skeleton file whose default skin dresses a DragonBones node.</summary>
    public class Description : Scene2D.NodeDescription
    {
        /// <summary>Id of the DragonBones node's description.</summary>
        public string? dragonbonesID;

        /// <summary>Skeleton document of the skin.</summary>
        public string? path;

        /// <summary>Atlas documents of the skin; empty derives one from <see cref="path"/>.</summary>
        public List<string>? atlasPaths;
    }
}
