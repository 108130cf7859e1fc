namespace Velquor.Skeletons.DragonBones;

/// <summary>A frame event of an animation: its name, its time in seconds and the bone it names, if any.</summary>
public sealed class EventData
{
    public required string Name { get; init; }
    public float Time { get; init; }
    public string? Bone { get; init; }

    /// <summary>True for the "sound" events of older documents.</summary>
    public bool IsSound { get; init; }
}
