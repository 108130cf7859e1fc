namespace Velquor.Player.Scene2DNodes;

/// <summary>A node that draws nothing: each time it turns from hidden to shown it starts its animation on the Spine node it names.</summary>
public class AnimationNodeInstance : Scene2D.Node
{
    public readonly AnimationNode.Description description;
    public readonly TransformNodeInstance root;
    public bool visible;

    public AnimationNodeInstance(AnimationNode.Description description, TransformNodeInstance parent) : base(description?.id)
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
        var d = description;
        if (root.FindNode(d.targetID) is SpineNodeInstance spine)
            spine.Animate(d.animation, d.track, d.weight, d.speed, d.mix, d.loop);
    }
}
