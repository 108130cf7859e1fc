namespace Velquor.Player.Scene2DNodes;

/// <summary>A node that draws nothing: each time it turns from hidden to shown it sets its skin on the Spine node it names.</summary>
public class SpineSkinNodeInstance : SpineActionNodeInstance
{
    public readonly SpineSkinNode.Description description;

    public SpineSkinNodeInstance(SpineSkinNode.Description description, TransformNodeInstance parent) : base(description?.id, parent)
    {
        ArgumentNullException.ThrowIfNull(description);
        this.description = description;
        parent.AddChild(this);
        SetVisible(true);
    }

    protected override string? TargetId => description.spineID;

    protected override void Act(SpineNodeInstance spine) => spine.SetSkin(description.skin);
}
