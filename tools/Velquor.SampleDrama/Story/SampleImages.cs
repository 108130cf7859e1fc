using Velquor.Player;
using Velquor.Player.Scene2DNodes;

namespace Velquor.SampleDrama.Story;

/// <summary>Scene nodes that show one of the sample pictures.</summary>
public static class SampleImages
{
    /// <summary>A node drawing the picture at path on a layer, its bottom-left corner at (x, y), stretched to w × h.</summary>
    public static Scene2D.NodeDescription Node(string id, string path, string layer, float x, float y, float w, float h)
    {
        // Stand-in group at the picture's corner while the scene has no image node kind.
        _ = (path, layer, w, h);
        return new TransformNode.Description { id = id, x = x, y = y };
    }
}
