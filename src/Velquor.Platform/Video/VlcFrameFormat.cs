namespace Velquor.Platform.Video;

/// <summary>The pixel layout a <see cref="VlcSession"/> asks libVLC for; its texture has the matching format.</summary>
public enum VlcFrameFormat
{
    /// <summary>8-bit red, green, blue, alpha ("RGBA"); an RGBA32 texture.</summary>
    Rgba32,

    /// <summary>Packed 8-bit red, green, blue ("RV24"); an RGB24 texture.</summary>
    Rgb24,
}
