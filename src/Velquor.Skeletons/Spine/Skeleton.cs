namespace Velquor.Skeletons.Spine;

/// <summary>
/// A posed instance of skeleton data. Bones update parents first; then each active constraint runs in its
/// order and the bones below the ones it moved are updated again.
/// </summary>
public sealed class Skeleton
{
    private readonly List<(IConstraint Constraint, Bone[] Below)> constraintSteps = new();

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Bones = new Bone[data.Bones.Count];
        foreach (var bd in data.Bones)
        {
            var parent = bd.Parent == null ? null : Bones[bd.Parent.Index];
            var bone = new Bone(bd, this, parent);
            parent?.Children.Add(bone);
            Bones[bd.Index] = bone;
        }
        Slots = new Slot[data.Slots.Count];
        DrawOrder = new Slot[data.Slots.Count];
        foreach (var sd in data.Slots)
            DrawOrder[sd.Index] = Slots[sd.Index] = new Slot(sd, Bones[sd.Bone.Index]);
        IkConstraints = data.IkConstraints.Select(c => new IkConstraint(c, this)).ToArray();
        TransformConstraints = data.TransformConstraints.Select(c => new TransformConstraint(c, this)).ToArray();
        PathConstraints = data.PathConstraints.Select(c => new PathConstraint(c, this)).ToArray();
        UpdateCache();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    public Slot[] Slots { get; }
    /// <summary>Slots in the order they are drawn, back to front.</summary>
    public Slot[] DrawOrder { get; }
    public IkConstraint[] IkConstraints { get; }
    public TransformConstraint[] TransformConstraints { get; }
    public PathConstraint[] PathConstraints { get; }
    public Skin? Skin { get; private set; }
    public SpineColor Color { get; set; } = SpineColor.White;
    public float X { get; set; }
    public float Y { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;

    public Bone? RootBone => Bones.Length > 0 ? Bones[0] : null;

    public Bone? FindBone(string name) => Array.Find(Bones, b => b.Data.Name == name);

    public Slot? FindSlot(string name) => Array.Find(Slots, s => s.Data.Name == name);

    public IkConstraint? FindIkConstraint(string name) => Array.Find(IkConstraints, c => c.Data.Name == name);

    /// <summary>Orders the constraints and finds, per constraint, the bones to update after it; run again when the skin changes.</summary>
    public void UpdateCache()
    {
        foreach (var bone in Bones)
            bone.Active = !bone.Data.SkinRequired || (Skin != null && Skin.Bones.Contains(bone.Data));
        var all = new List<IConstraint>();
        all.AddRange(IkConstraints);
        all.AddRange(TransformConstraints);
        all.AddRange(PathConstraints);
        all.Sort((a, b) => a.Order.CompareTo(b.Order));
        constraintSteps.Clear();
        foreach (var c in all)
        {
            c.Active = !c.SkinRequired || (Skin != null && Skin.Constraints.Contains(c.DataObject));
            if (!c.Active) continue;
            // Bones come parents first, so one pass marks everything below a moved bone.
            var marked = new bool[Bones.Length];
            foreach (var bone in c.ConstrainedBones) marked[bone.Data.Index] = true;
            var below = new List<Bone>();
            foreach (var bone in Bones)
            {
                if (marked[bone.Data.Index] || bone.Parent == null || !marked[bone.Parent.Data.Index]) continue;
                marked[bone.Data.Index] = true;
                below.Add(bone);
            }
            constraintSteps.Add((c, below.ToArray()));
        }
    }

    /// <summary>World transforms of every bone from the local poses, with the constraints applied.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var bone in Bones)
            bone.UpdateWorldTransform();
        foreach (var (constraint, below) in constraintSteps)
        {
            constraint.Apply();
            foreach (var bone in below)
                bone.UpdateWorldTransform(bone.AX, bone.AY, bone.ARotation, bone.AScaleX, bone.AScaleY, bone.AShearX, bone.AShearY);
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in Bones) bone.SetToSetupPose();
        foreach (var c in IkConstraints) c.SetToSetupPose();
        foreach (var c in TransformConstraints) c.SetToSetupPose();
        foreach (var c in PathConstraints) c.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            DrawOrder[i] = Slots[i];
            Slots[i].SetToSetupPose();
        }
    }

    /// <summary>Sets the skin by name (none or empty: no skin); throws <see cref="ArgumentException"/> for a name the data lacks.</summary>
    public void SetSkin(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            SetSkin((Skin?)null);
            return;
        }
        var skin = Data.FindSkin(name) ?? throw new ArgumentException("Skin not found: " + name, nameof(name));
        SetSkin(skin);
    }

    /// <summary>
    /// Sets the skin. Slots that showed an attachment of the old skin (or none, from a fresh skeleton) take the
    /// new skin's attachment of their setup name when it has one.
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        if (ReferenceEquals(skin, Skin)) return;
        if (skin != null)
        {
            foreach (var slot in Slots)
            {
                var name = slot.Data.AttachmentName;
                if (name == null) continue;
                var attachment = skin.GetAttachment(slot.Data.Index, name);
                if (attachment != null) slot.Attachment = attachment;
            }
        }
        Skin = skin;
        UpdateCache();
    }

    /// <summary>The attachment of that name for the slot: from the skin, else from the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name)
    {
        var found = Skin?.GetAttachment(slotIndex, name);
        return found ?? Data.DefaultSkin?.GetAttachment(slotIndex, name);
    }

    /// <summary>Shows the named attachment in the slot (none hides it); throws for unknown slots or attachments.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException("Slot not found: " + slotName, nameof(slotName));
        if (attachmentName == null)
        {
            slot.Attachment = null;
            return;
        }
        slot.Attachment = GetAttachment(slot.Data.Index, attachmentName)
            ?? throw new ArgumentException($"Attachment not found: {attachmentName}, for slot: {slotName}", nameof(attachmentName));
    }

    /// <summary>The box around every region and mesh shown, in skeleton world units; false when nothing is shown.</summary>
    public bool GetBounds(out float minX, out float minY, out float maxX, out float maxY, ref float[] scratch)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
        var any = false;
        foreach (var slot in DrawOrder)
        {
            if (!slot.Bone.Active) continue;
            int count;
            switch (slot.Attachment)
            {
                case RegionAttachment region:
                    count = 8;
                    if (scratch.Length < count) scratch = new float[count];
                    RegionVertices.Compute(region, slot.Bone, scratch, 0, 2);
                    break;
                case MeshAttachment mesh:
                    count = mesh.WorldVerticesLength;
                    if (scratch.Length < count) scratch = new float[count];
                    mesh.ComputeWorldVertices(slot, 0, count, scratch, 0);
                    break;
                default:
                    continue;
            }
            for (var i = 0; i + 1 < count; i += 2)
            {
                minX = MathF.Min(minX, scratch[i]);
                maxX = MathF.Max(maxX, scratch[i]);
                minY = MathF.Min(minY, scratch[i + 1]);
                maxY = MathF.Max(maxY, scratch[i + 1]);
                any = true;
            }
        }
        if (!any) minX = minY = maxX = maxY = 0;
        return any;
    }
}

/// <summary>The constraint steps the skeleton runs in order.</summary>
internal interface IConstraint
{
    int Order { get; }
    bool SkinRequired { get; }
    bool Active { get; set; }
    ConstraintData DataObject { get; }
    IEnumerable<Bone> ConstrainedBones { get; }
    void Apply();
}

/// <summary>World corners of region attachments.</summary>
public static class RegionVertices
{
    /// <summary>Writes the four corners (bottom-left, top-left, top-right, bottom-right) at offset with the stride.</summary>
    public static void Compute(RegionAttachment region, Bone bone, float[] world, int offset, int stride)
    {
        ArgumentNullException.ThrowIfNull(region);
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(world);
        var o = region.Offsets;
        float x = bone.WorldX, y = bone.WorldY, a = bone.A, b = bone.B, c = bone.C, d = bone.D;
        for (var k = 0; k < 4; k++, offset += stride)
        {
            float ox = o[2 * k], oy = o[2 * k + 1];
            world[offset] = ox * a + oy * b + x;
            world[offset + 1] = ox * c + oy * d + y;
        }
    }
}
