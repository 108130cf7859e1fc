using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>Factory component of anchors on a bone of a DragonBones node: move and camera targets that follow the bone.</summary>
public partial class DragonbonesAnchorNode : NodeFactoryBehaviour<DragonbonesAnchorNode.Description>
{
    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            return null;
        return new DragonbonesAnchorNodeInstance(d.id, parent, d.dragonbonesID, d.bone) { Scale = d.scale };
    }
}
