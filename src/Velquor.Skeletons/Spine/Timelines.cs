/*
 * Holds keyed animation data and applies it to a skeleton's live pose. The arrays are filled with
 * one entry per key; Apply then finds the key for a time and writes to the bone, slot, constraint
 * or draw order concerned. Numbers and deforms are interpolated between keys and mixed by alpha,
 * whereas attachments, draw order and IK flags switch at a key and ignore alpha. Before the first
 * key nothing is written, so the pose stays as it was. Apply an attachment change before a deform
 * of the same slot, because the change can discard the deform.
 */
namespace Velquor.Skeletons.Spine;

/// <summary>What a timeline keys; with the target's index it names one property for mixing.</summary>
public enum TimelineProperty
{
    /// <summary>
    /// The numeric value of a member forms the upper half of Timeline.PropertyId, so reordering
    /// members changes those ids.
    /// </summary>
    Rotate, X, Y, ScaleX, ScaleY, ShearX, ShearY,
    Red, Green, Blue, Alpha, DarkRed, DarkGreen, DarkBlue,
    Attachment, Deform, DrawOrder, Event,
    IkMix, IkSoftness, IkFlags,
    TransformMixRotate, TransformMixX, TransformMixY, TransformMixScaleX, TransformMixScaleY, TransformMixShearY,
    PathPosition, PathSpacing, PathMixRotate, PathMixX, PathMixY,
}

/// <summary>
/// Keys of one property. Every timeline moves its property towards the keyed value by alpha (alpha 1
/// sets it): the first track starts each frame from the setup pose, so that is where a fade begins.
/// </summary>
public abstract class Timeline
{
    protected Timeline(int frameCount, TimelineProperty property, int targetIndex)
    {
        Times = new float[frameCount];
        Property = property;
        TargetIndex = targetIndex;
    }

    /// <summary>
    /// Key times must ascend: the first entry is taken as the start of the keys and the last as the
    /// duration.
    /// </summary>
    public float[] Times { get; }
    public TimelineProperty Property { get; }
    public int TargetIndex { get; }
    /// <summary>
    /// The property sits in the upper 32 bits and the target in the lower: X (1) on bone 3 gives
    /// 4294967299. The uint cast keeps a negative index from spreading its sign over the property.
    /// Deform timelines of one slot share an id even when their attachments differ.
    /// </summary>
    public long PropertyId => ((long)Property << 32) | (uint)TargetIndex;
    public float Duration => Times.Length == 0 ? 0 : Times[^1];

    /// <summary>Poses the skeleton at time; events between lastTime (exclusive) and time go to the sink.</summary>
    public abstract void Apply(Skeleton skeleton, float lastTime, float time, List<SpineEvent>? events, float alpha);
}

/// <summary>One curved number per key.</summary>
public sealed class CurveTimeline : Timeline
{
    public CurveTimeline(int frameCount, TimelineProperty property, int targetIndex) : base(frameCount, property, targetIndex)
    {
        Values = new float[frameCount];
        Curves = new Curves(frameCount);
    }

    public float[] Values { get; }
    public Curves Curves { get; }

    /// <summary>The keyed value at time, or false before the first key.</summary>
    public bool TryGetValue(float time, out float value)
    {
        var times = Times;
        if (times.Length == 0 || time < times[0])
        {
            value = 0;
            return false;
        }
        // From here time is at or after the first key. The last key has no successor to
        // interpolate towards, so its value holds from then on.
        var i = Curves.Search(times, time);
        value = i == times.Length - 1 ? Values[i] : Curves.Evaluate(i, times[i], Values[i], times[i + 1], Values[i + 1], time);
        return true;
    }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SpineEvent>? events, float alpha)
    {
        // False means time lies before the first key or there are no keys, and the property is
        // left as it is.
        if (!TryGetValue(time, out var v)) return;
        var i = TargetIndex;
        switch (Property)
        {
            case TimelineProperty.Rotate:
            {
                var bone = skeleton.Bones[i];
                if (!bone.Active) return;
                // The key is an offset from the setup rotation: setup 30 with key 20 aims at 50. A
                // partial mix adds a share of the wrapped difference, so from 40 at alpha 0.5 it
                // reaches 45. At alpha 1 the target is written without wrapping.
                var target = bone.Data.Rotation + v;
                bone.Rotation = alpha >= 1 ? target : bone.Rotation + SpineMath.Wrap(target - bone.Rotation) * alpha;
                return;
            }
            // Translation and shear keys are added to the setup value. Unlike rotation, these
            // cases also write to inactive bones.
            case TimelineProperty.X: { var b = skeleton.Bones[i]; b.X = Mix(b.X, b.Data.X + v, alpha); return; }
            case TimelineProperty.Y: { var b = skeleton.Bones[i]; b.Y = Mix(b.Y, b.Data.Y + v, alpha); return; }
            // Scale keys multiply the setup scale: setup 2 with key 1.5 aims at 3, and a key of 1
            // means no change.
            case TimelineProperty.ScaleX: { var b = skeleton.Bones[i]; b.ScaleX = Mix(b.ScaleX, b.Data.ScaleX * v, alpha); return; }
            case TimelineProperty.ScaleY: { var b = skeleton.Bones[i]; b.ScaleY = Mix(b.ScaleY, b.Data.ScaleY * v, alpha); return; }
            case TimelineProperty.ShearX: { var b = skeleton.Bones[i]; b.ShearX = Mix(b.ShearX, b.Data.ShearX + v, alpha); return; }
            case TimelineProperty.ShearY: { var b = skeleton.Bones[i]; b.ShearY = Mix(b.ShearY, b.Data.ShearY + v, alpha); return; }
            // Colour keys are absolute channel values that do not build on the setup colour. Each
            // timeline rewrites the whole colour with one channel changed, so the other channels
            // keep what earlier timelines gave them.
            case TimelineProperty.Red: { var s = skeleton.Slots[i]; var c = s.Color; s.Color = c with { R = Mix(c.R, v, alpha) }; return; }
            case TimelineProperty.Green: { var s = skeleton.Slots[i]; var c = s.Color; s.Color = c with { G = Mix(c.G, v, alpha) }; return; }
            case TimelineProperty.Blue: { var s = skeleton.Slots[i]; var c = s.Color; s.Color = c with { B = Mix(c.B, v, alpha) }; return; }
            case TimelineProperty.Alpha: { var s = skeleton.Slots[i]; var c = s.Color; s.Color = c with { A = Mix(c.A, v, alpha) }; return; }
            // A slot without a dark colour starts from opaque black, and from then on it has one,
            // with the channels not yet keyed at 0.
            case TimelineProperty.DarkRed: { var s = skeleton.Slots[i]; var c = s.DarkColor ?? new SpineColor(0, 0, 0, 1); s.DarkColor = c with { R = Mix(c.R, v, alpha) }; return; }
            case TimelineProperty.DarkGreen: { var s = skeleton.Slots[i]; var c = s.DarkColor ?? new SpineColor(0, 0, 0, 1); s.DarkColor = c with { G = Mix(c.G, v, alpha) }; return; }
            case TimelineProperty.DarkBlue: { var s = skeleton.Slots[i]; var c = s.DarkColor ?? new SpineColor(0, 0, 0, 1); s.DarkColor = c with { B = Mix(c.B, v, alpha) }; return; }
            // Constraint values are absolute too: the key is the target itself, and the
            // constraint's setup data plays no part.
            case TimelineProperty.IkMix: { var k = skeleton.IkConstraints[i]; k.Mix = Mix(k.Mix, v, alpha); return; }
            case TimelineProperty.IkSoftness: { var k = skeleton.IkConstraints[i]; k.Softness = Mix(k.Softness, v, alpha); return; }
            case TimelineProperty.TransformMixRotate: { var t = skeleton.TransformConstraints[i]; t.MixRotate = Mix(t.MixRotate, v, alpha); return; }
            case TimelineProperty.TransformMixX: { var t = skeleton.TransformConstraints[i]; t.MixX = Mix(t.MixX, v, alpha); return; }
            case TimelineProperty.TransformMixY: { var t = skeleton.TransformConstraints[i]; t.MixY = Mix(t.MixY, v, alpha); return; }
            case TimelineProperty.TransformMixScaleX: { var t = skeleton.TransformConstraints[i]; t.MixScaleX = Mix(t.MixScaleX, v, alpha); return; }
            case TimelineProperty.TransformMixScaleY: { var t = skeleton.TransformConstraints[i]; t.MixScaleY = Mix(t.MixScaleY, v, alpha); return; }
            case TimelineProperty.TransformMixShearY: { var t = skeleton.TransformConstraints[i]; t.MixShearY = Mix(t.MixShearY, v, alpha); return; }
            case TimelineProperty.PathPosition: { var p = skeleton.PathConstraints[i]; p.Position = Mix(p.Position, v, alpha); return; }
            case TimelineProperty.PathSpacing: { var p = skeleton.PathConstraints[i]; p.Spacing = Mix(p.Spacing, v, alpha); return; }
            case TimelineProperty.PathMixRotate: { var p = skeleton.PathConstraints[i]; p.MixRotate = Mix(p.MixRotate, v, alpha); return; }
            case TimelineProperty.PathMixX: { var p = skeleton.PathConstraints[i]; p.MixX = Mix(p.MixX, v, alpha); return; }
            case TimelineProperty.PathMixY: { var p = skeleton.PathConstraints[i]; p.MixY = Mix(p.MixY, v, alpha); return; }
        }
    }

    /// <summary>
    /// At alpha 1 or more the target is returned as it is, without rounding and without overshoot.
    /// Otherwise 10 mixed towards 30 at alpha 0.25 gives 15.
    /// </summary>
    private static float Mix(float current, float target, float alpha) => alpha >= 1 ? target : current + (target - current) * alpha;
}

/// <summary>Which attachment a slot shows from each key on (none hides it).</summary>
public sealed class AttachmentTimeline : Timeline
{
    public AttachmentTimeline(int frameCount, int slotIndex) : base(frameCount, TimelineProperty.Attachment, slotIndex)
    {
        Names = new string?[frameCount];
    }

    public string?[] Names { get; }

    /// <summary>
    /// The change is a step, so alpha and lastTime have no effect and even a faint track switches
    /// the attachment.
    /// </summary>
    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SpineEvent>? events, float alpha)
    {
        if (Times.Length == 0 || time < Times[0]) return;
        var slot = skeleton.Slots[TargetIndex];
        if (!slot.Bone.Active) return;
        var name = Names[Curves.Search(Times, time)];
        // The Slot setter resets the deform count unless old and new attachments share the same
        // TimelineAttachment. A null name hides the slot.
        slot.Attachment = name == null ? null : skeleton.GetAttachment(TargetIndex, name);
    }
}

/// <summary>The slots' drawing order from each key on (none is the setup order).</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(int frameCount) : base(frameCount, TimelineProperty.DrawOrder, 0)
    {
        Orders = new int[]?[frameCount];
    }

    /// <summary>Per key, the slot index at each draw position.</summary>
    public int[]?[] Orders { get; }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SpineEvent>? events, float alpha)
    {
        if (Times.Length == 0 || time < Times[0]) return;
        var order = Orders[Curves.Search(Times, time)];
        // This is the skeleton's own array, changed in place.
        var draw = skeleton.DrawOrder;
        var slots = skeleton.Slots;
        if (order == null)
            Array.Copy(slots, draw, slots.Length);
        else
            for (var i = 0; i < order.Length && i < draw.Length; i++) draw[i] = slots[order[i]];
    }
}

/// <summary>Events fired at their key times.</summary>
public sealed class EventTimeline : Timeline
{
    /// <summary>
    /// Times is filled from the firings here, so both arrays have the same length and index. The
    /// array passed in is kept, not copied.
    /// </summary>
    public EventTimeline(SpineEvent[] firings) : base(firings.Length, TimelineProperty.Event, 0)
    {
        Events = firings;
        for (var i = 0; i < firings.Length; i++) Times[i] = firings[i].Time;
    }

    public SpineEvent[] Events { get; }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SpineEvent>? events, float alpha)
    {
        if (events == null) return;
        for (var i = 0; i < Times.Length; i++)
        {
            var t = Times[i];
            // The open start keeps an event from firing twice on consecutive calls: with keys at
            // 0.5 and 1, going from 0.5 to 1 fires only the second. An event at 0 needs a negative
            // lastTime. When time is below lastTime nothing fires, so a caller that loops has to
            // split the step at the end.
            if (t > lastTime && t <= time) events.Add(Events[i]);
        }
    }
}

/// <summary>The IK bend direction, compress and stretch flags from each key on.</summary>
public sealed class IkFlagsTimeline : Timeline
{
    public IkFlagsTimeline(int frameCount, int constraintIndex) : base(frameCount, TimelineProperty.IkFlags, constraintIndex)
    {
        BendDirections = new int[frameCount];
        Compress = new bool[frameCount];
        Stretch = new bool[frameCount];
    }

    public int[] BendDirections { get; }
    public bool[] Compress { get; }
    public bool[] Stretch { get; }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SpineEvent>? events, float alpha)
    {
        if (Times.Length == 0 || time < Times[0]) return;
        var i = Curves.Search(Times, time);
        var k = skeleton.IkConstraints[TargetIndex];
        // Flags cannot be blended, so the key's values are taken whole at any alpha.
        k.BendDirection = BendDirections[i];
        k.Compress = Compress[i];
        k.Stretch = Stretch[i];
    }
}

/// <summary>Offsets of a vertex attachment's vertices per key, with one curve for the fraction between keys.</summary>
public sealed class DeformTimeline : Timeline
{
    public DeformTimeline(int frameCount, int slotIndex, VertexAttachment attachment) : base(frameCount, TimelineProperty.Deform, slotIndex)
    {
        Attachment = attachment;
        // The inner arrays start as null; each key needs one with at least DeformLength numbers
        // before Apply runs.
        Vertices = new float[frameCount][];
        Curves = new Curves(frameCount);
    }

    public VertexAttachment Attachment { get; }
    /// <summary>Per key, offsets for every vertex number of the attachment.</summary>
    public float[][] Vertices { get; }
    public Curves Curves { get; }

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SpineEvent>? events, float alpha)
    {
        if (Times.Length == 0 || time < Times[0]) return;
        var slot = skeleton.Slots[TargetIndex];
        // The offsets fit only the vertices they were keyed for. The comparison goes through
        // TimelineAttachment, so another attachment that names the same one is deformed as well.
        if (slot.Attachment is not VertexAttachment shown || shown.TimelineAttachment != Attachment) return;
        var count = Attachment.DeformLength;
        var deform = slot.EnsureDeform(count);
        // A differing count means the buffer holds no valid deform for this attachment. That
        // covers a buffer just replaced by EnsureDeform, whose old count was smaller. An equal
        // count keeps the numbers already there, so that this timeline mixes on top of them.
        if (slot.DeformCount != count)
        {
            // Start from no offset: setup positions for plain vertices, zero offsets for weighted ones.
            if (Attachment.Bones == null) Array.Copy(Attachment.Vertices, deform, count);
            else Array.Clear(deform, 0, count);
            slot.DeformCount = count;
        }
        var i = Curves.Search(Times, time);
        var a = Vertices[i];
        var b = i + 1 < Times.Length ? Vertices[i + 1] : a;
        // The curve runs from 0 to 1 between the two keys, so one fraction serves every vertex
        // number. At the last key b equals a and the fraction is 0, which holds that key's
        // offsets.
        var fraction = i + 1 < Times.Length ? Curves.Evaluate(i, Times[i], 0, Times[i + 1], 1, time) : 0;
        var setup = Attachment.Bones == null ? Attachment.Vertices : null;
        for (var k = 0; k < count; k++)
        {
            // For example, setup 10 with offsets 2 and 6 at fraction 0.5 gives offset 4 and target
            // 14; a current value of 10 at alpha 0.5 then becomes 12. Weighted attachments have no
            // setup term, so their deform holds the bare offset.
            var offset = a[k] + (b[k] - a[k]) * fraction;
            var target = setup == null ? offset : setup[k] + offset;
            deform[k] = alpha >= 1 ? target : deform[k] + (target - deform[k]) * alpha;
        }
    }
}
