namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// What a skeleton node with slots offers the nodes that choose its slot displays (the legacy tags node):
/// the display names each slot can show, and a request for the display a slot shows.
/// </summary>
public interface SlotDisplayNode
{
    /// <summary>
    /// Every slot in slot order with the names of the displays its default skin gives it, in skin order;
    /// none when the skeleton has no default skin.
    /// </summary>
    IReadOnlyList<(string slot, IReadOnlyList<string> displays)>? GetSlotDisplayNames();

    /// <summary>Requests the named display for the slot, or none to show nothing; it takes effect at the node's next update.</summary>
    void SetSlotDisplay(string slot, string? displayName);
}
