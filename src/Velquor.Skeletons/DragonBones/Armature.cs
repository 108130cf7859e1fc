/*
 * Turns setup data and the current animation time into bone matrices, slot displays, colours,
 * deforms and a draw order. AdvanceTime moves the animation state on, which may raise frame
 * events, and then calls Pose. Pose sets local bone transforms, computes the global ones parents
 * first, solves IK on those, then updates slots, deforms and draw order before handing the same
 * time step to nested armatures. Bones and slots sit in arrays addressed by their data Index.
 */
namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// A built armature: its bones, slots and draw order posed from the data and the running animation. It
/// poses only inside <see cref="AdvanceTime"/>; IK constraints run after the bones are placed.
/// </summary>
public sealed class Armature
{
    /// <summary>How deep armatures may nest inside slots; deeper (or self-containing) displays show nothing.</summary>
    public const int MaxNesting = 4;

    private readonly Bone[] bones;
    private readonly Slot[] slots;
    /// <summary>
    /// Rewritten in place by each full pose, so a span taken from DrawOrder follows later poses.
    /// </summary>
    private readonly int[] drawOrder;
    private readonly int depth;
    /// <summary>
    /// Starts true so that the constructor's Pose(0f) writes the setup pose even without an
    /// animation state.
    /// </summary>
    private bool dirty = true;
    private Action<Armature, EventData>? frameEvent;

    public Armature(ArmatureData data, SkinData? skin = null) : this(data, skin ?? data.DefaultSkin, 0) { }

    private Armature(ArmatureData data, SkinData? skin, int depth)
    {
        Data = data;
        this.depth = depth;
        Skin = skin;
        bones = new Bone[data.Bones.Count];
        // A parent must already be in the array when its child is built; otherwise the child gets
        // a null parent and is placed as a root.
        foreach (var b in data.Bones)
            bones[b.Index] = new Bone(b, b.Parent == null ? null : bones[b.Parent.Index], this);
        slots = new Slot[data.Slots.Count];
        drawOrder = new int[slots.Length];
        foreach (var s in data.Slots)
        {
            slots[s.Index] = new Slot(s, bones[s.Bone.Index], skin?.GetDisplays(s.Name));
            drawOrder[s.Index] = s.Index;
        }
        Animation = new AnimationControl(this);
        Pose(0f);
    }

    public ArmatureData Data { get; }
    public string Name => Data.Name;
    public SkinData? Skin { get; private set; }
    public IReadOnlyList<Bone> Bones => bones;
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>Slot indices from back to front.</summary>
    public ReadOnlySpan<int> DrawOrder => drawOrder;
    public AnimationControl Animation { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Raised for each frame event that an advance passes.</summary>
    public event Action<Armature, EventData>? FrameEvent
    {
        add => frameEvent += value;
        remove => frameEvent -= value;
    }

    internal bool HasEventListener => frameEvent != null;

    internal void RaiseEvent(EventData e) => frameEvent?.Invoke(this, e);

    public Bone? GetBone(string? name)
    {
        if (name == null) return null;
        foreach (var b in bones)
            if (b.Name == name) return b;
        return null;
    }

    public Slot? GetSlot(string? name)
    {
        if (name == null) return null;
        foreach (var s in slots)
            if (s.Name == name) return s;
        return null;
    }

    internal void Invalidate() => dirty = true;

    /// <summary>Moves the running animation on by dt seconds (0 re-poses at the current time) and poses.</summary>
    public void AdvanceTime(float dt)
    {
        if (IsDisposed) return;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        var state = Animation.State;
        // Time moves first, so event listeners run while the bones still hold the previous pose.
        // Pose reads Animation.State afresh, so a state changed by a listener is the one posed.
        state?.Advance(dt, this);
        Pose(dt);
    }

    /// <summary>Puts another skin's display lists into the slots it names (all slots when excluding none).</summary>
    public void ReplaceSkin(SkinData skin, bool overrideMissing = false, IReadOnlyCollection<string>? exclude = null)
    {
        foreach (var slot in slots)
        {
            if (exclude != null && exclude.Contains(slot.Name)) continue;
            var list = skin.GetDisplays(slot.Name);
            if (list != null) slot.SetDisplayList(list);
            else if (overrideMissing) slot.SetDisplayList([]);
        }
        Skin = skin;
        dirty = true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var s in slots) s.ChildArmature?.Dispose();
        frameEvent = null;
    }

    /// <summary>
    /// Rebuilds the slot's nested armature for its new display. The old child is disposed and
    /// cleared first, so an early return leaves the slot without one. Children get depths 1 to 3;
    /// at depth 3 the test 3 + 1 &gt;= 4 stops further building, which also ends indirect cycles
    /// such as A in B in A.
    /// </summary>
    internal void OnSlotDisplayChanged(Slot slot)
    {
        dirty = true;
        slot.ChildArmature?.Dispose();
        slot.ChildArmature = null;
        if (slot.Display is not ArmatureDisplayData nested || depth + 1 >= MaxNesting) return;
        var data = Data.Owner.GetArmature(nested.Path) ?? Data.Owner.GetArmature(nested.Name);
        if (data == null || data == Data) return;
        var child = new Armature(data, data.DefaultSkin, depth + 1);
        var first = data.DefaultAnimation ?? (data.Animations.Count > 0 ? data.Animations[0].Name : null);
        child.Animation.Play(first);
        child.AdvanceTime(0f);
        slot.ChildArmature = child;
    }

    private void Pose(float dt)
    {
        var state = Animation.State;
        bool animating = state != null;
        // A state counts as animating even when its IsPlaying is false. Children run their own
        // animations, so they advance even when this armature has nothing to pose.
        if (!animating && !dirty)
        {
            AdvanceChildren(dt);
            return;
        }
        dirty = false;
        float t = state?.CurrentTime ?? 0f;
        var anim = state?.Data;
        foreach (var bone in bones)
        {
            var origin = bone.Data.Origin;
            // Keys apply to the setup transform, not to the last pose: translation and rotation
            // add, scale multiplies, so setup scale 2 with key 0.5 gives 1.
            var pose = origin;
            int i = bone.Data.Index;
            if (anim != null)
            {
                if (i < anim.Translate.Length && anim.Translate[i] is { } tr)
                {
                    int f = tr.Locate(t, out var p);
                    pose.X = origin.X + tr.Value(f, 0, p);
                    pose.Y = origin.Y + tr.Value(f, 1, p);
                }
                if (i < anim.Rotate.Length && anim.Rotate[i] is { } ro)
                {
                    int f = ro.Locate(t, out var p);
                    var r = ro.Value(f, 0, p);
                    // Channel 0 turns both axes alike; channel 1 goes into SkewX alone, so a
                    // nonzero value shears the bone.
                    pose.SkewY = origin.SkewY + r;
                    pose.SkewX = origin.SkewX + r + ro.Value(f, 1, p);
                }
                if (i < anim.Scale.Length && anim.Scale[i] is { } sc)
                {
                    int f = sc.Locate(t, out var p);
                    pose.ScaleX = origin.ScaleX * sc.Value(f, 0, p);
                    pose.ScaleY = origin.ScaleY * sc.Value(f, 1, p);
                }
            }
            bone.animated = pose;
            bone.ikRotation = 0f;
        }
        // Constraints read global positions, so the bones are placed first; each solve then leaves
        // updated matrices for the next constraint.
        UpdateBones(0);
        foreach (var ik in Data.Constraints) SolveIk(ik);

        foreach (var slot in slots)
        {
            int i = slot.Data.Index;
            if (anim != null && i < anim.SlotDisplay.Length && anim.SlotDisplay[i] is { } disp)
            {
                // A display frame is applied when the animation enters it, so a display set by the
                // caller in between stays until the next display frame.
                int f = disp.Locate(t, out _);
                if (f != state!.lastDisplayFrames[i])
                {
                    state.lastDisplayFrames[i] = f;
                    slot.DisplayIndex = (int)disp.Values[f];
                }
            }
            if (anim != null && i < anim.SlotColor.Length && anim.SlotColor[i] is { } col)
            {
                int f = col.Locate(t, out var p);
                slot.Color = new ColorTransform
                {
                    AlphaMultiplier = col.Value(f, 0, p), RedMultiplier = col.Value(f, 1, p),
                    GreenMultiplier = col.Value(f, 2, p), BlueMultiplier = col.Value(f, 3, p),
                    AlphaOffset = col.Value(f, 4, p), RedOffset = col.Value(f, 5, p),
                    GreenOffset = col.Value(f, 6, p), BlueOffset = col.Value(f, 7, p),
                };
            }
            else
            {
                // Colour is assigned on every full pose, so without a colour track a value set by
                // a caller gives way to the setup colour.
                slot.Color = slot.Data.Color;
            }
            // deformActive marks a buffer filled by an earlier pose. Zeroing it here keeps old
            // offsets from lingering when no deform below applies.
            if (slot.Deform is { } deform && slot.deformActive)
            {
                Array.Clear(deform);
                slot.deformActive = false;
            }
        }
        if (anim != null)
        {
            foreach (var d in anim.Deforms)
            {
                var slot = slots[d.SlotIndex];
                // Checked after the display frames are applied, because a deform belongs to one
                // named display and its stride must match the buffer.
                if (slot.Deform is not { } deform || slot.Display?.Name != d.DisplayName || deform.Length != d.Frames.Stride) continue;
                int f = d.Frames.Locate(t, out var p);
                for (int k = 0; k < deform.Length; k++) deform[k] = d.Frames.Value(f, k, p);
                slot.deformActive = true;
            }
        }

        int[]? order = null;
        if (anim != null && anim.ZOrderStarts.Length > 0)
        {
            // Finds the last start not after t: starts 0, 0.5 and 1 with t = 0.7 give lo = 1. A
            // time before the first start uses entry 0.
            int lo = 0;
            while (lo + 1 < anim.ZOrderStarts.Length && anim.ZOrderStarts[lo + 1] <= t) lo++;
            order = anim.ZOrders[lo];
        }
        for (int i = 0; i < drawOrder.Length; i++) drawOrder[i] = order != null && order.Length == drawOrder.Length ? order[i] : i;
        AdvanceChildren(dt);
    }

    private void AdvanceChildren(float dt)
    {
        foreach (var slot in slots) slot.ChildArmature?.AdvanceTime(dt);
    }

    private void UpdateBones(int from)
    {
        for (int i = from; i < bones.Length; i++) bones[i].UpdateGlobalTransform();
    }

    /// <summary>
    /// Points the bone at the target. With Chain 1 the parent turns first to move the joint, then
    /// the bone aims from its refreshed position. Turns are scaled by Weight and added to
    /// ikRotation, since an earlier constraint may have turned the same bone.
    /// </summary>
    private void SolveIk(IkConstraintData ik)
    {
        var bone = bones[ik.Bone.Index];
        var target = bones[ik.Target.Index];
        float tx = target.GlobalX, ty = target.GlobalY;
        if (ik.Chain == 1 && bone.Parent is { } parent)
        {
            float px = parent.GlobalX, py = parent.GlobalY;
            float l1 = MathF.Sqrt((bone.GlobalX - px) * (bone.GlobalX - px) + (bone.GlobalY - py) * (bone.GlobalY - py));
            float l2 = bone.Data.Length * bone.GlobalScaleX;
            float dx = tx - px, dy = ty - py;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (l1 > 1e-4f && d > 1e-4f)
            {
                // Law of cosines for the angle at the parent: l1 = 3, l2 = 4, d = 5 gives (9 + 25
                // - 16) / 30 = 0.6, about 53 degrees. When the target is too far away the clamp
                // yields 1, so the parent points straight at it.
                float cos = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
                float bend = ik.BendPositive ? -1f : 1f;
                float wanted = MathF.Atan2(dy, dx) + bend * MathF.Acos(cos);
                float current = MathF.Atan2(bone.GlobalY - py, bone.GlobalX - px);
                parent.ikRotation += Normalize(wanted - current) * ik.Weight;
                UpdateBones(parent.Data.Index);
            }
        }
        float aim = MathF.Atan2(ty - bone.GlobalY, tx - bone.GlobalX);
        bone.ikRotation += Normalize(aim - bone.GlobalRotation) * ik.Weight;
        UpdateBones(bone.Data.Index);
    }

    /// <summary>
    /// Brings an angle into -pi to pi so that IK turns the short way: 350 degrees becomes -10. The
    /// remainder is less than a full turn, so one correction is enough.
    /// </summary>
    private static float Normalize(float a)
    {
        a %= MathF.Tau;
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
