namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Chooses, at every push of the object's variables, the display of each listed slot of a DragonBones
/// node and the animation it loops: the first candidate in stored order whose conditions pass.
/// </summary>
public class DragonbonesVariantsNodeInstance : Scene2D.Node
{
    public DragonbonesNodeInstance? target;
    public readonly DragonbonesVariantsNode.Description description;
    public readonly TransformNodeInstance root;

    public DragonbonesVariantsNodeInstance(TransformNodeInstance parent, DragonbonesVariantsNode.Description description) : base(description.id)
    {
        root = parent.Root;
        this.description = description;
        parent.AddChild(this);
    }

    public override void SetVariables(IReadOnlyDictionary<string, string>? variables)
    {
        if (target?.armatureDisplay == null) target = root.FindNode(description.dragonbonesID) as DragonbonesNodeInstance;
        if (target == null) return;
        if (description.slots != null)
        {
            foreach (var (slot, candidates) in description.slots)
                target.SetSlotDisplay(slot, Choose(candidates, variables));
        }
        if (description.animations != null && Choose(description.animations, variables) is { } animation)
            target.Animate(animation, -1f);
    }

    /// <summary>The first candidate whose conditions pass; a candidate without a conditions record passes.</summary>
    private static string? Choose(Dictionary<string, DragonbonesVariantsNode.Conditions>? candidates, IReadOnlyDictionary<string, string>? variables)
    {
        if (candidates == null) return null;
        foreach (var (name, conditions) in candidates)
            if (conditions == null || conditions.Check(variables)) return name;
        return null;
    }
}
