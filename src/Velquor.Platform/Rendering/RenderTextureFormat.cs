namespace Velquor.Platform.Rendering;

/// <summary>Colour formats of render textures.</summary>
public enum RenderTextureFormat
{
    /// <summary>The platform's default (8-bit RGBA).</summary>
    Default,
    /// <summary>8-bit RGBA.</summary>
    ARGB32,
    /// <summary>16-bit colour without alpha (not renderable here).</summary>
    RGB565,
    /// <summary>16-bit colour with 4-bit alpha (not renderable here).</summary>
    ARGB4444,
}
