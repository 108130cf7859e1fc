namespace Velquor.Player.Scene2DNodes.Legacy;

/// <summary>
/// Applies its tags to the slots of a skeleton node of the same object every time it is shown; it draws
/// nothing and remembers nothing but the skeleton it found by id.
/// </summary>
public class DragonbonesTagsNodeInstance : Scene2D.Node
{
    public readonly DragonbonesTagsNode.Description description;
    private readonly TransformNodeInstance root;
    private SlotDisplayNode? target;

    public DragonbonesTagsNodeInstance(TransformNodeInstance parent, DragonbonesTagsNode.Description description) : base(description.id)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.description = description;
        root = parent.Root;
        parent.AddChild(this);
        // Called through the virtual slot, as a subclass expects of a showing.
#pragma warning disable CA2214
        SetVisible(true);
#pragma warning restore CA2214
    }

    public override void SetVisible(bool visible)
    {
        if (!visible || FindTarget() is not { } skeleton)
            return;
        var groups = DragonbonesTagsNode.ParseTags(description.tags);
        if (groups.Count == 0)
            return;
        var slots = skeleton.GetSlotDisplayNames();
        if (slots == null)
            return;
        foreach (var (slot, displays) in slots)
        {
            if (slot == null || description.ignoreSlots?.Contains(slot) == true)
                continue;
            // A later group that matches the slot replaces an earlier group's request.
            foreach (var (name, tags) in groups)
            {
                if (!slot.StartsWith(name, StringComparison.Ordinal))
                    continue;
                skeleton.SetSlotDisplay(slot, null);
                var chosen = FirstWithTag(displays, tags);
                if (chosen != null)
                    skeleton.SetSlotDisplay(slot, chosen);
            }
        }
    }

    private static string? FirstWithTag(IReadOnlyList<string>? displays, List<string> tags)
    {
        if (displays == null || tags.Count == 0)
            return null;
        foreach (var display in displays)
        {
            if (display == null)
                continue;
            foreach (var tag in tags)
                if (display.Contains(tag, StringComparison.Ordinal))
                    return display;
        }
        return null;
    }

    // Found by id once and kept; without an id, the first skeleton of the object each time.
    private SlotDisplayNode? FindTarget()
    {
        if (target != null)
            return target;
        if (string.IsNullOrEmpty(description.dragonbonesID))
            return FirstSkeleton(root);
        target = root.FindNode(description.dragonbonesID) as SlotDisplayNode;
        return target;
    }

    private static SlotDisplayNode? FirstSkeleton(TransformNodeInstance group)
    {
        foreach (var child in group.Children)
        {
            if (child is SlotDisplayNode skeleton)
                return skeleton;
            if (child is TransformNodeInstance inner && FirstSkeleton(inner) is { } found)
                return found;
        }
        return null;
    }
}
