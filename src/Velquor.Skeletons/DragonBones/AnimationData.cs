namespace Velquor.Skeletons.DragonBones;

/// <summary>An animation of an armature: its length, authored play count and timelines.</summary>
public sealed class AnimationData
{
    public required string Name { get; init; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; init; }

    /// <summary>How often it plays; 0 loops forever.</summary>
    public int PlayTimes { get; init; } = 1;

    /// <summary>Per bone index: translation (x, y), rotation (rotation, skew; extra: turns) and scale (x, y) deltas.</summary>
    public Timeline?[] Translate { get; init; } = [];
    public Timeline?[] Rotate { get; init; } = [];
    public Timeline?[] Scale { get; init; } = [];

    /// <summary>Per slot index: display index (extra) and colour (eight numbers).</summary>
    public Timeline?[] SlotDisplay { get; init; } = [];
    public Timeline?[] SlotColor { get; init; } = [];

    /// <summary>Deform timelines: the slot, the display name they change and the offset lists (values).</summary>
    public IReadOnlyList<DeformTimeline> Deforms { get; init; } = [];

    /// <summary>Draw orders per frame (slot indices, front last), with none meaning the setup order.</summary>
    public float[] ZOrderStarts { get; init; } = [];
    public int[]?[] ZOrders { get; init; } = [];

    /// <summary>Frame events in time order.</summary>
    public IReadOnlyList<EventData> Events { get; init; } = [];
}

/// <summary>Frames of vertex offsets for one mesh display of one slot.</summary>
public sealed class DeformTimeline
{
    public required int SlotIndex { get; init; }
    public required string DisplayName { get; init; }
    public required Timeline Frames { get; init; }
}
