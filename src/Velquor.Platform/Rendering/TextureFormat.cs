namespace Velquor.Platform.Rendering;

/// <summary>Pixel layouts a texture can hold. Multi-byte 16-bit formats are little-endian words.</summary>
public enum TextureFormat
{
    /// <summary>One byte of alpha; sampled as white with that alpha.</summary>
    Alpha8,
    /// <summary>16-bit word, alpha in the top nibble, then red, green, blue.</summary>
    ARGB4444,
    /// <summary>Bytes red, green, blue.</summary>
    RGB24,
    /// <summary>Bytes red, green, blue, alpha.</summary>
    RGBA32,
    /// <summary>Bytes alpha, red, green, blue.</summary>
    ARGB32,
    /// <summary>16-bit word, red in the top 5 bits, green 6, blue 5.</summary>
    RGB565,
    /// <summary>16-bit word, red in the top nibble, then green, blue, alpha.</summary>
    RGBA4444,
    /// <summary>Bytes blue, green, red, alpha.</summary>
    BGRA32,
    /// <summary>S3TC block compression, 8 bytes per 4x4 block, colour only (1-bit alpha blocks read as transparent black).</summary>
    DXT1,
    /// <summary>S3TC block compression, 16 bytes per 4x4 block, interpolated alpha.</summary>
    DXT5,
    /// <summary>ETC1 RGB (not decoded on desktop: refused).</summary>
    ETC_RGB4,
    /// <summary>ETC2 RGB (refused on desktop).</summary>
    ETC2_RGB,
    /// <summary>ETC2 RGB with 1-bit alpha (refused on desktop).</summary>
    ETC2_RGBA1,
    /// <summary>ETC2 RGBA (refused on desktop).</summary>
    ETC2_RGBA8,
    /// <summary>PVRTC RGB 2 bpp (refused on desktop).</summary>
    PVRTC_RGB2,
    /// <summary>PVRTC RGBA 2 bpp (refused on desktop).</summary>
    PVRTC_RGBA2,
    /// <summary>PVRTC RGB 4 bpp (refused on desktop).</summary>
    PVRTC_RGB4,
    /// <summary>PVRTC RGBA 4 bpp (refused on desktop).</summary>
    PVRTC_RGBA4,
}
