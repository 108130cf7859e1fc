namespace Velquor.Player.Scene2DNodes;

/// <summary>A node that draws nothing: each time it turns from hidden to shown it starts its animation on the Spine node it names.</summary>
public class AnimationNodeInstance : SpineActionNodeInstance
{
    public readonly AnimationNode.Description description;

    public AnimationNodeInstance(AnimationNode.Description description, TransformNodeInstance parent) : base(description?.id, parent)
    {
        ArgumentNullException.ThrowIfNull(description);
        this.description = description;
        parent.AddChild(this);
        SetVisible(true);
    }

    protected override string? TargetId => description.targetID;

    protected override void Act(SpineNodeInstance spine)
    {
        var d = description;
        spine.Animate(d.animation, d.track, d.weight, d.speed, d.mix, d.loop);
    }
}
