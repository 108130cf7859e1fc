namespace Velquor.Skeletons.DragonBones;

/// <summary>An IK constraint: the end bone (and its parent when the chain is 1) turns towards the target bone.</summary>
public sealed class IkConstraintData
{
    public required string Name { get; init; }
    public required BoneData Bone { get; init; }
    public required BoneData Target { get; init; }
    public int Chain { get; init; }
    public bool BendPositive { get; init; } = true;
    public float Weight { get; init; } = 1f;
}
