namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// A node that draws nothing and acts on the Spine node it names each time it turns from hidden to
/// shown: the common part of the skin and animation nodes.
/// </summary>
public abstract class SpineActionNodeInstance : Scene2D.Node
{
    public readonly TransformNodeInstance root;
    public bool visible;

    protected SpineActionNodeInstance(string? id, TransformNodeInstance parent) : base(id)
    {
        ArgumentNullException.ThrowIfNull(parent);
        root = parent.Root;
    }

    /// <summary>Id of the Spine node acted on.</summary>
    protected abstract string? TargetId { get; }

    /// <summary>What showing the node does to its Spine node.</summary>
    protected abstract void Act(SpineNodeInstance spine);

    public override void SetVisible(bool visible)
    {
        if (visible == this.visible)
            return;
        this.visible = visible;
        if (visible && root.FindNode(TargetId) is SpineNodeInstance spine)
            Act(spine);
    }
}
