namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// A posed slot: which display of its list it shows, its colour, and for a mesh the deform offsets of the
/// running animation. Writing <see cref="DisplayIndex"/> refreshes what the slot shows at once.
/// </summary>
public sealed class Slot
{
    private int displayIndex;
    private IReadOnlyList<DisplayData?> displays;

    internal Slot(SlotData data, Bone bone, IReadOnlyList<DisplayData?>? displays)
    {
        Data = data;
        Bone = bone;
        this.displays = displays ?? [];
        displayIndex = data.DisplayIndex;
        Color = data.Color;
        Refresh();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public ColorTransform Color { get; internal set; }
    public BlendMode BlendMode => Data.BlendMode;

    /// <summary>The shown display, or none (index -1, past the list, or an empty entry).</summary>
    public DisplayData? Display { get; private set; }

    /// <summary>The armature shown when <see cref="Display"/> is a nested armature.</summary>
    public Armature? ChildArmature { get; internal set; }

    /// <summary>Deform offsets for the shown mesh (one per vertex number or influence number), or none.</summary>
    public float[]? Deform { get; internal set; }
    internal bool deformActive;

    /// <summary>Bumped whenever the shown display changes, so a renderer knows to rebuild its buffers.</summary>
    public int DisplayVersion { get; private set; }

    public IReadOnlyList<DisplayData?> DisplayList => displays;

    public int DisplayIndex
    {
        get => displayIndex;
        set
        {
            displayIndex = value < -1 ? -1 : value;
            Refresh();
        }
    }

    /// <summary>Puts a new display list in place (skin replacement) and shows the same index of it.</summary>
    internal void SetDisplayList(IReadOnlyList<DisplayData?> list)
    {
        displays = list;
        Refresh();
    }

    private void Refresh()
    {
        var shown = displayIndex >= 0 && displayIndex < displays.Count ? displays[displayIndex] : null;
        DisplayVersion++;
        if (ReferenceEquals(shown, Display)) return;
        Display = shown;
        Deform = shown is MeshDisplayData mesh ? new float[mesh.DeformLength] : null;
        deformActive = false;
        Bone.Armature.OnSlotDisplayChanged(this);
    }
}
