namespace Velquor.Platform.Rendering;

/// <summary>How texture coordinates outside 0..1 are sampled.</summary>
public enum TextureWrapMode
{
    /// <summary>Tile the texture.</summary>
    Repeat,
    /// <summary>Stretch the edge texels.</summary>
    Clamp,
    /// <summary>Tile, mirroring every other copy.</summary>
    Mirror,
}
