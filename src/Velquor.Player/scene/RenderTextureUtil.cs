using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene;

/// <summary>
/// Hands out temporary render textures whose sides are capped by what the device can afford, in a
/// reduced-precision format on low-memory devices when the platform can render into it, and takes them back.
/// </summary>
public static class RenderTextureUtil
{
    /// <summary>Devices with less memory than this (MB) get smaller and, where possible, 16-bit textures.</summary>
    public const int LowMemoryMB = 1900;

    /// <summary>A temporary render texture of at most the device's side cap, aspect kept; hand it back with <see cref="Release"/>.</summary>
    public static RenderTexture Create(int width, int height, bool force16Bit, bool keepFullPrecision, bool withAlpha)
    {
        int memory = SystemInfo.SystemMemoryMB;
        var (w, h) = CapSize(width, height, SideCap(memory, SystemInfo.MaxTextureSize));
        return RenderTexturePool.Get(w, h, 0, ChooseFormat(force16Bit, keepFullPrecision, withAlpha, memory));
    }

    /// <summary>Hands a texture back to the temporary pool; none does nothing.</summary>
    public static void Release(RenderTexture? texture) => RenderTexturePool.Release(texture);

    /// <summary>The longest side allowed: 1024 on low-memory devices, else the smaller of the device maximum and 2048.</summary>
    public static int SideCap(int systemMemoryMB, int maxTextureSize) =>
        systemMemoryMB < LowMemoryMB ? 1024 : Math.Min(maxTextureSize, 2048);

    /// <summary>
    /// The size with its longer side brought down to the cap, aspect kept by integer division. A side
    /// never drops below one pixel, so very thin pictures still get a texture.
    /// </summary>
    public static (int width, int height) CapSize(int width, int height, int cap)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width < height)
        {
            if (height > cap)
            {
                width = (int)((long)width * cap / height);
                height = cap;
            }
        }
        else if (width > cap)
        {
            height = (int)((long)height * cap / width);
            width = cap;
        }
        return (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>
    /// ARGB4444 (with alpha) or RGB565 when reduced precision is wanted and the platform renders into that
    /// format; otherwise the default format.
    /// </summary>
    public static RenderTextureFormat ChooseFormat(bool force16Bit, bool keepFullPrecision, bool withAlpha, int systemMemoryMB)
    {
        bool reduced = force16Bit || (systemMemoryMB < LowMemoryMB && !keepFullPrecision);
        if (!reduced)
            return RenderTextureFormat.Default;
        var format = withAlpha ? RenderTextureFormat.ARGB4444 : RenderTextureFormat.RGB565;
        return RenderTexture.SupportsFormat(format) ? format : RenderTextureFormat.Default;
    }
}
