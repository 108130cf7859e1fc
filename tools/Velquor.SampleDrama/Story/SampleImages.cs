using Velquor.Player;
using Velquor.Player.Scene2DNodes;

namespace Velquor.SampleDrama.Story;

/// <summary>Scene nodes that show one of the sample pictures.</summary>
public static class SampleImages
{
    /// <summary>A node drawing the picture at path on a layer, its bottom-left corner at (x, y), stretched to w × h.</summary>
    public static ImageNode.Description Node(string id, string path, string layer, float x, float y, float w, float h) =>
        new() { id = id, path = path, layer = layer, x = x, y = y, w = w, h = h };
}
