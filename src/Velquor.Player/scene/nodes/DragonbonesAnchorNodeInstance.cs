using System.Numerics;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// An anchor whose point is a bone of a DragonBones node of the same object. The DragonBones node is
/// looked up by id until it is found, so it may be built after the anchor.
/// </summary>
public class DragonbonesAnchorNodeInstance : AnchorNodeInstance
{
    public DragonbonesNodeInstance? target;
    public readonly string? bone;
    public readonly string? dragonbonesID;

    public DragonbonesAnchorNodeInstance(string? id, TransformNodeInstance? parent, string? dragonbonesID, string? bone) : base(id, parent, null)
    {
        this.bone = bone;
        this.dragonbonesID = dragonbonesID;
    }

    /// <summary>The DragonBones node, found once it exists in the object's tree.</summary>
    public DragonbonesNodeInstance? FindTarget()
    {
        // A destroyed DragonBones node (its object rebuilt) is looked up again.
        if (target?.armatureDisplay == null) target = Root.FindNode(dragonbonesID) as DragonbonesNodeInstance;
        return target;
    }

    public override string? AnchorLayer() => FindTarget()?.layer;

    public override Vector2 AnchorPosition() => FindTarget() is { } t ? t.GetBoneWorldPosition(bone) : Vector2.Zero;
}
