/*
 * Turns the JSON of one animation into timelines and adds the finished animation to the skeleton
 * data. ReadAnimation walks the groups for bones, slots, constraints, deforms, draw order and
 * events, and resolves their names against data that must already be read. Numeric channels go
 * through Curved, which fills the key times and values and then has ReadCurve set the easing
 * between keys; the other kinds have readers of their own. Older and newer key names are both
 * accepted by falling back from one to the other. Unknown names and malformed keys raise
 * SpineFormatException.
 */
using System.Text.Json;

namespace Velquor.Skeletons.Spine;

public sealed partial class SkeletonJson
{
    /// <summary>
    /// Reads one channel's value from a key. The channel is the position in the list given to
    /// Curved, not a TimelineProperty.
    /// </summary>
    private delegate float KeyValue(JsonElement key, int channel);

    /// <summary>
    /// The animation is added to the data as the last step, so one that fails to parse leaves no
    /// partial entry behind.
    /// </summary>
    private void ReadAnimation(string name, JsonElement a)
    {
        if (a.ValueKind != JsonValueKind.Object) throw new SpineFormatException("Animation must be an object: " + name);
        var timelines = new List<Timeline>();

        foreach (var bone in Entries(a, "bones"))
        {
            var index = (FindBone(bone.Name) ?? throw new SpineFormatException($"Bone of animation {name} not found: {bone.Name}")).Index;
            foreach (var t in Entries(bone.Value))
            {
                switch (t.Name)
                {
                    case "rotate":
                        // The value is looked up as "value", then "angle", then taken as 0.
                        // Unwrap38 must run after Curved, because it shifts key values and curve
                        // control points that are already in place.
                        var rotate = Curved(t.Value, [TimelineProperty.Rotate], index, (k, _) => Num(k, "value", Num(k, "angle", 0)));
                        Unwrap38(rotate[0], t.Value);
                        timelines.AddRange(rotate);
                        break;
                    case "translate":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.X, TimelineProperty.Y], index, (k, c) => Num(k, c == 0 ? "x" : "y", 0)));
                        break;
                    case "translatex":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.X], index, (k, _) => Num(k, "value", 0)));
                        break;
                    case "translatey":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.Y], index, (k, _) => Num(k, "value", 0)));
                        break;
                    case "scale":
                        // A missing axis reads as 1, the neutral scale, where translate and shear
                        // fall back to 0.
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.ScaleX, TimelineProperty.ScaleY], index, (k, c) => Num(k, c == 0 ? "x" : "y", 1)));
                        break;
                    case "scalex":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.ScaleX], index, (k, _) => Num(k, "value", 1)));
                        break;
                    case "scaley":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.ScaleY], index, (k, _) => Num(k, "value", 1)));
                        break;
                    case "shear":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.ShearX, TimelineProperty.ShearY], index, (k, c) => Num(k, c == 0 ? "x" : "y", 0)));
                        break;
                    case "shearx":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.ShearX], index, (k, _) => Num(k, "value", 0)));
                        break;
                    case "sheary":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.ShearY], index, (k, _) => Num(k, "value", 0)));
                        break;
                    // Accepted so that the file loads, but no timeline is made from it.
                    case "inherit":
                        break;
                    default:
                        throw new SpineFormatException($"Unknown bone timeline in animation {name}: {t.Name}");
                }
            }
        }

        foreach (var slot in Entries(a, "slots"))
        {
            var index = (FindSlot(slot.Name) ?? throw new SpineFormatException($"Slot of animation {name} not found: {slot.Name}")).Index;
            foreach (var t in Entries(slot.Value))
            {
                // The order matters: the position in these lists is the number passed to Channel.
                // In the longer list 0 to 3 are the light colour with alpha, and 4 to 6 the dark
                // colour without it.
                TimelineProperty[] rgba = [TimelineProperty.Red, TimelineProperty.Green, TimelineProperty.Blue, TimelineProperty.Alpha];
                TimelineProperty[] two = [.. rgba, TimelineProperty.DarkRed, TimelineProperty.DarkGreen, TimelineProperty.DarkBlue];
                switch (t.Name)
                {
                    case "attachment":
                        timelines.Add(ReadAttachmentTimeline(t.Value, index));
                        break;
                    case "color":
                    case "rgba":
                        timelines.AddRange(Curved(t.Value, rgba, index, (k, c) => Channel(Colour(Str(k, "color"), SpineColor.White), c)));
                        break;
                    case "rgb":
                        // Leaves out the alpha property, so an animation can key colour and alpha
                        // separately.
                        timelines.AddRange(Curved(t.Value, rgba[..3], index, (k, c) => Channel(Colour(Str(k, "color"), SpineColor.White), c)));
                        break;
                    case "alpha":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.Alpha], index, (k, _) => Num(k, "value", 1)));
                        break;
                    case "twoColor":
                    case "rgba2":
                        // Dark channels start at 4 here, so channel 5 reads component 1, green, of
                        // the dark colour.
                        timelines.AddRange(Curved(t.Value, two, index, (k, c) => c < 4
                            ? Channel(Colour(Str(k, "light"), SpineColor.White), c)
                            : Channel(Colour(Str(k, "dark"), new SpineColor(0, 0, 0, 1)), c - 4)));
                        break;
                    case "rgb2":
                        // Without alpha the dark channels start at 3, so here it is channel 4 that
                        // reads the dark green.
                        timelines.AddRange(Curved(t.Value, [.. rgba[..3], TimelineProperty.DarkRed, TimelineProperty.DarkGreen, TimelineProperty.DarkBlue], index, (k, c) => c < 3
                            ? Channel(Colour(Str(k, "light"), SpineColor.White), c)
                            : Channel(Colour(Str(k, "dark"), new SpineColor(0, 0, 0, 1)), c - 3)));
                        break;
                    // Accepted without making a timeline, as with a bone's "inherit".
                    case "sequence":
                        break;
                    default:
                        throw new SpineFormatException($"Unknown slot timeline in animation {name}: {t.Name}");
                }
            }
        }

        foreach (var c in Entries(a, "ik"))
        {
            // The -1 marks a name that is not in the index, since 0 is a valid position.
            var index = ikIndex.GetValueOrDefault(c.Name, -1);
            if (index < 0) throw new SpineFormatException($"IK constraint of animation {name} not found: {c.Name}");
            // The same keys are read twice: mix and softness become curves, while the bend
            // direction and the two switches cannot be blended and go to a flags timeline.
            timelines.AddRange(Curved(c.Value, [TimelineProperty.IkMix, TimelineProperty.IkSoftness], index, (k, ch) => ch == 0 ? Num(k, "mix", 1) : Num(k, "softness", 0)));
            var keys = Keys(c.Value);
            var flags = new IkFlagsTimeline(keys.Count, index);
            for (var i = 0; i < keys.Count; i++)
            {
                flags.Times[i] = Num(keys[i], "time", 0);
                flags.BendDirections[i] = Bool(keys[i], "bendPositive", true) ? 1 : -1;
                flags.Compress[i] = Bool(keys[i], "compress", false);
                flags.Stretch[i] = Bool(keys[i], "stretch", false);
            }
            CheckOrder(flags.Times, name);
            timelines.Add(flags);
        }

        foreach (var c in Entries(a, "transform"))
        {
            var index = transformIndex.GetValueOrDefault(c.Name, -1);
            if (index < 0) throw new SpineFormatException($"Transform constraint of animation {name} not found: {c.Name}");
            // Each mix falls back to the older name that covered several channels, and the Y mixes
            // try their X partner first. A key with just "mixX" 0.3 gives mixY 0.3 too; one with
            // just "translateMix" 0.5 gives both 0.5; one with neither gives 1.
            timelines.AddRange(Curved(c.Value,
                [TimelineProperty.TransformMixRotate, TimelineProperty.TransformMixX, TimelineProperty.TransformMixY,
                 TimelineProperty.TransformMixScaleX, TimelineProperty.TransformMixScaleY, TimelineProperty.TransformMixShearY],
                index, (k, ch) => ch switch
                {
                    0 => Num(k, "mixRotate", Num(k, "rotateMix", 1)),
                    1 => Num(k, "mixX", Num(k, "translateMix", 1)),
                    2 => Num(k, "mixY", Num(k, "mixX", Num(k, "translateMix", 1))),
                    3 => Num(k, "mixScaleX", Num(k, "scaleMix", 1)),
                    4 => Num(k, "mixScaleY", Num(k, "mixScaleX", Num(k, "scaleMix", 1))),
                    _ => Num(k, "mixShearY", Num(k, "shearMix", 1)),
                }));
        }

        foreach (var c in Entries(a, "path"))
        {
            var index = pathIndex.GetValueOrDefault(c.Name, -1);
            if (index < 0) throw new SpineFormatException($"Path constraint of animation {name} not found: {c.Name}");
            foreach (var t in Entries(c.Value))
            {
                switch (t.Name)
                {
                    case "position":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.PathPosition], index, (k, _) => Num(k, "value", Num(k, "position", 0))));
                        break;
                    case "spacing":
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.PathSpacing], index, (k, _) => Num(k, "value", Num(k, "spacing", 0))));
                        break;
                    case "mix":
                        // Uses the same fallbacks as the transform mixes, so X and Y can share one
                        // number.
                        timelines.AddRange(Curved(t.Value, [TimelineProperty.PathMixRotate, TimelineProperty.PathMixX, TimelineProperty.PathMixY], index, (k, ch) => ch switch
                        {
                            0 => Num(k, "mixRotate", Num(k, "rotateMix", 1)),
                            1 => Num(k, "mixX", Num(k, "translateMix", 1)),
                            _ => Num(k, "mixY", Num(k, "mixX", Num(k, "translateMix", 1))),
                        }));
                        break;
                    default:
                        throw new SpineFormatException($"Unknown path timeline in animation {name}: {t.Name}");
                }
            }
        }

        // 3.8 and 4.0 key deforms under "deform"; 4.1 and later under "attachments" → "deform".
        foreach (var skin in Entries(a, "deform")) ReadDeforms(skin, timelines, name, nested: false);
        foreach (var skin in Entries(a, "attachments")) ReadDeforms(skin, timelines, name, nested: true);

        // Both spellings are accepted. When neither is present, drawOrder is a default element
        // whose kind is Undefined, and no timeline is added.
        var drawOrder = a.TryGetProperty("drawOrder", out var d) ? d : a.TryGetProperty("draworder", out d) ? d : default;
        if (drawOrder.ValueKind != JsonValueKind.Undefined) timelines.Add(ReadDrawOrder(drawOrder, name));

        if (a.TryGetProperty("events", out var events)) timelines.Add(ReadEvents(events, name));

        // The animation lasts as long as its longest timeline, and 0 when it has none.
        var duration = 0f;
        foreach (var t in timelines) duration = MathF.Max(duration, t.Duration);
        data.Animations.Add(new Animation(name, timelines, duration));
    }

    /// <summary>
    /// An index past blue gives alpha, so callers must subtract the start of the dark channels
    /// first.
    /// </summary>
    private static float Channel(SpineColor c, int channel) => channel switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };

    /// <summary>
    /// A group that is absent or null counts as empty, so callers can loop without checking. A
    /// group of another kind is rejected by the overload below.
    /// </summary>
    private static IEnumerable<JsonProperty> Entries(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        return Entries(v);
    }

#pragma warning disable CA1859 // Both overloads answer the same way; the empty case has no enumerator.
    private static IEnumerable<JsonProperty> Entries(JsonElement obj)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw new SpineFormatException("Timelines must be grouped in objects");
        return obj.EnumerateObject();
    }
#pragma warning restore CA1859

    /// <summary>
    /// Checks the shape of the whole list up front, so the readers can look up properties on a key
    /// without testing its kind.
    /// </summary>
    private static List<JsonElement> Keys(JsonElement keys)
    {
        if (keys.ValueKind != JsonValueKind.Array) throw new SpineFormatException("Timeline keys must be a list");
        var list = new List<JsonElement>(keys.GetArrayLength());
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object) throw new SpineFormatException("Timeline key must be an object");
            list.Add(k);
        }
        return list;
    }

    /// <summary>
    /// Equal times are allowed, which lets a value jump at one moment: 0, 1, 1, 2 passes and 0, 2,
    /// 1 throws. Empty and single-key lists pass.
    /// </summary>
    private static void CheckOrder(float[] times, string animation)
    {
        for (var i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new SpineFormatException("Key times go backwards in animation " + animation);
    }

    /// <summary>One curve timeline per channel; the keys' curves are read in either export's layout.</summary>
    private static List<Timeline> Curved(JsonElement keysElement, TimelineProperty[] channels, int target, KeyValue value)
    {
        var keys = Keys(keysElement);
        var result = new CurveTimeline[channels.Length];
        for (var c = 0; c < channels.Length; c++) result[c] = new CurveTimeline(keys.Count, channels[c], target);
        for (var i = 0; i < keys.Count; i++)
        {
            var time = Num(keys[i], "time", 0);
            for (var c = 0; c < channels.Length; c++)
            {
                result[c].Times[i] = time;
                result[c].Values[i] = value(keys[i], c);
            }
        }
        // The channels share the same times, so checking the first is enough. This must come
        // before the curves are read, because ReadCurve clamps to the span between two keys and
        // Math.Clamp throws when the lower bound is above the upper.
        CheckOrder(result.Length > 0 ? result[0].Times : [], "");
        // A second pass, since a curve needs the value of the key after it. The last key starts no
        // span, so a curve on it is ignored.
        for (var i = 0; i + 1 < keys.Count; i++)
        {
            if (!keys[i].TryGetProperty("curve", out var curve)) continue;
            for (var c = 0; c < channels.Length; c++) ReadCurve(keys[i], curve, result[c].Curves, i, c, result[c].Times, result[c].Values);
        }
        return [.. result];
    }

    /// <summary>
    /// Sets the easing from a key to the next, so frame + 1 must exist and the values of both keys
    /// must be filled in. Null, or a string other than "stepped", leaves the span as it was.
    /// </summary>
    private static void ReadCurve(JsonElement key, JsonElement curve, Curves curves, int frame, int channel, float[] times, float[] values)
    {
        float t0 = times[frame], t1 = times[frame + 1], v0 = values[frame], v1 = values[frame + 1];
        switch (curve.ValueKind)
        {
            case JsonValueKind.String:
                if (curve.GetString() == "stepped") curves.Kinds[frame] = CurveKind.Stepped;
                break;
            case JsonValueKind.Number:
            {
                // 3.8: one curve for every channel, control points as fractions of the key span.
                var cx1 = Number(curve, "curve");
                // For keys at times 1 and 3 with values 10 and 20, a curve of 0.25 with c3 0.75
                // and the other defaults gives control points (1.5, 10) and (2.5, 20). Times are
                // held inside the span; values are not, so a curve may overshoot.
                float cy1 = Num(key, "c2", 0), cx2 = Num(key, "c3", 1), cy2 = Num(key, "c4", 1);
                curves.SetBezier(frame, t0 + Math.Clamp(cx1, 0, 1) * (t1 - t0), v0 + cy1 * (v1 - v0), t0 + Math.Clamp(cx2, 0, 1) * (t1 - t0), v0 + cy2 * (v1 - v0));
                break;
            }
            case JsonValueKind.Array:
            {
                // 4.x: four numbers per channel, in time and value units.
                var n = curve.GetArrayLength();
                // A list too short for this channel leaves its span unchanged: with 4 numbers
                // channel 0 gets a curve, while channel 1 would need 8.
                if (n < channel * 4 + 4) break;
                var c = new float[4];
                for (var k = 0; k < 4; k++) c[k] = Number(curve[channel * 4 + k], "curve");
                curves.SetBezier(frame, Math.Clamp(c[0], t0, t1), c[1], Math.Clamp(c[2], t0, t1), c[3]);
                break;
            }
            case JsonValueKind.Null:
                break;
            default:
                throw new SpineFormatException("Curve must be \"stepped\", a number or a list");
        }
    }

    // 3.8 rotations interpolate the short way round between keys; 4.x files store the turn itself.
    private static void Unwrap38(Timeline timeline, JsonElement keys)
    {
        // With fewer than two keys there is no turn to unwrap.
        if (timeline is not CurveTimeline rotate || rotate.Values.Length < 2) return;
        var is38 = false;
        foreach (var k in keys.EnumerateArray())
        {
            // One key with "angle" or a numeric curve marks the whole timeline as the older
            // layout. Curved has already checked that the keys are a list of objects.
            if (k.TryGetProperty("angle", out _) || (k.TryGetProperty("curve", out var c) && c.ValueKind == JsonValueKind.Number))
            {
                is38 = true;
                break;
            }
        }
        if (!is38) return;
        var v = rotate.Values;
        var original = (float[])v.Clone();
        // Adds each wrapped step to the previous new value, so a correction carries on to later
        // keys. Keys 170, -170, -160 become 170, 190, 200: the first step of -340 wraps to 20, the
        // second is 10. The untouched copy supplies the steps, as v changes along the way.
        for (var i = 1; i < v.Length; i++) v[i] = v[i - 1] + SpineMath.Wrap(original[i] - original[i - 1]);
        // Bézier control values were placed against the original key values; move them with the keys.
        for (var i = 0; i + 1 < v.Length; i++)
        {
            if (rotate.Curves.Kinds[i] != CurveKind.Bezier) continue;
            float o0 = original[i], o1 = original[i + 1], n0 = v[i], n1 = v[i + 1];
            // Each span stores time and value for two control points, so the values sit at 1 and
            // 3; the times need no change.
            for (var k = 1; k < 4; k += 2)
            {
                ref var cy = ref rotate.Curves.Bezier[i * 4 + k];
                // Keeps the control point at the same fraction of the span. With keys 170 and -170
                // moved to 170 and 190, a control value of 0 is at fraction 0.5 and becomes 180.
                // Equal keys would divide by zero, so they use fraction 0.
                var fraction = o1 == o0 ? 0 : (cy - o0) / (o1 - o0);
                cy = n0 + fraction * (n1 - n0);
            }
        }
    }

    /// <summary>
    /// Names switch at their key and cannot be blended, so curves are not read here.
    /// </summary>
    private static AttachmentTimeline ReadAttachmentTimeline(JsonElement keysElement, int slot)
    {
        var keys = Keys(keysElement);
        var timeline = new AttachmentTimeline(keys.Count, slot);
        for (var i = 0; i < keys.Count; i++)
        {
            timeline.Times[i] = Num(keys[i], "time", 0);
            timeline.Names[i] = Str(keys[i], "name");
        }
        CheckOrder(timeline.Times, "");
        return timeline;
    }

    /// <summary>
    /// Makes one timeline per deformed attachment. The nested flag tells whether the keys sit
    /// directly under the attachment's name or one level deeper, under "deform".
    /// </summary>
    private void ReadDeforms(JsonProperty skinEntry, List<Timeline> timelines, string animation, bool nested)
    {
        var skin = FindSkin(skinEntry.Name) ?? throw new SpineFormatException($"Skin of animation {animation} not found: {skinEntry.Name}");
        foreach (var slotEntry in Entries(skinEntry.Value))
        {
            var slot = FindSlot(slotEntry.Name) ?? throw new SpineFormatException($"Slot of animation {animation} not found: {slotEntry.Name}");
            foreach (var attachmentEntry in Entries(slotEntry.Value))
            {
                var keysElement = attachmentEntry.Value;
                if (nested)
                {
                    if (keysElement.ValueKind != JsonValueKind.Object) throw new SpineFormatException("Attachment timelines must be an object");
                    // Skips an attachment that has other timelines but no deform. This comes
                    // before the attachment is looked up, so such an entry need not name a vertex
                    // attachment.
                    if (!keysElement.TryGetProperty("deform", out keysElement)) continue;
                }
                // The pattern fails both for a missing attachment and for one of a kind that has
                // no vertices to deform.
                if (skin.GetAttachment(slot.Index, attachmentEntry.Name) is not VertexAttachment attachment)
                    throw new SpineFormatException($"Deformed attachment of animation {animation} not found: {attachmentEntry.Name}");
                var keys = Keys(keysElement);
                var timeline = new DeformTimeline(keys.Count, slot.Index, attachment);
                var length = attachment.DeformLength;
                for (var i = 0; i < keys.Count; i++)
                {
                    timeline.Times[i] = Num(keys[i], "time", 0);
                    // A key may list just the run of numbers that changes; the rest stay 0. With
                    // length 8, offset 2 and four numbers, places 2 to 5 are filled.
                    var offsets = new float[length];
                    var vertices = Floats(keys[i], "vertices");
                    var start = Int(keys[i], "offset", 0);
                    if (start < 0 || start + vertices.Length > length)
                        throw new SpineFormatException($"Deform of {attachment.Name} in animation {animation} is out of range");
                    Array.Copy(vertices, 0, offsets, start, vertices.Length);
                    timeline.Vertices[i] = offsets;
                }
                CheckOrder(timeline.Times, animation);
                var zero = new float[keys.Count];
                var one = new float[keys.Count];
                Array.Fill(one, 1f);
                for (var i = 0; i + 1 < keys.Count; i++)
                {
                    if (!keys[i].TryGetProperty("curve", out var curve)) continue;
                    // The fraction between two keys runs from 0 to 1: read the curve on that scale.
                    var values = new float[keys.Count];
                    // The array starts at zero, so this span runs from 0 to 1, and ReadCurve looks
                    // at these two entries alone. Times were checked above, as its clamping
                    // requires.
                    values[i + 1] = 1;
                    ReadCurve(keys[i], curve, timeline.Curves, i, 0, timeline.Times, values);
                }
                timelines.Add(timeline);
            }
        }
    }

    /// <summary>
    /// Builds, per key, a list from draw position to slot index. Moved slots are placed first and
    /// the others fill the gaps in setup order. With four slots and slot 0 moved by 2, position 2
    /// takes slot 0, slots 1, 2, 3 are kept, and the result is 1, 2, 0, 3.
    /// </summary>
    private DrawOrderTimeline ReadDrawOrder(JsonElement keysElement, string animation)
    {
        var keys = Keys(keysElement);
        var timeline = new DrawOrderTimeline(keys.Count);
        var slotCount = data.Slots.Count;
        for (var i = 0; i < keys.Count; i++)
        {
            timeline.Times[i] = Num(keys[i], "time", 0);
            // A key without offsets keeps the entry that the timeline was created with.
            if (!keys[i].TryGetProperty("offsets", out var offsets) || offsets.ValueKind == JsonValueKind.Null) continue;
            var order = new int[slotCount];
            // Marks places as free with -1, because 0 is a valid slot index.
            Array.Fill(order, -1);
            var unchanged = new int[slotCount];
            int original = 0, kept = 0;
            foreach (var o in List(keys[i], "offsets"))
            {
                var slotName = RequiredStr(o, "slot", "draw order offset");
                var slot = FindSlot(slotName) ?? throw new SpineFormatException($"Slot of draw order in animation {animation} not found: {slotName}");
                // Offsets list slots in setup order; a slot before the last one would never be reached.
                if (slot.Index < original) throw new SpineFormatException("Draw order offsets out of slot order in animation " + animation);
                while (original != slot.Index) unchanged[kept++] = original++;
                // The loop above stops at the moved slot, so original equals its index here and
                // the offset counts from its setup position.
                var to = original + Int(o, "offset", 0);
                if (to < 0 || to >= slotCount || order[to] != -1) throw new SpineFormatException("Draw order offset out of range in animation " + animation);
                order[to] = original++;
            }
            while (original < slotCount) unchanged[kept++] = original++;
            // Fills from the back while taking kept slots from the end of their list, which
            // preserves their relative order.
            for (var k = slotCount - 1; k >= 0; k--)
            {
                if (order[k] != -1) continue;
                if (kept == 0) throw new SpineFormatException("Draw order offsets overlap in animation " + animation);
                order[k] = unchanged[--kept];
            }
            timeline.Orders[i] = order;
        }
        CheckOrder(timeline.Times, animation);
        return timeline;
    }

    private EventTimeline ReadEvents(JsonElement keysElement, string animation)
    {
        var keys = Keys(keysElement);
        var firings = new SpineEvent[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            var eventName = RequiredStr(k, "name", "event key");
            var ev = FindEvent(eventName) ?? throw new SpineFormatException($"Event of animation {animation} not found: {eventName}");
            // Values missing from the key come from the event's defaults. They are copied now, so
            // later changes to the EventData numbers do not reach this firing.
            firings[i] = new SpineEvent
            {
                Data = ev,
                Time = Num(k, "time", 0),
                IntValue = Int(k, "int", ev.IntValue),
                FloatValue = Num(k, "float", ev.FloatValue),
                StringValue = Str(k, "string") ?? ev.StringValue,
                Volume = Num(k, "volume", ev.Volume),
                Balance = Num(k, "balance", ev.Balance),
            };
        }
        var timeline = new EventTimeline(firings);
        // Events at the same time are allowed and stay in file order within the array handed over.
        CheckOrder(timeline.Times, animation);
        return timeline;
    }
}
