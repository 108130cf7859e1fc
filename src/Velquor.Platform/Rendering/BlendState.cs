namespace Velquor.Platform.Rendering;

/// <summary>Source and destination factors and the operation of one draw, with their GL values.</summary>
public readonly record struct BlendState(BlendFactor Source, BlendFactor Destination, BlendOp Operation)
{
    /// <summary>Ordinary alpha blending.</summary>
    public static readonly BlendState AlphaBlend = new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, BlendOp.Add);

    /// <summary>The state for stored codes; codes outside the known range fall back to alpha blending's.</summary>
    public static BlendState FromCodes(int source, int destination, int operation) => new(
        Enum.IsDefined((BlendFactor)source) ? (BlendFactor)source : AlphaBlend.Source,
        Enum.IsDefined((BlendFactor)destination) ? (BlendFactor)destination : AlphaBlend.Destination,
        Enum.IsDefined((BlendOp)operation) ? (BlendOp)operation : AlphaBlend.Operation);

    /// <summary>The GL enum of a factor.</summary>
    public static int GlFactor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };

    /// <summary>The GL blend equation of an operation.</summary>
    public static int GlEquation(BlendOp op) => op switch
    {
        BlendOp.Subtract => 0x800A,
        BlendOp.ReverseSubtract => 0x800B,
        BlendOp.Min => 0x8007,
        BlendOp.Max => 0x8008,
        _ => 0x8006,
    };
}
