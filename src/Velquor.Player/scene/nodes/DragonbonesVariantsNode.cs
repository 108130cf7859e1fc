using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>Factory component of display and animation choices for a DragonBones node by the object's variables.</summary>
public partial class DragonbonesVariantsNode : NodeFactoryBehaviour<DragonbonesVariantsNode.Description>
{
    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent) =>
        description is Description d ? new DragonbonesVariantsNodeInstance(parent, d) : null;
}
