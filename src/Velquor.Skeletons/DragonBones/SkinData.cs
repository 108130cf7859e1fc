namespace Velquor.Skeletons.DragonBones;

/// <summary>A skin: the display list of each slot by slot name, in document order.</summary>
public sealed class SkinData
{
    private readonly Dictionary<string, List<DisplayData?>> displays = new(StringComparer.Ordinal);

    public required string Name { get; init; }

    public IReadOnlyDictionary<string, List<DisplayData?>> Displays => displays;

    /// <summary>The display data list of a slot; none when the skin has none for it.</summary>
    public IReadOnlyList<DisplayData?>? GetDisplays(string? slotName) =>
        slotName != null && displays.TryGetValue(slotName, out var list) ? list : null;

    internal void Add(string slotName, List<DisplayData?> list) => displays[slotName] = list;
}
