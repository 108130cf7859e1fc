namespace Velquor.Skeletons.Spine;

/// <summary>One slot of a skeleton: the attachment it shows, its colours and its mesh deform.</summary>
public sealed class Slot
{
    private Attachment? attachment;

    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Skeleton Skeleton => Bone.Skeleton;
    public SpineColor Color { get; set; }
    public SpineColor? DarkColor { get; set; }

    /// <summary>Deform of the vertex attachment shown: full vertex numbers, valid for <see cref="DeformCount"/> entries.</summary>
    public float[] Deform { get; private set; } = [];
    public int DeformCount { get; set; }

    public Attachment? Attachment
    {
        get => attachment;
        set
        {
            if (ReferenceEquals(attachment, value)) return;
            // A deform belongs to one attachment's vertices; a linked mesh shares its parent's.
            if (value is not VertexAttachment va || attachment is not VertexAttachment old || va.TimelineAttachment != old.TimelineAttachment)
                DeformCount = 0;
            attachment = value;
        }
    }

    /// <summary>Makes room for count deform numbers.</summary>
    internal float[] EnsureDeform(int count)
    {
        if (Deform.Length < count) Deform = new float[count];
        return Deform;
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        DarkColor = Data.DarkColor;
        DeformCount = 0;
        Attachment = Data.AttachmentName == null ? null : Bone.Skeleton.GetAttachment(Data.Index, Data.AttachmentName);
    }

    public override string ToString() => Data.Name;
}
