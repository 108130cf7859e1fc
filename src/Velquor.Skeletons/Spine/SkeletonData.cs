/*
 * Gathers the parts of a skeleton in lists that are filled while its file is read, and finds
 * bones, slots, skins, events and animations in them by name.
 */
namespace Velquor.Skeletons.Spine;

/// <summary>Everything a skeleton file describes, shared by every skeleton made from it.</summary>
public sealed class SkeletonData
{
    public string? Version { get; set; }
    public string? Hash { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    public List<BoneData> Bones { get; } = new();
    public List<SlotData> Slots { get; } = new();
    public List<Skin> Skins { get; } = new();
    /// <summary>
    /// Stays null until it is set, so callers must allow for data without one.
    /// </summary>
    public Skin? DefaultSkin { get; set; }
    public List<EventData> Events { get; } = new();
    public List<Animation> Animations { get; } = new();
    public List<IkConstraintData> IkConstraints { get; } = new();
    public List<TransformConstraintData> TransformConstraints { get; } = new();
    public List<PathConstraintData> PathConstraints { get; } = new();
    public List<PhysicsConstraintData> PhysicsConstraints { get; } = new();
    /// <summary>The atlases the attachments' regions came from.</summary>
    public List<SpineAtlas> Atlases { get; } = new();

    /// <summary>
    /// Scans the list from the start and returns the first exact, case-sensitive match, or null for
    /// a null or unknown name. The other lookups work alike; the cost grows with the list, so keep
    /// the result when it is needed often.
    /// </summary>
    public BoneData? FindBone(string? name) => name == null ? null : Bones.Find(b => b.Name == name);

    public SlotData? FindSlot(string? name) => name == null ? null : Slots.Find(s => s.Name == name);

    public Skin? FindSkin(string? name) => name == null ? null : Skins.Find(s => s.Name == name);

    public EventData? FindEvent(string? name) => name == null ? null : Events.Find(e => e.Name == name);

    public Animation? FindAnimation(string? name) => name == null ? null : Animations.Find(a => a.Name == name);
}
