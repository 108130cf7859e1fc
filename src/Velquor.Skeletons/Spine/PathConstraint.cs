namespace Velquor.Skeletons.Spine;

/// <summary>
/// A path constraint's state: read, keyed by its timelines and kept, but bones are not moved along the
/// path yet; they keep the pose the animations give them.
/// </summary>
public sealed class PathConstraint : IConstraint
{
    internal PathConstraint(PathConstraintData data, Skeleton skeleton)
    {
        Data = data;
        Bones = data.Bones.Select(b => skeleton.Bones[b.Index]).ToArray();
        Target = skeleton.Slots[data.Target.Index];
        SetToSetupPose();
    }

    public PathConstraintData Data { get; }
    public Bone[] Bones { get; }
    public Slot Target { get; set; }
    public float Position { get; set; }
    public float Spacing { get; set; }
    public float MixRotate { get; set; }
    public float MixX { get; set; }
    public float MixY { get; set; }
    public bool Active { get; set; } = true;

    int IConstraint.Order => Data.Order;
    bool IConstraint.SkinRequired => Data.SkinRequired;
    ConstraintData IConstraint.DataObject => Data;
    IEnumerable<Bone> IConstraint.ConstrainedBones => [];

    public void SetToSetupPose()
    {
        Position = Data.Position;
        Spacing = Data.Spacing;
        MixRotate = Data.MixRotate;
        MixX = Data.MixX;
        MixY = Data.MixY;
    }

    public void Apply() { }
}
