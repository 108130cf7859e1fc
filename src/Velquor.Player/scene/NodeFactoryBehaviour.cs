using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Scene;

/// <summary>
/// Base of the node kinds' factory components: registers the factory with the scene module for its
/// description type while enabled, and unregisters it when disabled.
/// </summary>
public abstract class NodeFactoryBehaviour<TDescription> : Behaviour, NodeFactory where TDescription : Scene2D.NodeDescription
{
    protected override void OnEnable() => Scene2D.RegisterNodeFactory<TDescription>(this);

    protected override void OnDisable() => Scene2D.UnregisterNodeFactory<TDescription>(this);

    public virtual IReadOnlyList<Scene2D.NodeDescription>? ExpandDescription(Scene2D.NodeDescription description, IReadOnlyDictionary<string, string>? variables) => null;

    public virtual void Preload(AssetCollector collector, Scene2D.NodeDescription description) { }

    public abstract Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent);
}
