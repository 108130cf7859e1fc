namespace Velquor.Platform.Rendering;

/// <summary>How texels are filtered when sampled.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel.</summary>
    Point,
    /// <summary>Linear between texels.</summary>
    Bilinear,
    /// <summary>Linear between texels and mip levels.</summary>
    Trilinear,
}
