using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// An object's imposter while an object transition runs: a group beside the object's root carrying the
/// object rendered into textures, one per layer. It owns its group and its render textures.
/// </summary>
public partial class NodeTree
{
    public TransformNodeInstance? root;
    public readonly List<Material> materials = new();
    public readonly List<RenderTexture> textures = new();

    /// <summary>Destroys the group with its quads and hands the textures back to the pool.</summary>
    public void Destroy()
    {
        if (root != null)
        {
            root.Parent?.RemoveChild(root);
            root.Destroy();
            root = null;
        }
        foreach (var texture in textures)
            RenderTexturePool.Release(texture);
        textures.Clear();
    }
}
