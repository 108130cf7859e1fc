namespace Velquor.Skeletons.DragonBones;

/// <summary>A bone of an armature's setup: its parent, setup transform, length and what it inherits.</summary>
public sealed class BoneData
{
    public required string Name { get; init; }
    public int Index { get; internal set; }
    public BoneData? Parent { get; internal set; }
    public float Length { get; init; }
    public Transform2D Origin { get; init; } = Transform2D.Identity;
    public bool InheritTranslation { get; init; } = true;
    public bool InheritRotation { get; init; } = true;
    public bool InheritScale { get; init; } = true;
    public bool InheritReflection { get; init; } = true;
}
