using Velquor.Player.Media.Particles;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Factory component of particles nodes: one emitter of a particle bundle, running on one layer of a
/// scene object. The bundle comes from the asset cache under its document path and atlas path.
/// </summary>
public partial class ParticlesNode : NodeFactoryBehaviour<ParticlesNode.Description>
{
    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        if (description is Description d && !string.IsNullOrEmpty(d.path))
            collector.Add<ParticleBundleAssetLoader>(d.path, d.atlasPath);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A particles node cannot be made from a {description.GetType().Name}", nameof(description));
        // The bundle is looked up first, so a missing one leaves no empty layer holder behind.
        var bundle = string.IsNullOrEmpty(d.path) ? null : resources?.Get<ParticleBundle>(d.path, d.atlasPath);
        if (bundle == null)
            return null;
        var layerTransform = parent.GetOrCreateLayerTransform(d.layer);
        if (layerTransform == null)
            return null;
        var effect = bundle.Spawn(d.emitter ?? "", layerTransform);
        if (effect == null)
            return null;
        effect.SetName(d.id ?? "");
        effect.SetX(d.x);
        effect.SetY(d.y);
        effect.SetScale(d.scale);
        effect.SetRotation(d.rotation);
        return new ParticlesNodeInstance(d.id, parent, effect, d.layer);
    }
}
