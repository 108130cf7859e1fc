namespace Velquor.Skeletons.Spine;

/// <summary>How a bone takes on its parent's transform.</summary>
public enum Inherit
{
    Normal,
    OnlyTranslation,
    NoRotationOrReflection,
    NoScale,
    NoScaleOrReflection,
}

/// <summary>How a slot's pixels are composed with what lies below.</summary>
public enum SpineBlendMode
{
    Normal,
    Additive,
    Multiply,
    Screen,
}

/// <summary>Setup pose of one bone. Bones are listed parents first.</summary>
public sealed class BoneData
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public BoneData? Parent { get; init; }
    public float Length { get; set; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public float ShearX { get; set; }
    public float ShearY { get; set; }
    public Inherit Inherit { get; set; }
    /// <summary>Only active when the skin lists it.</summary>
    public bool SkinRequired { get; set; }
}

/// <summary>Setup of one slot: its bone, colours, blend mode and the attachment shown by default.</summary>
public sealed class SlotData
{
    public int Index { get; init; }
    public string Name { get; init; } = "";
    public required BoneData Bone { get; init; }
    public SpineColor Color { get; set; } = SpineColor.White;
    public SpineColor? DarkColor { get; set; }
    public string? AttachmentName { get; set; }
    public SpineBlendMode Blend { get; set; }
}

/// <summary>A named event that animations fire, with its default values.</summary>
public sealed class EventData
{
    public string Name { get; init; } = "";
    public int IntValue { get; set; }
    public float FloatValue { get; set; }
    public string? StringValue { get; set; }
    public string? AudioPath { get; set; }
    public float Volume { get; set; } = 1;
    public float Balance { get; set; }
}

/// <summary>One firing of an event by an animation key.</summary>
public sealed class SpineEvent
{
    public required EventData Data { get; init; }
    public float Time { get; init; }
    public int IntValue { get; set; }
    public float FloatValue { get; set; }
    public string? StringValue { get; set; }
    public float Volume { get; set; } = 1;
    public float Balance { get; set; }
}

/// <summary>Base of the constraints' setup data.</summary>
public abstract class ConstraintData
{
    public string Name { get; init; } = "";
    public int Order { get; set; }
    public bool SkinRequired { get; set; }
}

/// <summary>Turns one or two bones so the chain's end reaches a target bone.</summary>
public sealed class IkConstraintData : ConstraintData
{
    public BoneData[] Bones { get; set; } = [];
    public BoneData Target { get; set; } = null!;
    public float Mix { get; set; } = 1;
    public float Softness { get; set; }
    public int BendDirection { get; set; } = 1;
    public bool Compress { get; set; }
    public bool Stretch { get; set; }
    public bool Uniform { get; set; }
}

/// <summary>Moves bones towards a target bone's transform by mixes.</summary>
public sealed class TransformConstraintData : ConstraintData
{
    public BoneData[] Bones { get; set; } = [];
    public BoneData Target { get; set; } = null!;
    public float MixRotate { get; set; } = 1;
    public float MixX { get; set; } = 1;
    public float MixY { get; set; } = 1;
    public float MixScaleX { get; set; } = 1;
    public float MixScaleY { get; set; } = 1;
    public float MixShearY { get; set; } = 1;
    public float OffsetRotation { get; set; }
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }
    public float OffsetScaleX { get; set; }
    public float OffsetScaleY { get; set; }
    public float OffsetShearY { get; set; }
    public bool Relative { get; set; }
    public bool Local { get; set; }
}

public enum PositionMode { Fixed, Percent }

public enum SpacingMode { Length, Fixed, Percent, Proportional }

public enum RotateMode { Tangent, Chain, ChainScale }

/// <summary>Places bones along a path attachment of a slot.</summary>
public sealed class PathConstraintData : ConstraintData
{
    public BoneData[] Bones { get; set; } = [];
    public SlotData Target { get; set; } = null!;
    public PositionMode PositionMode { get; set; } = PositionMode.Percent;
    public SpacingMode SpacingMode { get; set; } = SpacingMode.Length;
    public RotateMode RotateMode { get; set; } = RotateMode.Tangent;
    public float OffsetRotation { get; set; }
    public float Position { get; set; }
    public float Spacing { get; set; }
    public float MixRotate { get; set; } = 1;
    public float MixX { get; set; } = 1;
    public float MixY { get; set; } = 1;
}

/// <summary>A physics constraint of 4.2 files: read so the file loads; the bone stays at rest.</summary>
public sealed class PhysicsConstraintData : ConstraintData
{
    public BoneData Bone { get; set; } = null!;
}
