namespace Velquor.Skeletons.DragonBones;

/// <summary>An armature of a skeleton file: bones (parents before children), slots in setup draw order, skins, IK and animations.</summary>
public sealed class ArmatureData
{
    public required string Name { get; init; }
    public required DragonBonesData Owner { get; init; }
    public float FrameRate { get; init; } = 24f;
    public List<BoneData> Bones { get; } = new();

    /// <summary>The bones in the document's order (none where a bone was left out).</summary>
    public BoneData?[] DocumentBones { get; internal set; } = [];
    public List<SlotData> Slots { get; } = new();
    public List<SkinData> Skins { get; } = new();
    public List<IkConstraintData> Constraints { get; } = new();
    public List<AnimationData> Animations { get; } = new();

    /// <summary>The skin named "default" or "", else the first; none without skins.</summary>
    public SkinData? DefaultSkin { get; internal set; }

    /// <summary>The animation the document's default actions start; none when it names none.</summary>
    public string? DefaultAnimation { get; internal set; }

    public BoneData? GetBone(string? name) => name == null ? null : Bones.Find(b => b.Name == name);

    public SlotData? GetSlot(string? name) => name == null ? null : Slots.Find(s => s.Name == name);

    public AnimationData? GetAnimation(string? name) => name == null ? null : Animations.Find(a => a.Name == name);
}
