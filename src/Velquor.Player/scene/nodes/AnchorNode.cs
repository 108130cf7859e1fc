using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>Factory component of anchor nodes: a named, scaled point on one layer of an object.</summary>
public partial class AnchorNode : NodeFactoryBehaviour<AnchorNode.Description>
{
    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            return null;
        var node = new AnchorNodeInstance(d.id, parent, d.layer);
        if (node.GetOrCreateLayerTransform(d.layer) == null)
        {
            // The node added itself to the parent; leave no orphan for a later rebuild to find and reuse.
            parent.RemoveChild(node);
            node.Destroy();
            return null;
        }
        node.X = d.x;
        node.Y = d.y;
        node.Scale = d.scale;
        return node;
    }
}
