using System.Text.Json.Nodes;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene2DNodes;

public partial class DragonbonesNode
{
    /// <summary>A loaded skeleton: its parsed document and each parsed atlas document with its image, shared read-only.</summary>
    public sealed class DragonBonesData
    {
        public required JsonObject armature;
        public readonly List<(JsonObject atlas, Texture2D texture)> atlases = new();
    }
}
