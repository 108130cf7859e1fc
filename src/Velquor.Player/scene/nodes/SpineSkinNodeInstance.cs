namespace Velquor.Player.Scene2DNodes;

/// <summary>A node that draws nothing: each time it turns from hidden to shown it sets its skin on the Spine node it names.</summary>
public class SpineSkinNodeInstance : Scene2D.Node
{
    public readonly SpineSkinNode.Description description;
    public readonly TransformNodeInstance root;
    public bool visible;

    public SpineSkinNodeInstance(SpineSkinNode.Description description, TransformNodeInstance parent) : base(description?.id)
    {
        ArgumentNullException.ThrowIfNull(description);
        ArgumentNullException.ThrowIfNull(parent);
        this.description = description;
        root = parent.Root;
        parent.AddChild(this);
        SetVisible(true);
    }

    public override void SetVisible(bool visible)
    {
        if (visible == this.visible)
            return;
        this.visible = visible;
        if (!visible)
            return;
        if (root.FindNode(description.spineID) is SpineNodeInstance spine)
            spine.SetSkin(description.skin);
    }
}
