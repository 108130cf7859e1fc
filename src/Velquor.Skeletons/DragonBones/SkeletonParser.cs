/*
 * Turns a skeleton document into DragonBonesData, armature by armature. Parse checks the document
 * as a whole, then fills each armature in a fixed order: bones, slots, skins, constraints and
 * animations, since the later steps look up what the earlier ones added. Lengths and positions are
 * multiplied by the caller's scale, and y and angles are negated to go from y down to y up. Bones
 * are re-sorted while loading, so indices found in the document go through DocumentBone before
 * they are used. The class keeps no state of its own; what the steps share travels in the
 * ArmatureData.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Numerics;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// Reads "_ske.json" documents of data versions 4.5 and later (4.5 bone and slot "frame" lists, 5.x
/// "translateFrame"/"rotateFrame"/"scaleFrame", "displayFrame"/"colorFrame", "ffd" or "deform" lists).
/// Positions and angles are turned into armature space (y up, counter-clockwise radians). A document
/// that is no skeleton gives none with the reason; faulty parts (a bone whose parent is missing, a mesh
/// whose indices point past its vertices) are left out.
/// </summary>
public static class SkeletonParser
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Upper bounds that keep a hostile document from making the runtime do unbounded work.</summary>
    public const int MaxBones = 2048;
    /// <summary>
    /// Counts object entries as listed, including those dropped later for a bad name or bone;
    /// entries past the limit are not read.
    /// </summary>
    public const int MaxSlots = 2048;
    public const int MaxFrames = 100_000;

    /// <summary>
    /// A null result comes with a reason in error. Faults inside an armature do not set error; they
    /// only leave out the faulty part.
    /// </summary>
    public static DragonBonesData? Parse(JsonObject? document, float scale, out string? error)
    {
        error = null;
        if (document == null)
        {
            error = "no document";
            return null;
        }
        // A zero, negative, NaN or infinite scale counts as 1, so geometry is not collapsed or
        // mirrored by it.
        if (scale <= 0f || !float.IsFinite(scale)) scale = 1f;
        var version = JsonRead.Text(document, "version") ?? JsonRead.Text(document, "compatibleVersion") ?? "";
        // Only a version that parses as a plain number can be refused: "4.0" is, while an empty
        // one or "5.6.300" passes on to the next check.
        if (version.Length > 0 && double.TryParse(version, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v < 4.5)
        {
            error = "data version " + version + " is older than 4.5";
            return null;
        }
        if (JsonRead.List(document, "armature") is not { } armatures)
        {
            error = "the document has no armature list";
            return null;
        }
        var frameRate = JsonRead.Number(document, "frameRate", 24f);
        if (frameRate <= 0f) frameRate = 24f;
        var data = new DragonBonesData { Name = JsonRead.Text(document, "name") ?? "", Version = version, FrameRate = frameRate };
        foreach (var node in armatures)
        {
            if (node is not JsonObject raw) continue;
            var name = JsonRead.Text(raw, "name");
            // The first armature of a name wins. The lookup sees earlier ones because each is
            // added at the end of its round.
            if (string.IsNullOrEmpty(name) || data.GetArmature(name) != null) continue;
            // An armature without a rate of its own, or with one that is not positive, takes the
            // document's rate.
            var rate = JsonRead.Number(raw, "frameRate", frameRate);
            var armature = new ArmatureData { Name = name, Owner = data, FrameRate = rate > 0f ? rate : frameRate };
            // Bones must come first: slots, mesh weights and constraints resolve their bones
            // against what this call stores.
            ReadBones(raw, armature, scale);
            ReadSlots(raw, armature);
            ReadSkins(raw, armature, scale);
            ReadConstraints(raw, armature);
            ReadAnimations(raw, armature, scale);
            // The first action that names an animation sets the default; within one action
            // "gotoAndPlay" is preferred to "gotoAndStop".
            foreach (var action in JsonRead.Objects(raw, "defaultActions"))
                armature.DefaultAnimation ??= JsonRead.Text(action, "gotoAndPlay") ?? JsonRead.Text(action, "gotoAndStop");
            data.Armatures.Add(armature);
        }
        return data;
    }

    /// <summary>
    /// Mirrors y and reverses both angles together, since flipping the axis also flips the sense of
    /// rotation. With scale 0.5, y 10 becomes -5 and skX 90 becomes -π/2. The scale factors scX and
    /// scY are ratios and stay as they are.
    /// </summary>
    private static Transform2D ReadTransform(JsonObject? t, float scale)
    {
        if (t == null) return Transform2D.Identity;
        return new Transform2D
        {
            X = JsonRead.Number(t, "x", 0f) * scale,
            Y = -JsonRead.Number(t, "y", 0f) * scale,
            SkewX = -JsonRead.Number(t, "skX", 0f) * DegToRad,
            SkewY = -JsonRead.Number(t, "skY", 0f) * DegToRad,
            ScaleX = JsonRead.Number(t, "scX", 1f),
            ScaleY = JsonRead.Number(t, "scY", 1f),
        };
    }

    private static void ReadBones(JsonObject raw, ArmatureData armature, float scale)
    {
        // Parents first: a bone waits until its parent is placed; bones whose parent never comes are dropped.
        var pending = JsonRead.Objects(raw, "bone").Take(MaxBones).ToList();
        // Copied because the loop empties pending, while the original positions are still needed
        // at the end to build DocumentBones.
        var documentOrder = pending.ToList();
        var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        bool progress = true;
        // Repeats until a whole pass places nothing, which also ends the loop when parents are
        // missing or form a cycle. For a list of hand (parent arm) then arm, the first pass places
        // arm and the second places hand.
        while (pending.Count > 0 && progress)
        {
            progress = false;
            for (int i = 0; i < pending.Count; i++)
            {
                var b = pending[i];
                var name = JsonRead.Text(b, "name");
                if (string.IsNullOrEmpty(name) || byName.ContainsKey(name))
                {
                    // The step back on i makes up for the removal, which shifts the next entry
                    // into this position.
                    pending.RemoveAt(i--);
                    continue;
                }
                var parentName = JsonRead.Text(b, "parent");
                BoneData? parent = null;
                if (!string.IsNullOrEmpty(parentName) && !byName.TryGetValue(parentName, out parent))
                    continue;
                var bone = new BoneData
                {
                    Name = name,
                    Length = JsonRead.Number(b, "length", 0f) * scale,
                    Origin = ReadTransform(JsonRead.Map(b, "transform"), scale),
                    InheritTranslation = JsonRead.Flag(b, "inheritTranslation", true),
                    InheritRotation = JsonRead.Flag(b, "inheritRotation", true),
                    InheritScale = JsonRead.Flag(b, "inheritScale", true),
                    InheritReflection = JsonRead.Flag(b, "inheritReflection", true),
                };
                bone.Parent = parent;
                // The index is the position in Bones, and a parent's index is always lower than
                // its child's because the parent was placed earlier.
                bone.Index = armature.Bones.Count;
                armature.Bones.Add(bone);
                byName[name] = bone;
                pending.RemoveAt(i--);
                progress = true;
            }
        }
        // Mesh weights name bones by their place in the document, not by the sorted order.
        armature.DocumentBones = documentOrder.Select(b => JsonRead.Text(b, "name") is { } n ? byName.GetValueOrDefault(n) : null).ToArray();
    }

    /// <summary>
    /// Keeps slots that have a unique name and a known bone, then stores them sorted by z. Index is
    /// set only after sorting, so it matches the position in Slots.
    /// </summary>
    private static void ReadSlots(JsonObject raw, ArmatureData armature)
    {
        var list = new List<(float Z, int Order, SlotData Slot)>();
        foreach (var s in JsonRead.Objects(raw, "slot").Take(MaxSlots))
        {
            var name = JsonRead.Text(s, "name");
            var bone = armature.GetBone(JsonRead.Text(s, "parent"));
            if (string.IsNullOrEmpty(name) || bone == null || list.Exists(e => e.Slot.Name == name)) continue;
            // A missing displayIndex selects display 0, and anything below -1 is raised to -1.
            var slot = new SlotData
            {
                Name = name,
                Bone = bone,
                DisplayIndex = Math.Max(-1, JsonRead.Whole(s, "displayIndex", 0)),
                Color = ColorTransform.Read(JsonRead.Map(s, "color")),
                BlendMode = ReadBlend(JsonRead.Text(s, "blendMode")),
            };
            // Without a z the slot takes the number of slots kept so far, so a list with no z at
            // all keeps its document order.
            list.Add((JsonRead.Number(s, "z", list.Count), list.Count, slot));
        }
        // List.Sort is not stable, so equal z values need the document order as a tie-breaker.
        list.Sort((a, b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, slot) in list)
        {
            slot.Index = armature.Slots.Count;
            armature.Slots.Add(slot);
        }
    }

    /// <summary>
    /// Matching is case-sensitive; a missing or unknown name falls back to Normal.
    /// </summary>
    private static BlendMode ReadBlend(string? name) => name switch
    {
        "add" => BlendMode.Add,
        "multiply" => BlendMode.Multiply,
        "screen" => BlendMode.Screen,
        _ => BlendMode.Normal,
    };

    private static void ReadSkins(JsonObject raw, ArmatureData armature, float scale)
    {
        foreach (var s in JsonRead.Objects(raw, "skin"))
        {
            var skin = new SkinData { Name = JsonRead.Text(s, "name") ?? "" };
            foreach (var slotEntry in JsonRead.Objects(s, "slot"))
            {
                var slotName = JsonRead.Text(slotEntry, "name");
                if (string.IsNullOrEmpty(slotName)) continue;
                var displays = new List<DisplayData?>();
                // Displays that cannot be read stay in the list as null, so the positions of the
                // others still match the document.
                foreach (var d in JsonRead.List(slotEntry, "display") ?? [])
                    displays.Add(d is JsonObject o ? ReadDisplay(o, armature, scale) : null);
                skin.Add(slotName, displays);
            }
            // The first skin of a name is kept; a later one is dropped whole, not merged.
            if (armature.Skins.Exists(k => k.Name == skin.Name)) continue;
            armature.Skins.Add(skin);
        }
        // Prefers the skin called "default", then a nameless one, then the first; with no skins it
        // is null.
        armature.DefaultSkin = armature.Skins.Find(k => k.Name == "default") ?? armature.Skins.Find(k => k.Name == "")
            ?? (armature.Skins.Count > 0 ? armature.Skins[0] : null);
    }

    /// <summary>
    /// Builds the display for the entry's type, taking a missing type as "image". The transform
    /// read here goes to pictures and nested armatures only; meshes carry their placement in their
    /// vertices.
    /// </summary>
    private static DisplayData? ReadDisplay(JsonObject d, ArmatureData armature, float scale)
    {
        var name = JsonRead.Text(d, "name") ?? "";
        var path = JsonRead.Text(d, "path");
        if (string.IsNullOrEmpty(path)) path = name;
        var transform = ReadTransform(JsonRead.Map(d, "transform"), scale);
        switch (JsonRead.Text(d, "type") ?? "image")
        {
            case "image":
                var pivot = JsonRead.Map(d, "pivot");
                return new ImageDisplayData
                {
                    Name = name,
                    Path = path,
                    Transform = transform,
                    PivotX = JsonRead.Number(pivot, "x", 0.5f),
                    PivotY = JsonRead.Number(pivot, "y", 0.5f),
                };
            case "armature":
                return new ArmatureDisplayData { Name = name, Path = path, Transform = transform };
            case "mesh":
                return ReadMesh(d, name, path, armature, scale);
            default:
                return null; // bounding boxes and unknown kinds show nothing
        }
    }

    /// <summary>
    /// Reads a mesh whole or not at all: any fault that returns null here leaves an empty place in
    /// the slot's display list. Without weights the vertices are stored as given, scaled and turned
    /// to y up; with weights one position is stored per influence, in that bone's space.
    /// </summary>
    private static MeshDisplayData? ReadMesh(JsonObject d, string name, string path, ArmatureData armature, float scale)
    {
        var raw = JsonRead.Floats(d, "vertices");
        var uvs = JsonRead.Floats(d, "uvs");
        var triangles = JsonRead.Floats(d, "triangles");
        int count = raw.Length / 2;
        // The upper limit keeps each vertex index within the ushort used for triangles. An odd
        // last number in vertices is ignored.
        if (count == 0 || count > ushort.MaxValue || uvs.Length < count * 2 || triangles.Length % 3 != 0)
            return null;
        var indices = new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            var t = triangles[i];
            // Indices arrive as floats, so fractions are refused as well as values outside
            // 0..count-1; this makes the cast below exact.
            if (t < 0 || t >= count || t != MathF.Floor(t)) return null;
            indices[i] = (ushort)t;
        }
        var weights = JsonRead.Floats(d, "weights");
        if (weights.Length == 0)
        {
            var local = new float[count * 2];
            for (int i = 0; i < count; i++)
            {
                local[i * 2] = raw[i * 2] * scale;
                local[i * 2 + 1] = -raw[i * 2 + 1] * scale;
            }
            return new MeshDisplayData { Name = name, Path = path, VertexCount = count, Vertices = local, Uvs = uvs[..(count * 2)], Triangles = indices };
        }

        // Weighted: each vertex lists its bones; its setup position (slot pose × vertex) is taken into each
        // bone's setup space (inverse bone pose), in the document's y-down space, then turned to y up.
        var slotPose = ReadMatrix(JsonRead.Floats(d, "slotPose"), 0, scale) ?? Matrix3x2.Identity;
        var bonePoses = new Dictionary<int, Matrix3x2>();
        var poses = JsonRead.Floats(d, "bonePose");
        // Each pose takes seven numbers: the bone's document index, then six for its matrix. An
        // incomplete group at the end is ignored.
        for (int i = 0; i + 6 < poses.Length; i += 7)
        {
            // A pose that cannot be inverted or names no loaded bone is skipped. The key is the
            // bone's sorted index, as used for the lookup below.
            if (ReadMatrix(poses, i + 1, scale) is { } m && Matrix3x2.Invert(m, out var inverse) && DocumentBone(armature, poses[i]) is { } posed)
                bonePoses[posed.Index] = inverse;
        }
        var counts = new int[count];
        var bones = new List<int>();
        var ws = new List<float>();
        var localVertices = new List<float>();
        // Runs through weights, where each vertex has a count followed by that many bone and
        // weight pairs. For 2, 0, 0.75, 3, 0.25, 1, 0, 1 the first vertex uses positions 0 to 4
        // and the second 5 to 7.
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            if (w >= weights.Length) return null;
            int n = (int)weights[w++];
            // Checked before the pairs are read, so the inner loop cannot run past the end of
            // weights.
            if (n < 1 || n > 64 || w + n * 2 > weights.Length) return null;
            counts[i] = n;
            var setup = Vector2.Transform(new Vector2(raw[i * 2] * scale, raw[i * 2 + 1] * scale), slotPose);
            for (int k = 0; k < n; k++)
            {
                var boneData = DocumentBone(armature, weights[w++]);
                float weight = weights[w++];
                // One unresolved bone rejects the mesh, since leaving out the influence would lose
                // part of the vertex's weight.
                if (boneData == null) return null;
                int bone = boneData.Index;
                // A bone without a usable pose takes the setup position unchanged. With scale 0.5,
                // no slot pose and a bone pose that only moves by (10, 20), vertex (30, 40)
                // becomes (15, 20), then (10, 10) in the bone, and is stored as (10, -10).
                var inBone = bonePoses.TryGetValue(bone, out var inverse) ? Vector2.Transform(setup, inverse) : setup;
                bones.Add(bone);
                ws.Add(weight);
                localVertices.Add(inBone.X);
                localVertices.Add(-inBone.Y);
            }
        }
        return new MeshDisplayData
        {
            Name = name,
            Path = path,
            VertexCount = count,
            Vertices = localVertices.ToArray(),
            Uvs = uvs[..(count * 2)],
            Triangles = indices,
            BoneCounts = counts,
            BoneIndices = bones.ToArray(),
            Weights = ws.ToArray(),
        };
    }

    /// <summary>
    /// Maps a bone's place in the document to the loaded bone. A negative, fractional or too large
    /// index gives null, as does one whose bone was dropped.
    /// </summary>
    private static BoneData? DocumentBone(ArmatureData armature, float index) =>
        index >= 0 && index < armature.DocumentBones.Length && index == MathF.Floor(index) ? armature.DocumentBones[(int)index] : null;

    /// <summary>
    /// Reads six numbers starting at the given position, or gives null when fewer remain. Only the
    /// last two, the translation, are scaled, so the matrix fits vertices that were scaled
    /// beforehand.
    /// </summary>
    private static Matrix3x2? ReadMatrix(float[] values, int at, float scale)
    {
        if (values.Length < at + 6) return null;
        return new Matrix3x2(values[at], values[at + 1], values[at + 2], values[at + 3], values[at + 4] * scale, values[at + 5] * scale);
    }

    private static void ReadConstraints(JsonObject raw, ArmatureData armature)
    {
        foreach (var ik in JsonRead.Objects(raw, "ik"))
        {
            var bone = armature.GetBone(JsonRead.Text(ik, "bone"));
            var target = armature.GetBone(JsonRead.Text(ik, "target"));
            // Both ends must be loaded bones, and a bone cannot be its own target.
            if (bone == null || target == null || bone == target) continue;
            var chain = Math.Clamp(JsonRead.Whole(ik, "chain", 0), 0, 1);
            // A chain of 1 also turns the parent, so a root bone is reduced to 0.
            if (chain == 1 && bone.Parent == null) chain = 0;
            armature.Constraints.Add(new IkConstraintData
            {
                Name = JsonRead.Text(ik, "name") ?? "",
                Bone = bone,
                Target = target,
                Chain = chain,
                BendPositive = JsonRead.Flag(ik, "bendPositive", true),
                Weight = Math.Clamp(JsonRead.Number(ik, "weight", 1f), 0f, 1f),
            });
        }
    }

    private static void ReadAnimations(JsonObject raw, ArmatureData armature, float scale)
    {
        foreach (var a in JsonRead.Objects(raw, "animation"))
        {
            var name = JsonRead.Text(a, "name");
            // The first animation kept under a name wins; nameless ones are skipped.
            if (string.IsNullOrEmpty(name) || armature.GetAnimation(name) != null) continue;
            var anim = AnimationParser.Read(a, name, armature, scale);
            // AnimationParser may give no animation, in which case the name stays free for a later
            // entry.
            if (anim != null) armature.Animations.Add(anim);
        }
    }
}
