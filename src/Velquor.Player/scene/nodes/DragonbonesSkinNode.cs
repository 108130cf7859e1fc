/*
 * Requests a skin's skeleton data in Preload and wraps it in a DragonbonesSkinNodeInstance in
 * Create, which applies the skin from its constructor if the target DragonBones node can already
 * be found.
 */
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>Factory component of skin nodes: a loaded skeleton whose default skin dresses a DragonBones node when shown.</summary>
public partial class DragonbonesSkinNode : NodeFactoryBehaviour<DragonbonesSkinNode.Description>
{
    public override void Preload(AssetCollector collector, Scene2D.NodeDescription description)
    {
        if (description is Description d)
            collector.Add<DragonbonesDataLoader>(d.path ?? "", [.. d.atlasPaths ?? []]);
    }

    public override Scene2D.Node? Create(AssetLookup? resources, Scene2D.NodeDescription description, TransformNodeInstance parent)
    {
        if (description is not Description d)
            return null;
        // Path and atlas list must match those given in Preload; absent data yields no node.
        var data = resources?.Get<DragonbonesNode.DragonBonesData>(d.path ?? "", [.. d.atlasPaths ?? []]);
        return data == null ? null : new DragonbonesSkinNodeInstance(d, data, parent);
    }
}
