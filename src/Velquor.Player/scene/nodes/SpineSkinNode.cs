using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>Factory component of skin nodes, which set a skin on a Spine node of their object when shown.</summary>
public partial class SpineSkinNode : NodeFactoryBehaviour<SpineSkinNode.Description>
{
    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            throw new ArgumentException($"A skin node cannot be made from a {description.GetType().Name}", nameof(description));
        return new SpineSkinNodeInstance(d, parent);
    }
}
