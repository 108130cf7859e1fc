using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes.Legacy;

/// <summary>
/// Factory component of breath nodes, which make an image of their object breathe: the image gets the
/// breath shader and a height map, and the node feeds it four slow sine waves.
/// </summary>
public partial class BreathNode : NodeFactoryBehaviour<BreathNode.Description>
{
    /// <summary>The breath shader; the scene's breath shader when not set.</summary>
    public Shader? _shader;

    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        if (description is Description { heightmap: { Length: > 0 } heightmap })
            collector.Add<TextureLoader>(heightmap);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            return null;
        var texture = string.IsNullOrEmpty(d.heightmap) ? null : resources?.Get<Texture2D>(d.heightmap);
        if (texture == null)
            return null;
        _shader ??= SceneShaders.Find(SceneShaders.Breath);
        if (_shader == null)
            return null;
        texture.WrapMode = TextureWrapMode.Clamp;
        return new BreathNodeInstance(parent, d, texture, _shader);
    }
}
