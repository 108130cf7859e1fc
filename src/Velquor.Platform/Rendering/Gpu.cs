using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>Whether a GL context exists, and the main-thread release of GL objects.</summary>
internal static class Gpu
{
    public const int GlTextureMagFilter = 0x2800;
    public const int GlTextureMinFilter = 0x2801;
    public const int GlTextureWrapS = 0x2802;
    public const int GlTextureWrapT = 0x2803;
    public const int GlNearest = 0x2600;
    public const int GlLinear = 0x2601;
    public const int GlNearestMipmapNearest = 0x2700;
    public const int GlLinearMipmapNearest = 0x2701;
    public const int GlLinearMipmapLinear = 0x2703;
    public const int GlRepeat = 0x2901;
    public const int GlClampToEdge = 0x812F;
    public const int GlMirroredRepeat = 0x8370;

    private static bool nativeMissing;
    private static double lastTime = -1;

    /// <summary>
    /// Counts GL contexts: it grows when a window was closed and another opened (the clock raylib starts
    /// with each window runs backwards then), so objects made for the old context are made again.
    /// </summary>
    public static int Generation { get; private set; }

    /// <summary>True while a window (and so a GL context) is open; false, not a crash, where raylib cannot even load.</summary>
    public static bool IsAvailable
    {
        get
        {
            if (nativeMissing) return false;
            try
            {
                if (!Raylib.IsWindowReady()) return false;
                var now = Raylib.GetTime();
                if (now < lastTime) Generation++;
                lastTime = now;
                return true;
            }
            catch (DllNotFoundException e)
            {
                nativeMissing = true;
                Log.Warning($"raylib could not be loaded, so nothing will be drawn: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Frees a GL texture on the main thread; nothing when the context is gone.</summary>
    public static void ReleaseTexture(uint id) => OnMainThread(() => Rlgl.UnloadTexture(id));

    /// <summary>Frees a GL framebuffer on the main thread.</summary>
    public static void ReleaseFramebuffer(uint id) => OnMainThread(() => Rlgl.UnloadFramebuffer(id));

    /// <summary>Frees a GL shader program on the main thread.</summary>
    public static void ReleaseShader(uint id) => OnMainThread(() => Rlgl.UnloadShaderProgram(id));

    private static void OnMainThread(Action release)
    {
        if (MainThread.IsMainThread)
        {
            if (IsAvailable) release();
            return;
        }
        MainThread.Post(() =>
        {
            if (IsAvailable) release();
        });
    }

    /// <summary>Sets the wrap and filter state of a GL texture.</summary>
    public static void ApplySampler(uint id, TextureWrapMode wrap, FilterMode filter, bool mipmapped)
    {
        var glWrap = wrap switch
        {
            TextureWrapMode.Clamp => GlClampToEdge,
            TextureWrapMode.Mirror => GlMirroredRepeat,
            _ => GlRepeat,
        };
        Rlgl.TextureParameters(id, GlTextureWrapS, glWrap);
        Rlgl.TextureParameters(id, GlTextureWrapT, glWrap);
        var mag = filter == FilterMode.Point ? GlNearest : GlLinear;
        var min = !mipmapped ? mag : filter switch
        {
            FilterMode.Point => GlNearestMipmapNearest,
            FilterMode.Bilinear => GlLinearMipmapNearest,
            _ => GlLinearMipmapLinear,
        };
        Rlgl.TextureParameters(id, GlTextureMagFilter, mag);
        Rlgl.TextureParameters(id, GlTextureMinFilter, min);
    }
}
