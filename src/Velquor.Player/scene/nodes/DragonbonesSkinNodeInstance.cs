namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Dresses the DragonBones node of its object in a skin each time the scene shows it; hiding it leaves
/// the skin on. It draws nothing itself.
/// </summary>
public class DragonbonesSkinNodeInstance : Scene2D.Node
{
    public readonly DragonbonesSkinNode.Description description;
    public readonly DragonbonesNode.DragonBonesData data;
    public readonly TransformNodeInstance root;
    public bool visible;

    public DragonbonesSkinNodeInstance(DragonbonesSkinNode.Description description, DragonbonesNode.DragonBonesData data, TransformNodeInstance parent)
        : base(description.id)
    {
        this.description = description;
        this.data = data;
        root = parent.Root;
        parent.AddChild(this);
        SetVisible(true);
    }

    public override void SetVisible(bool visible)
    {
        if (visible == this.visible) return;
        this.visible = visible;
        if (!visible) return;
        // Looked up at every showing: the DragonBones node may have been rebuilt meanwhile.
        if (root.FindNode(description.dragonbonesID) is DragonbonesNodeInstance target)
            target.ApplySkin(data);
    }
}
