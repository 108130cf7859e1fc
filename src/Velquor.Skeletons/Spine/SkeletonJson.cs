/*
 * Turns the text of a skeleton file into a SkeletonData, using a fresh private reader for each
 * Read call. Read parses the text and hands the root to ReadRoot, which walks the sections in
 * dependency order: bones, slots, constraints, skins, events, animations. Each section adds its
 * objects to the shared data and to name maps, and later sections resolve their references through
 * those maps, so the order must not change. Linked meshes are queued while skins are read and
 * completed once the last skin is in. The static helpers at the end check the JSON kind and size
 * of each value and supply defaults, so a missing key is filled in while a malformed one stops the
 * read.
 */
using System.Globalization;
using System.Text.Json;

namespace Velquor.Skeletons.Spine;

/// <summary>
/// Reads skeleton data from the Spine editor's JSON export (3.8 and 4.0 to 4.2). The text is untrusted:
/// anything that does not follow the format raises <see cref="SpineFormatException"/> with the reason;
/// <see cref="TryRead"/> turns that into none.
/// </summary>
public sealed partial class SkeletonJson
{
    /// <summary>Largest magnitude accepted for any number; anything larger is taken for a broken file.</summary>
    public const double NumberLimit = 1e7;

    /// <summary>Most vertices one mesh may have (its triangles are 16-bit indices).</summary>
    public const int MaxMeshVertices = 65535;

    /// <summary>
    /// Nesting deeper than 64 makes the parser throw a JsonException, which Read reports like any
    /// other syntax error. Comments in the text are tolerated, but trailing commas are not.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// May be null, in which case attachments are still built but get no atlas region.
    /// </summary>
    private readonly SpineAtlas? atlas;
    /// <summary>
    /// Filled step by step as the sections are read; if any step throws, the half-built object is
    /// dropped along with the reader.
    /// </summary>
    private readonly SkeletonData data = new();
    /// <summary>
    /// Linked meshes waiting for their parent, which may sit in a skin that comes later in the
    /// file. A null Skin means the default skin. Slot is the slot the linked mesh was found under,
    /// and the parent is looked up in that same slot.
    /// </summary>
    private readonly List<(MeshAttachment Mesh, string? Skin, int Slot, string Parent, bool InheritTimelines)> linkedMeshes = new();

    // Names are looked up through maps: a file with very many bones must not take quadratic time.
    private readonly Dictionary<string, BoneData> bones = new(StringComparer.Ordinal);
    /// <summary>
    /// Unlike bones and skins, a repeated slot name is not rejected: both slots stay in the data
    /// list and the map points to the later one.
    /// </summary>
    private readonly Dictionary<string, SlotData> slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EventData> events = new(StringComparer.Ordinal);
    /// <summary>
    /// The three index maps hold positions in the matching constraint lists of the data, so those
    /// lists may only be appended to while names are still being looked up.
    /// </summary>
    private readonly Dictionary<string, int> ikIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> transformIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> pathIndex = new(StringComparer.Ordinal);

    /// <summary>
    /// Private because an instance carries the state of one file; Read creates it and uses it once.
    /// </summary>
    private SkeletonJson(SpineAtlas? atlas) => this.atlas = atlas;

    /// <summary>
    /// The null test in these finders matters, because a dictionary lookup throws on a null key.
    /// Null in gives null out, so callers handle a missing name and an unknown one with the same
    /// check.
    /// </summary>
    private BoneData? FindBone(string? name) => name == null ? null : bones.GetValueOrDefault(name);

    private SlotData? FindSlot(string? name) => name == null ? null : slots.GetValueOrDefault(name);

    private Skin? FindSkin(string? name) => name == null ? null : skins.GetValueOrDefault(name);

    private EventData? FindEvent(string? name) => name == null ? null : events.GetValueOrDefault(name);

    /// <summary>
    /// Finds a constraint by going from name to list position to item. An unknown or null name
    /// gives null, which ReadSkin turns into a format error.
    /// </summary>
    private static T? Indexed<T>(List<T> list, Dictionary<string, int> index, string? name) where T : class =>
        name != null && index.TryGetValue(name, out var i) ? list[i] : null;

    /// <summary>Reads the JSON text; throws <see cref="SpineFormatException"/> for text that is not a valid skeleton.</summary>
    public static SkeletonData Read(string json, SpineAtlas? atlas)
    {
        // A null argument is a caller's mistake rather than bad data, so it raises
        // ArgumentNullException, which TryRead does not catch either.
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new SpineFormatException("Skeleton JSON does not parse: " + e.Message, e);
        }
        // Elements of the document become unusable once it is disposed, so the reader may keep
        // strings, numbers and its own objects, but never a JsonElement.
        using (document)
        {
            var reader = new SkeletonJson(atlas);
            // Most kind checks raise a format error themselves. These handlers catch what the JSON
            // library throws, for example when GetString meets a number in a skin's bone list.
            try
            {
                reader.ReadRoot(document.RootElement);
            }
            catch (InvalidOperationException e)
            {
                // A value of the wrong JSON kind where the format expects another.
                throw new SpineFormatException("Skeleton JSON has an unexpected value: " + e.Message, e);
            }
            catch (FormatException e)
            {
                throw new SpineFormatException("Skeleton JSON has an unreadable value: " + e.Message, e);
            }
            // Reached after the whole file has been read, so the atlas is listed only with a
            // complete result.
            if (atlas != null) reader.data.Atlases.Add(atlas);
            return reader.data;
        }
    }

    /// <summary>Reads the JSON text, or gives none with the reason.</summary>
    public static SkeletonData? TryRead(string json, SpineAtlas? atlas, out string? reason)
    {
        try
        {
            // Set before the read so that success leaves no reason; the catch block replaces it on
            // failure.
            reason = null;
            return Read(json, atlas);
        }
        catch (SpineFormatException e)
        {
            reason = e.Message;
            return null;
        }
    }

    private void ReadRoot(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new SpineFormatException("Skeleton JSON is not an object");
        // The header is optional. Without it, or when it is not an object, the version, hash and
        // bounds keep the values SkeletonData starts with.
        if (root.TryGetProperty("skeleton", out var header) && header.ValueKind == JsonValueKind.Object)
        {
            data.Version = Str(header, "spine");
            data.Hash = Str(header, "hash");
            data.X = Num(header, "x", 0);
            data.Y = Num(header, "y", 0);
            data.Width = Num(header, "width", 0);
            data.Height = Num(header, "height", 0);
        }
        // Slots and constraints name bones, path constraints name slots, and skins name slots,
        // bones and constraints. The bone list must also be complete before any mesh is read,
        // since ReadVertices checks bone indices against its count.
        foreach (var b in List(root, "bones")) ReadBone(b);
        foreach (var s in List(root, "slots")) ReadSlot(s);
        foreach (var c in List(root, "ik")) ReadIk(c);
        foreach (var c in List(root, "transform")) ReadTransform(c);
        foreach (var c in List(root, "path")) ReadPath(c);
        foreach (var c in List(root, "physics")) ReadPhysics(c);
        // The key may be absent, but an explicit null is passed on and rejected by ReadSkins,
        // unlike the lists above, where null counts as empty.
        if (root.TryGetProperty("skins", out var skins)) ReadSkins(skins);
        // Must follow the last skin, because a linked mesh may name a skin that is read after its
        // own.
        ResolveLinkedMeshes();
        if (root.TryGetProperty("events", out var eventList) && eventList.ValueKind == JsonValueKind.Object)
        {
            foreach (var e in eventList.EnumerateObject())
            {
                // If the value is not an object, the helpers return their fallbacks, so the event
                // still exists with value 0, volume 1 and balance 0.
                var v = e.Value;
                var ev = new EventData
                {
                    Name = e.Name,
                    IntValue = Int(v, "int", 0),
                    FloatValue = Num(v, "float", 0),
                    StringValue = Str(v, "string"),
                    AudioPath = Str(v, "audio"),
                    Volume = Num(v, "volume", 1),
                    Balance = Num(v, "balance", 0),
                };
                data.Events.Add(ev);
                // With a repeated event name both entries stay in the list, and lookups find the
                // later one.
                events[e.Name] = ev;
            }
        }
        // Animations come last, when the name maps for bones, slots, skins, constraints and events
        // are filled.
        if (root.TryGetProperty("animations", out var animations) && animations.ValueKind == JsonValueKind.Object)
            foreach (var a in animations.EnumerateObject()) ReadAnimation(a.Name, a.Value);
    }

    private void ReadBone(JsonElement b)
    {
        // RequiredStr also checks that the entry is an object, so the optional reads below cannot
        // silently fall back on a wrong kind of entry.
        var name = RequiredStr(b, "name", "bone");
        if (FindBone(name) != null) throw new SpineFormatException("Duplicate bone: " + name);
        BoneData? parent = null;
        var parentName = Str(b, "parent");
        // The parent must already have been read. This keeps parents ahead of their children in
        // data.Bones and rules out cycles; a bone naming itself fails too, as it is not in the map
        // yet.
        if (parentName != null)
            parent = FindBone(parentName) ?? throw new SpineFormatException($"Parent bone of {name} not found before it: {parentName}");
        // The mode may be stored under either key, and "inherit" wins when both are present. An
        // unknown mode stops the read rather than falling back to normal.
        var inherit = Str(b, "inherit") ?? Str(b, "transform") ?? "normal";
        // Index is the bone's position in data.Bones. Weighted vertices refer to bones by that
        // number, so the list must keep the file's order.
        var bone = new BoneData
        {
            Index = data.Bones.Count,
            Name = name,
            Parent = parent,
            Length = Num(b, "length", 0),
            X = Num(b, "x", 0),
            Y = Num(b, "y", 0),
            Rotation = Num(b, "rotation", 0),
            ScaleX = Num(b, "scaleX", 1),
            ScaleY = Num(b, "scaleY", 1),
            ShearX = Num(b, "shearX", 0),
            ShearY = Num(b, "shearY", 0),
            SkinRequired = Bool(b, "skin", false),
            Inherit = inherit switch
            {
                "normal" => Inherit.Normal,
                "onlyTranslation" => Inherit.OnlyTranslation,
                "noRotationOrReflection" => Inherit.NoRotationOrReflection,
                "noScale" => Inherit.NoScale,
                "noScaleOrReflection" => Inherit.NoScaleOrReflection,
                _ => throw new SpineFormatException($"Unknown transform mode of bone {name}: {inherit}"),
            },
        };
        data.Bones.Add(bone);
        bones[name] = bone;
    }

    private void ReadSlot(JsonElement s)
    {
        var name = RequiredStr(s, "name", "slot");
        var boneName = RequiredStr(s, "bone", "slot " + name);
        var bone = FindBone(boneName) ?? throw new SpineFormatException($"Bone of slot {name} not found: {boneName}");
        // A null dark colour is kept as null, so a slot without one can be told from a slot whose
        // dark colour is black. When present, its alpha is forced to 1, even if the text has eight
        // digits.
        var dark = Str(s, "dark");
        // The attachment name is stored unchecked, since no skin has been read yet. An
        // unrecognised blend mode counts as normal.
        var slot = new SlotData
        {
            Index = data.Slots.Count,
            Name = name,
            Bone = bone,
            Color = Colour(Str(s, "color"), SpineColor.White),
            DarkColor = dark == null ? null : Colour(dark, new SpineColor(0, 0, 0, 1)) with { A = 1 },
            AttachmentName = Str(s, "attachment"),
            Blend = Str(s, "blend") switch
            {
                "additive" => SpineBlendMode.Additive,
                "multiply" => SpineBlendMode.Multiply,
                "screen" => SpineBlendMode.Screen,
                _ => SpineBlendMode.Normal,
            },
        };
        data.Slots.Add(slot);
        slots[name] = slot;
    }

    /// <summary>
    /// Resolves the names in file order. A missing list gives an empty array, which transform and
    /// path constraints accept and ReadIk rejects.
    /// </summary>
    private BoneData[] ConstraintBones(JsonElement c, string name)
    {
        var list = new List<BoneData>();
        foreach (var b in List(c, "bones"))
        {
            // The kind is checked here so that the message can name the constraint, which the
            // general handler in Read could not do.
            var boneName = b.ValueKind == JsonValueKind.String ? b.GetString()! : throw new SpineFormatException("Bone name expected in constraint " + name);
            list.Add(FindBone(boneName) ?? throw new SpineFormatException($"Bone of constraint {name} not found: {boneName}"));
        }
        return list.ToArray();
    }

    private BoneData TargetBone(JsonElement c, string name)
    {
        var target = RequiredStr(c, "target", "constraint " + name);
        return FindBone(target) ?? throw new SpineFormatException($"Target bone of constraint {name} not found: {target}");
    }

    private void ReadIk(JsonElement c)
    {
        var name = RequiredStr(c, "name", "IK constraint");
        var bones = ConstraintBones(c, name);
        // This check must come before the next one, which indexes the array.
        if (bones.Length is < 1 or > 2) throw new SpineFormatException($"IK constraint {name} must have one or two bones");
        if (bones.Length == 2 && bones[1].Parent != bones[0]) throw new SpineFormatException($"IK constraint {name}: the second bone must be a child of the first");
        // The count is taken before the Add below, so it is the new item's position: the third IK
        // constraint gets 2. TryAdd keeps the first entry when a name repeats, so skins then refer
        // to the first.
        ikIndex.TryAdd(name, data.IkConstraints.Count);
        // A missing "bendPositive" counts as true and gives direction 1; false gives -1.
        data.IkConstraints.Add(new IkConstraintData
        {
            Name = name,
            Order = Int(c, "order", 0),
            SkinRequired = Bool(c, "skin", false),
            Bones = bones,
            Target = TargetBone(c, name),
            Mix = Num(c, "mix", 1),
            Softness = Num(c, "softness", 0),
            BendDirection = Bool(c, "bendPositive", true) ? 1 : -1,
            Compress = Bool(c, "compress", false),
            Stretch = Bool(c, "stretch", false),
            Uniform = Bool(c, "uniform", false),
        });
    }

    private void ReadTransform(JsonElement c)
    {
        var name = RequiredStr(c, "name", "transform constraint");
        // Each mix is looked up under its newer name, then its older one, then defaults to 1. The
        // older key is evaluated first as the fallback argument, so a malformed older value fails
        // even when the newer key is present.
        var mixRotate = Num(c, "mixRotate", Num(c, "rotateMix", 1));
        // X also serves as the default for Y, and scale works the same way. With only
        // "translateMix" 0.5, both MixX and MixY become 0.5; with "mixX" 0.3 and "mixY" 0.8 each
        // keeps its own.
        var mixX = Num(c, "mixX", Num(c, "translateMix", 1));
        var mixScaleX = Num(c, "mixScaleX", Num(c, "scaleMix", 1));
        transformIndex.TryAdd(name, data.TransformConstraints.Count);
        data.TransformConstraints.Add(new TransformConstraintData
        {
            Name = name,
            Order = Int(c, "order", 0),
            SkinRequired = Bool(c, "skin", false),
            Bones = ConstraintBones(c, name),
            Target = TargetBone(c, name),
            Local = Bool(c, "local", false),
            Relative = Bool(c, "relative", false),
            OffsetRotation = Num(c, "rotation", 0),
            OffsetX = Num(c, "x", 0),
            OffsetY = Num(c, "y", 0),
            OffsetScaleX = Num(c, "scaleX", 0),
            OffsetScaleY = Num(c, "scaleY", 0),
            OffsetShearY = Num(c, "shearY", 0),
            MixRotate = mixRotate,
            MixX = mixX,
            MixY = Num(c, "mixY", mixX),
            MixScaleX = mixScaleX,
            MixScaleY = Num(c, "mixScaleY", mixScaleX),
            MixShearY = Num(c, "mixShearY", Num(c, "shearMix", 1)),
        });
    }

    private void ReadPath(JsonElement c)
    {
        var name = RequiredStr(c, "name", "path constraint");
        var targetName = RequiredStr(c, "target", "path constraint " + name);
        // The target of a path constraint is a slot, not a bone, so TargetBone cannot be used
        // here.
        var target = FindSlot(targetName) ?? throw new SpineFormatException($"Target slot of path constraint {name} not found: {targetName}");
        var mixX = Num(c, "mixX", Num(c, "translateMix", 1));
        pathIndex.TryAdd(name, data.PathConstraints.Count);
        // Unrecognised or missing modes do not fail: position falls back to percent, spacing to
        // length and rotation to tangent.
        data.PathConstraints.Add(new PathConstraintData
        {
            Name = name,
            Order = Int(c, "order", 0),
            SkinRequired = Bool(c, "skin", false),
            Bones = ConstraintBones(c, name),
            Target = target,
            PositionMode = Str(c, "positionMode") == "fixed" ? PositionMode.Fixed : PositionMode.Percent,
            SpacingMode = Str(c, "spacingMode") switch
            {
                "fixed" => SpacingMode.Fixed,
                "percent" => SpacingMode.Percent,
                "proportional" => SpacingMode.Proportional,
                _ => SpacingMode.Length,
            },
            RotateMode = Str(c, "rotateMode") switch
            {
                "chain" => RotateMode.Chain,
                "chainScale" => RotateMode.ChainScale,
                _ => RotateMode.Tangent,
            },
            OffsetRotation = Num(c, "rotation", 0),
            Position = Num(c, "position", 0),
            Spacing = Num(c, "spacing", 0),
            MixRotate = Num(c, "mixRotate", Num(c, "rotateMix", 1)),
            MixX = mixX,
            MixY = Num(c, "mixY", mixX),
        });
    }

    private void ReadPhysics(JsonElement c)
    {
        var name = RequiredStr(c, "name", "physics constraint");
        var boneName = RequiredStr(c, "bone", "physics constraint " + name);
        // Takes the name, order, skin flag and bone; other keys are not looked at.
        data.PhysicsConstraints.Add(new PhysicsConstraintData
        {
            Name = name,
            Order = Int(c, "order", 0),
            SkinRequired = Bool(c, "skin", false),
            Bone = FindBone(boneName) ?? throw new SpineFormatException($"Bone of physics constraint {name} not found: {boneName}"),
        });
    }

    private void ReadSkins(JsonElement skins)
    {
        // Accepts both layouts. In the list layout the bones and constraints sit beside
        // "attachments" in the skin object. In the object layout there is no such place, so an
        // undefined element is passed instead and ReadSkin skips that step.
        if (skins.ValueKind == JsonValueKind.Array)
        {
            foreach (var s in skins.EnumerateArray())
                ReadSkin(RequiredStr(s, "name", "skin"), s, s.TryGetProperty("attachments", out var a) ? a : default);
        }
        else if (skins.ValueKind == JsonValueKind.Object)
        {
            // The older layout: skin name → slots.
            foreach (var s in skins.EnumerateObject()) ReadSkin(s.Name, default, s.Value);
        }
        else throw new SpineFormatException("Skins must be a list");
    }

    /// <summary>
    /// Either element may be undefined: skinObject for the object layout, attachments for a skin
    /// that has none. Both are tested by kind before use.
    /// </summary>
    private void ReadSkin(string name, JsonElement skinObject, JsonElement attachments)
    {
        if (FindSkin(name) != null) throw new SpineFormatException("Duplicate skin: " + name);
        var skin = new Skin(name);
        if (skinObject.ValueKind == JsonValueKind.Object)
        {
            // A null entry gives a null name and fails as not found, while a number makes
            // GetString throw, which Read converts into a format error.
            foreach (var b in List(skinObject, "bones"))
                skin.Bones.Add(FindBone(b.GetString()) ?? throw new SpineFormatException($"Bone of skin {name} not found: {b}"));
            // Constraint names are resolved by type, so an IK and a transform constraint may share
            // a name without being confused.
            foreach (var c in List(skinObject, "ik"))
                skin.Constraints.Add(Indexed(data.IkConstraints, ikIndex, c.GetString()) ?? throw new SpineFormatException($"IK constraint of skin {name} not found: {c}"));
            foreach (var c in List(skinObject, "transform"))
                skin.Constraints.Add(Indexed(data.TransformConstraints, transformIndex, c.GetString()) ?? throw new SpineFormatException($"Transform constraint of skin {name} not found: {c}"));
            foreach (var c in List(skinObject, "path"))
                skin.Constraints.Add(Indexed(data.PathConstraints, pathIndex, c.GetString()) ?? throw new SpineFormatException($"Path constraint of skin {name} not found: {c}"));
        }
        if (attachments.ValueKind == JsonValueKind.Object)
        {
            foreach (var slotEntry in attachments.EnumerateObject())
            {
                var slot = FindSlot(slotEntry.Name) ?? throw new SpineFormatException($"Slot of skin {name} not found: {slotEntry.Name}");
                if (slotEntry.Value.ValueKind != JsonValueKind.Object) throw new SpineFormatException("Attachments of slot " + slot.Name + " must be an object");
                foreach (var entry in slotEntry.Value.EnumerateObject())
                {
                    // The key under the slot, not the attachment's own name, is what the skin
                    // stores it by; the two can differ. A linked mesh returned here is still
                    // without geometry.
                    var attachment = ReadAttachment(entry.Value, skin.Name, slot.Index, entry.Name);
                    skin.SetAttachment(slot.Index, entry.Name, attachment);
                }
            }
        }
        data.Skins.Add(skin);
        skins[name] = skin;
        // The name is compared exactly, case included. Linked meshes that name no skin look for
        // their parent in this one.
        if (name == "default") data.DefaultSkin = skin;
    }

    private Attachment ReadAttachment(JsonElement a, string skin, int slotIndex, string key)
    {
        if (a.ValueKind != JsonValueKind.Object) throw new SpineFormatException("Attachment must be an object: " + key);
        // The name falls back to the key, and the path to the name. With key "head", name
        // "knight/head" and no path, the path is "knight/head".
        var name = Str(a, "name") ?? key;
        var path = Str(a, "path") ?? name;
        var type = Str(a, "type") ?? "region";
        var regionName = SequenceRegion(a, path);
        switch (type)
        {
            case "region":
            {
                // A missing size defaults to 32, whereas a mesh defaults to 0. A region missing
                // from the atlas leaves Region null and does not fail the read.
                var region = new RegionAttachment(name)
                {
                    Path = path,
                    X = Num(a, "x", 0),
                    Y = Num(a, "y", 0),
                    Rotation = Num(a, "rotation", 0),
                    ScaleX = Num(a, "scaleX", 1),
                    ScaleY = Num(a, "scaleY", 1),
                    Width = Num(a, "width", 32),
                    Height = Num(a, "height", 32),
                    Color = Colour(Str(a, "color"), SpineColor.White),
                    Region = FindRegion(regionName, path),
                };
                // Called after the initializer so that the region, size and transform are all in
                // place.
                region.UpdateRegion();
                return region;
            }
            case "mesh":
            case "linkedmesh":
            {
                var mesh = new MeshAttachment(name)
                {
                    Path = path,
                    Color = Colour(Str(a, "color"), SpineColor.White),
                    Width = Num(a, "width", 0),
                    Height = Num(a, "height", 0),
                    Region = FindRegion(regionName, path),
                };
                // The parent may not have been read yet, so the mesh is queued and returned as it
                // is. The skin already holds this same object, and ResolveLinkedMeshes completes
                // it in place.
                if (type == "linkedmesh")
                {
                    var parent = RequiredStr(a, "parent", "linked mesh " + name);
                    // "timelines" wins over the older "deform", and with neither the linked mesh
                    // follows its parent's timelines.
                    var inherit = Bool(a, "timelines", Bool(a, "deform", true));
                    linkedMeshes.Add((mesh, Str(a, "skin"), slotIndex, parent, inherit));
                    return mesh;
                }
                // Two numbers per vertex fix the vertex count of the mesh: 8 numbers mean 4
                // vertices. The other arrays are checked against that.
                var uvs = Floats(a, "uvs");
                if (uvs.Length % 2 != 0) throw new SpineFormatException("Mesh texture coordinates must come in pairs: " + name);
                var vertexCount = uvs.Length / 2;
                if (vertexCount > MaxMeshVertices) throw new SpineFormatException("Mesh has too many vertices: " + name);
                ReadVertices(a, mesh, uvs.Length);
                var triangles = Floats(a, "triangles");
                if (triangles.Length % 3 != 0) throw new SpineFormatException("Mesh triangles must come in threes: " + name);
                // Indices arrive as floats, which hold whole numbers of this size exactly. The
                // loop rejects negative, fractional and too large values before the cast, which
                // would otherwise wrap or cut them silently. With at most 65535 vertices the
                // largest index is 65534, so it fits.
                var indices = new ushort[triangles.Length];
                for (var i = 0; i < triangles.Length; i++)
                {
                    var t = triangles[i];
                    if (t < 0 || t >= vertexCount || t != MathF.Floor(t)) throw new SpineFormatException($"Mesh {name} has a triangle index out of range: {t}");
                    indices[i] = (ushort)t;
                }
                mesh.RegionUvs = uvs;
                mesh.Triangles = indices;
                // The file counts hull vertices, while the stored length counts coordinates: a
                // hull of 4 becomes 8.
                mesh.HullLength = Int(a, "hull", 0) * 2;
                // Runs last, once the region, texture coordinates and triangles are set.
                mesh.UpdateRegion();
                return mesh;
            }
            case "boundingbox":
            {
                var box = new BoundingBoxAttachment(name);
                // These shapes have no texture coordinates to count, so the file states the vertex
                // count. It is doubled because ReadVertices works in coordinates.
                ReadVertices(a, box, VertexCount(a, name) * 2);
                return box;
            }
            case "clipping":
            {
                var clip = new ClippingAttachment(name);
                ReadVertices(a, clip, VertexCount(a, name) * 2);
                var end = Str(a, "end");
                // All slots have been read by now, so an unknown name is an error. Without an end
                // slot the property is left unset.
                if (end != null) clip.EndSlot = FindSlot(end) ?? throw new SpineFormatException($"End slot of clipping {name} not found: {end}");
                return clip;
            }
            case "path":
            {
                var pathAttachment = new PathAttachment(name)
                {
                    Closed = Bool(a, "closed", false),
                    ConstantSpeed = Bool(a, "constantSpeed", true),
                };
                var vertexCount = VertexCount(a, name);
                ReadVertices(a, pathAttachment, vertexCount * 2);
                pathAttachment.Lengths = Floats(a, "lengths");
                return pathAttachment;
            }
            case "point":
                return new PointAttachment(name) { X = Num(a, "x", 0), Y = Num(a, "y", 0), Rotation = Num(a, "rotation", 0) };
            default:
                // An unknown type stops the whole read instead of leaving a gap in the skin.
                throw new SpineFormatException($"Unknown attachment type of {skin}/{name}: {type}");
        }
    }

    /// <summary>
    /// Tries the frame name of a sequence first, then the plain path; without a sequence the two
    /// are the same. Gives null when there is no atlas or neither name is in it.
    /// </summary>
    private AtlasRegion? FindRegion(string name, string path) => atlas?.FindRegion(name) ?? atlas?.FindRegion(path);

    /// <summary>A sequence (4.1 and later) names its frames by number after the path; its setup frame is shown.</summary>
    private static string SequenceRegion(JsonElement a, string path)
    {
        if (!a.TryGetProperty("sequence", out var sequence) || sequence.ValueKind != JsonValueKind.Object) return path;
        // The number is start plus setup, padded to the given digits: path "run", start 1, setup 2
        // and digits 3 give "run003". Padding never shortens, so 12 with one digit stays "12". A
        // negative setup counts as 0.
        var start = Int(sequence, "start", 1);
        var digits = Math.Clamp(Int(sequence, "digits", 0), 0, 9);
        var index = start + Math.Max(0, Int(sequence, "setup", 0));
        return path + index.ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0');
    }

    private static int VertexCount(JsonElement a, string name)
    {
        var n = Int(a, "vertexCount", 0);
        // Checked before ReadVertices sizes its lists from the count, so a tiny file cannot claim
        // millions of vertices and reserve memory for them.
        if (n < 0 || n > MaxMeshVertices) throw new SpineFormatException("Vertex count out of range: " + name);
        return n;
    }

    /// <summary>Plain x, y pairs when there are exactly as many numbers as the vertices need; weighted influences otherwise.</summary>
    private void ReadVertices(JsonElement a, VertexAttachment attachment, int verticesLength)
    {
        var vertices = Floats(a, "vertices");
        // Counts coordinates, two per vertex, in both layouts, so it can differ from the length of
        // the stored Vertices array.
        attachment.WorldVerticesLength = verticesLength;
        // The array length alone tells the layouts apart. Four vertices need 8 numbers when plain,
        // but 4 × (1 + 4) = 20 when each is weighted to one bone. In the plain case Bones is not
        // set.
        if (vertices.Length == verticesLength)
        {
            attachment.Vertices = vertices;
            return;
        }
        // These are starting capacities, not limits; the lists grow if vertices have more
        // influences.
        var bones = new List<int>(verticesLength * 3);
        var weights = new List<float>(verticesLength * 3 * 3);
        var boneCount = data.Bones.Count;
        var i = 0;
        for (var v = 0; v < verticesLength / 2; v++)
        {
            if (i >= vertices.Length) throw new SpineFormatException("Weighted vertices end early: " + attachment.Name);
            // Each weighted vertex is a bone count followed by four numbers per bone. For 2, 0,
            // 10, 5, 0.6, 3, -4, 2, 0.4 the bones list receives 2, 0, 3 and the weights list 10,
            // 5, 0.6, -4, 2, 0.4, and i moves on by 9.
            var n = vertices[i++];
            if (n < 0 || n > boneCount || n != MathF.Floor(n)) throw new SpineFormatException("Bad bone count in weighted vertices: " + attachment.Name);
            // The count is stored in the same list as the indices, so a consumer must read the
            // count, then that many indices, each matching the next three floats in Vertices.
            bones.Add((int)n);
            for (var k = 0; k < (int)n; k++)
            {
                // All four numbers of an influence must be there before any is read, or a
                // truncated array would end in an index error instead of a format error.
                if (i + 4 > vertices.Length) throw new SpineFormatException("Weighted vertices end early: " + attachment.Name);
                var bone = vertices[i];
                if (bone < 0 || bone >= boneCount || bone != MathF.Floor(bone)) throw new SpineFormatException("Bone index out of range in weighted vertices: " + attachment.Name);
                bones.Add((int)bone);
                weights.Add(vertices[i + 1]);
                weights.Add(vertices[i + 2]);
                weights.Add(vertices[i + 3]);
                i += 4;
            }
        }
        // Leftover numbers mean the stated count and the data disagree. This also rejects a
        // non-empty list with a vertex count of 0, since the loop then reads nothing.
        if (i != vertices.Length) throw new SpineFormatException("Weighted vertices do not match the vertex count: " + attachment.Name);
        attachment.Bones = bones.ToArray();
        attachment.Vertices = weights.ToArray();
    }

    private void ResolveLinkedMeshes()
    {
        foreach (var (mesh, skinName, slot, parentName, inheritTimelines) in linkedMeshes)
        {
            // No skin name means the default skin, which may itself be missing; both cases end in
            // the error below.
            var skin = skinName == null ? data.DefaultSkin : FindSkin(skinName);
            if (skin == null) throw new SpineFormatException($"Skin of linked mesh {mesh.Name} not found: {skinName}");
            // The pattern fails for a missing attachment and for one of another type, so a region
            // cannot act as a parent.
            if (skin.GetAttachment(slot, parentName) is not MeshAttachment parent)
                throw new SpineFormatException($"Parent mesh of linked mesh {mesh.Name} not found: {parentName}");
            // The geometry must be taken over before UpdateRegion, because the linked mesh has
            // none of its own until then.
            mesh.ShareGeometry(parent);
            if (inheritTimelines) mesh.TimelineAttachment = parent;
            mesh.UpdateRegion();
        }
    }

#pragma warning disable CA1859 // The empty case has no enumerator of the JSON kinds.
    /// <summary>
    /// A missing key, a null or a parent that is not an object gives an empty sequence, so callers
    /// can loop without checking; any other kind fails. There is no yield here, so the check runs
    /// at the call and not at the first step of the loop.
    /// </summary>
    private static IEnumerable<JsonElement> List(JsonElement obj, string name)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            return [];
        if (v.ValueKind != JsonValueKind.Array) throw new SpineFormatException($"\"{name}\" must be a list");
        return v.EnumerateArray();
    }
#pragma warning restore CA1859

    /// <summary>
    /// A missing or null list gives an empty array. Unlike List, it expects obj to be an object,
    /// which ReadAttachment ensures before calling.
    /// </summary>
    private static float[] Floats(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new SpineFormatException($"\"{name}\" must be a list of numbers");
        var result = new float[v.GetArrayLength()];
        var i = 0;
        foreach (var e in v.EnumerateArray()) result[i++] = Number(e, name);
        return result;
    }

    private static float Number(JsonElement e, string name)
    {
        // The test is made on the double, before narrowing. Whole numbers up to the limit of ten
        // million are below 2^24, so a float holds them exactly, and they fit an int.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > NumberLimit)
            throw new SpineFormatException($"\"{name}\" must be a number of reasonable size, found {Clip(e.GetRawText())}");
        return (float)d;
    }

    /// <summary>
    /// Null counts as missing, and so does a parent that is not an object. A value of the wrong
    /// kind goes to Number and fails instead of taking the fallback.
    /// </summary>
    private static float Num(JsonElement obj, string name, float fallback) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? Number(v, name) : fallback;

    private static int Int(JsonElement obj, string name, int fallback)
    {
        // Goes through Num, so the size limit keeps the cast in range. Fractions are cut toward
        // zero rather than rejected: 2.9 becomes 2 and -2.9 becomes -2.
        var f = Num(obj, name, fallback);
        return (int)f;
    }

    private static bool Bool(JsonElement obj, string name, bool fallback)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v)) return fallback;
        // Strict about kind: 1 or "true" in the file is an error, not a true value.
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Null => fallback,
            _ => throw new SpineFormatException($"\"{name}\" must be true or false"),
        };
    }

    private static string? Str(JsonElement obj, string name)
    {
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new SpineFormatException($"\"{name}\" must be text");
        return v.GetString();
    }

    private static string RequiredStr(JsonElement obj, string name, string what)
    {
        // Checked first because Str gives null for anything that is not an object, which would be
        // reported as a missing key. The argument what is used in the messages.
        if (obj.ValueKind != JsonValueKind.Object) throw new SpineFormatException(what + " must be an object");
        return Str(obj, name) ?? throw new SpineFormatException($"{what} has no \"{name}\"");
    }

    private static SpineColor Colour(string? hex, SpineColor fallback)
    {
        if (hex == null) return fallback;
        // The length check also keeps the two-character slices in Channel within the text.
        if (hex.Length != 6 && hex.Length != 8) throw new SpineFormatException("Colour must be RRGGBB or RRGGBBAA: " + Clip(hex));
        float Channel(int i) => int.TryParse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var c)
            ? c / 255f
            : throw new SpineFormatException("Colour is not hexadecimal: " + hex);
        // Six digits mean full opacity. "FF8000" gives red 1, green 128 / 255 ≈ 0.502, blue 0 and
        // alpha 1; with "80" appended the alpha is about 0.502.
        return new SpineColor(Channel(0), Channel(1), Channel(2), hex.Length == 8 ? Channel(3) : 1);
    }

    /// <summary>
    /// Keeps error messages short when the offending value is long, such as a whole nested object:
    /// at most 40 characters and an ellipsis.
    /// </summary>
    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
