/*
 * Turns the JSON of one animation into an AnimationData whose arrays are indexed by the armature's
 * bones and slots, so those and the skins must be read beforehand. Read goes through bones, slots,
 * deforms, draw orders and events; the first three become timelines through Build, where a
 * callback fills in the numbers of one frame, and BuildRotation unwraps angles on top of that.
 * These timelines draw on one shared frame budget, and a list larger than what is left gives no
 * timeline. Y values and angles change sign on the way in.
 */
using System.Text.Json.Nodes;

namespace Velquor.Skeletons.DragonBones;

/// <summary>Reads one animation's timelines (frame lengths are in frames of the armature's frame rate).</summary>
internal static class AnimationParser
{
    private const float DegToRad = MathF.PI / 180f;

    public static AnimationData? Read(JsonObject a, string name, ArmatureData armature, float scale)
    {
        // Dividing frame counts by the rate gives seconds (12 frames at 24 are 0.5), which relies
        // on a rate above zero.
        var rate = armature.FrameRate;
        var duration = Math.Max(0f, JsonRead.Number(a, "duration", 0f)) / rate;
        // An entry stays null when the bone has no usable frames of that kind.
        var translate = new Timeline?[armature.Bones.Count];
        var rotate = new Timeline?[armature.Bones.Count];
        var scales = new Timeline?[armature.Bones.Count];
        int budget = SkeletonParser.MaxFrames;
        foreach (var b in JsonRead.Objects(a, "bone"))
        {
            var bone = armature.GetBone(JsonRead.Text(b, "name"));
            if (bone == null) continue;
            // This one list feeds three timelines, so its frames are charged to the budget three
            // times, and the separate frame lists of the bone are not looked at.
            if (JsonRead.List(b, "frame") is { } legacy)
            {
                // 4.5: one frame list with a whole transform per frame.
                translate[bone.Index] = Build(legacy, rate, 2, ref budget, (f, v) =>
                {
                    var t = JsonRead.Map(f, "transform");
                    v[0] = JsonRead.Number(t, "x", 0f) * scale;
                    v[1] = -JsonRead.Number(t, "y", 0f) * scale;
                });
                rotate[bone.Index] = BuildRotation(legacy, rate, ref budget, "tweenRotate", f =>
                {
                    var t = JsonRead.Map(f, "transform");
                    var skY = JsonRead.Number(t, "skY", 0f);
                    // Skew is stored relative to the rotation: skY 30 and skX 40 give rotation 30
                    // and skew 10.
                    return (skY, JsonRead.Number(t, "skX", 0f) - skY);
                });
                scales[bone.Index] = Build(legacy, rate, 2, ref budget, (f, v) =>
                {
                    var t = JsonRead.Map(f, "transform");
                    v[0] = JsonRead.Number(t, "scX", 1f);
                    v[1] = JsonRead.Number(t, "scY", 1f);
                });
                continue;
            }
            if (JsonRead.List(b, "translateFrame") is { } tf)
                translate[bone.Index] = Build(tf, rate, 2, ref budget, (f, v) =>
                {
                    v[0] = JsonRead.Number(f, "x", 0f) * scale;
                    v[1] = -JsonRead.Number(f, "y", 0f) * scale;
                });
            if (JsonRead.List(b, "rotateFrame") is { } rf)
                rotate[bone.Index] = BuildRotation(rf, rate, ref budget, "clockwise", f => (JsonRead.Number(f, "rotate", 0f), JsonRead.Number(f, "skew", 0f)));
            if (JsonRead.List(b, "scaleFrame") is { } sf)
                scales[bone.Index] = Build(sf, rate, 2, ref budget, (f, v) =>
                {
                    v[0] = JsonRead.Number(f, "x", 1f);
                    v[1] = JsonRead.Number(f, "y", 1f);
                });
        }

        var display = new Timeline?[armature.Slots.Count];
        var colour = new Timeline?[armature.Slots.Count];
        foreach (var s in JsonRead.Objects(a, "slot"))
        {
            var slot = armature.GetSlot(JsonRead.Text(s, "name"));
            if (slot == null) continue;
            var legacy = JsonRead.List(s, "frame");
            // A slot's plain "frame" list stands in for a missing display or colour list, and its
            // presence also decides which key the values are read from. Negative display indices
            // all become -1, and display frames get no tween curve, since an index cannot be
            // blended.
            if ((JsonRead.List(s, "displayFrame") ?? legacy) is { } df)
                display[slot.Index] = Build(df, rate, 1, ref budget,
                    (f, v) => v[0] = Math.Max(-1, JsonRead.Whole(f, legacy != null ? "displayIndex" : "value", 0)), tweens: false);
            if ((JsonRead.List(s, "colorFrame") ?? legacy) is { } cf)
                colour[slot.Index] = Build(cf, rate, 8, ref budget, (f, v) =>
                {
                    var c = ColorTransform.Read(JsonRead.Map(f, legacy != null ? "color" : "value") ?? JsonRead.Map(f, "color"));
                    v[0] = c.AlphaMultiplier; v[1] = c.RedMultiplier; v[2] = c.GreenMultiplier; v[3] = c.BlueMultiplier;
                    v[4] = c.AlphaOffset; v[5] = c.RedOffset; v[6] = c.GreenOffset; v[7] = c.BlueOffset;
                });
        }

        var deforms = new List<DeformTimeline>();
        // Lists under both keys are read and added to the same result.
        foreach (var key in (ReadOnlySpan<string>)["ffd", "deform"])
        {
            foreach (var d in JsonRead.Objects(a, key))
            {
                var slot = armature.GetSlot(JsonRead.Text(d, "slot"));
                var displayName = JsonRead.Text(d, "name") ?? JsonRead.Text(d, "display");
                if (slot == null || displayName == null) continue;
                var skinName = JsonRead.Text(d, "skin");
                // A missing or unknown skin name falls back to the default skin.
                var skin = (skinName == null ? null : armature.Skins.Find(k => k.Name == skinName)) ?? armature.DefaultSkin;
                var mesh = skin?.GetDisplays(slot.Name)?.OfType<MeshDisplayData>().FirstOrDefault(m => m.Name == displayName);
                if (mesh == null || JsonRead.List(d, "frame") is not { } frames) continue;
                int length = mesh.DeformLength;
                // Build allocates length times frames numbers, so the product is capped as well as
                // the frame count; the long arithmetic keeps it from overflowing.
                if ((long)length * frames.Count > SkeletonParser.MaxFrames * 64L) continue;
                var timeline = Build(frames, rate, length, ref budget, (f, v) =>
                {
                    // A frame may list only part of the offsets, starting at "offset"; the rest
                    // stay zero and numbers past the mesh's length are dropped. Whether a number
                    // is x or y follows from its place in the whole array, so with offset 3 the
                    // first number lands on index 3, a y, and is negated.
                    int offset = Math.Max(0, JsonRead.Whole(f, "offset", 0));
                    var values = JsonRead.Floats(f, "vertices");
                    for (int i = 0; i < values.Length && offset + i < v.Length; i++)
                        v[offset + i] = ((offset + i) & 1) == 0 ? values[i] * scale : -values[i] * scale;
                });
                if (timeline != null)
                    deforms.Add(new DeformTimeline { SlotIndex = slot.Index, DisplayName = displayName, Frames = timeline });
            }
        }

        // Both lists grow together, so one index gives a frame's start time and its order. They
        // are limited by Take and do not use the budget.
        var zStarts = new List<float>();
        var zOrders = new List<int[]?>();
        float zTime = 0f;
        foreach (var f in JsonRead.Objects(JsonRead.Map(a, "zOrder"), "frame").Take(SkeletonParser.MaxFrames))
        {
            zStarts.Add(zTime);
            zOrders.Add(ZOrder(JsonRead.Floats(f, "zOrder"), armature.Slots.Count));
            zTime += Math.Max(0f, JsonRead.Number(f, "duration", 1f)) / rate;
        }

        // Durations are held at zero or above, so eventTime never runs backwards and the list
        // comes out in time order. Within a frame the "events" entries come first, then "event",
        // then "sound".
        var events = new List<EventData>();
        float eventTime = 0f;
        foreach (var f in JsonRead.Objects(a, "frame").Take(SkeletonParser.MaxFrames))
        {
            foreach (var e in JsonRead.Objects(f, "events"))
                if (JsonRead.Text(e, "name") is { Length: > 0 } en)
                    events.Add(new EventData { Name = en, Time = eventTime, Bone = JsonRead.Text(e, "bone") });
            if (JsonRead.Text(f, "event") is { Length: > 0 } single)
                events.Add(new EventData { Name = single, Time = eventTime, Bone = JsonRead.Text(f, "bone") });
            if (JsonRead.Text(f, "sound") is { Length: > 0 } sound)
                events.Add(new EventData { Name = sound, Time = eventTime, IsSound = true });
            eventTime += Math.Max(0f, JsonRead.Number(f, "duration", 1f)) / rate;
        }

        return new AnimationData
        {
            Name = name,
            Duration = duration,
            PlayTimes = Math.Max(0, JsonRead.Whole(a, "playTimes", 1)),
            Translate = translate,
            Rotate = rotate,
            Scale = scales,
            SlotDisplay = display,
            SlotColor = colour,
            Deforms = deforms,
            ZOrderStarts = zStarts.ToArray(),
            ZOrders = zOrders.ToArray(),
            Events = events,
        };
    }

    /// <summary>
    /// Start times are the running sum of the durations: 12 and then 6 frames at rate 24 start at 0
    /// and 0.5 seconds. Returns null for an empty list or one above the budget, and only an
    /// accepted list is charged.
    /// </summary>
    private static Timeline? Build(JsonArray frames, float rate, int stride, ref int budget, Action<JsonObject, float[]> read, bool tweens = true)
    {
        var list = frames.OfType<JsonObject>().ToList();
        if (list.Count == 0 || list.Count > budget) return null;
        budget -= list.Count;
        var starts = new float[list.Count];
        var durations = new float[list.Count];
        var curves = new TweenCurve?[list.Count];
        var values = new float[list.Count * stride];
        var scratch = new float[stride];
        float time = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var f = list[i];
            starts[i] = time;
            durations[i] = Math.Max(0f, JsonRead.Number(f, "duration", 1f)) / rate;
            time += durations[i];
            curves[i] = tweens ? TweenCurve.Read(f) : null;
            // Cleared for each frame, so numbers the callback leaves unset are zero and not those
            // of the frame before.
            Array.Clear(scratch);
            read(f, scratch);
            scratch.CopyTo(values, i * stride);
        }
        return new Timeline(stride, starts, durations, curves, values);
    }

    /// <summary>
    /// Rotation frames as (rotation, skew) in exported degrees, turned into unwrapped counter-clockwise
    /// radians: the turn from one frame to the next follows the frame's turn count (0 the shorter way,
    /// n > 0 clockwise with n - 1 extra whole turns, n &lt; 0 counter-clockwise likewise), so a linear
    /// blend of neighbouring values turns the authored way.
    /// </summary>
    private static Timeline? BuildRotation(JsonArray frames, float rate, ref int budget, string turnKey, Func<JsonObject, (float Rotation, float Skew)> read)
    {
        // Filtered just as in Build, so that list[i] and the values at i * 2 belong to the same
        // frame.
        var list = frames.OfType<JsonObject>().ToList();
        var timeline = Build(frames, rate, 2, ref budget, (f, v) =>
        {
            var (r, s) = read(f);
            v[0] = r;
            v[1] = s;
        });
        if (timeline == null) return null;
        // The angles are rewritten in place, so Values has to be the timeline's own array.
        var values = timeline.Values;
        for (int i = 1; i < list.Count; i++)
        {
            // The turn count sits on the frame the turn starts from, hence i - 1.
            var turns = Math.Clamp(JsonRead.Whole(list[i - 1], turnKey, 0), -100, 100);
            var delta = values[i * 2] - values[(i - 1) * 2];
            // The previous value may already be unwrapped beyond 360; reducing the difference
            // makes that harmless. From 350 to 10, m is 20: turn count 0 or 1 gives 370, 2 gives
            // 730 and -1 gives 10. Equal angles with a count of 1 or -1 make one whole turn.
            var m = delta - 360f * MathF.Floor(delta / 360f); // [0, 360)
            delta = turns switch
            {
                0 => m > 180f ? m - 360f : m,
                > 0 => (m == 0f ? 360f : m) + 360f * (turns - 1),
                _ => (m == 0f ? -360f : m - 360f) - 360f * (-turns - 1),
            };
            values[i * 2] = values[(i - 1) * 2] + delta;
        }
        // Comes last because the turn counts above work in clockwise degrees; 90 becomes minus
        // half pi. Skew is converted here too.
        for (int i = 0; i < values.Length; i++) values[i] = -values[i] * DegToRad;
        return timeline;
    }

    /// <summary>The draw order for (slot, offset) pairs: moved slots go to index + offset, the rest keep their order.</summary>
    private static int[]? ZOrder(float[] pairs, int slotCount)
    {
        // Without a single pair the frame means the setup order, given as null.
        if (pairs.Length < 2) return null;
        var order = new int[slotCount];
        // -1 marks a position that no moved slot has taken yet.
        Array.Fill(order, -1);
        var unchanged = new List<int>(slotCount);
        var moved = new bool[slotCount];
        for (int i = 0; i + 1 < pairs.Length; i += 2)
        {
            int slot = (int)pairs[i], offset = (int)pairs[i + 1];
            int at = slot + offset;
            // One bad pair, be it out of range, a slot moved twice or a position already taken,
            // discards the whole order and gives the setup order.
            if (slot < 0 || slot >= slotCount || at < 0 || at >= slotCount || moved[slot] || order[at] >= 0) return null;
            moved[slot] = true;
            order[at] = slot;
        }
        for (int s = 0; s < slotCount; s++)
            if (!moved[s]) unchanged.Add(s);
        // Each accepted pair used up one slot and one position, so the unmoved slots fill the gaps
        // exactly. With four slots and the pair (0, 2) the result is 1, 2, 0, 3.
        int next = 0;
        for (int i = 0; i < slotCount; i++)
            if (order[i] < 0) order[i] = unchanged[next++];
        return order;
    }
}
