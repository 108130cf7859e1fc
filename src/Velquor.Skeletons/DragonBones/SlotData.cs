namespace Velquor.Skeletons.DragonBones;

/// <summary>A slot of an armature's setup: the bone it hangs on, the display it shows first, colour and blend.</summary>
public sealed class SlotData
{
    public required string Name { get; init; }
    public int Index { get; internal set; }
    public required BoneData Bone { get; init; }
    public int DisplayIndex { get; init; }
    public ColorTransform Color { get; init; } = ColorTransform.Identity;
    public BlendMode BlendMode { get; init; }
}
