namespace Velquor.Platform.Rendering;

/// <summary>Blend operation codes stored in a material's "_BlendOp".</summary>
public enum BlendOp
{
    /// <summary>source + destination</summary>
    Add = 0,
    /// <summary>source − destination</summary>
    Subtract = 1,
    /// <summary>destination − source</summary>
    ReverseSubtract = 2,
    /// <summary>per-channel minimum (factors ignored)</summary>
    Min = 3,
    /// <summary>per-channel maximum (factors ignored)</summary>
    Max = 4,
}
