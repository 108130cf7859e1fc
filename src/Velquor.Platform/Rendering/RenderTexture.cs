using Raylib_cs;
using Velquor.Platform.Core;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace Velquor.Platform.Rendering;

/// <summary>
/// A texture that cameras render into. Its GL framebuffer is made on first use, so one can be created
/// without a window. Pixel (0, 0) is the lower left, as for every texture.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static RenderTexture? active;
    private uint framebuffer;
    private uint colorTexture;
    private bool failed;
    private int generation;

    /// <summary>A render texture of the size; a format that cannot be rendered into falls back to the default (logged).</summary>
    public RenderTexture(int width, int height, int depth = 0, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is not positive");
        Width = width;
        Height = height;
        Depth = depth;
        if (!SupportsFormat(format))
        {
            Log.Warning($"Render texture format {format} is not supported; using the default format");
            format = RenderTextureFormat.Default;
        }
        Format = format;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Whether cameras can render into the format here (the 16-bit formats cannot).</summary>
    public static bool SupportsFormat(RenderTextureFormat format) => format is RenderTextureFormat.Default or RenderTextureFormat.ARGB32;

    /// <summary>Bits of depth buffer asked for (drawing never tests depth, so it is not allocated).</summary>
    public int Depth { get; }

    /// <summary>The colour format.</summary>
    public RenderTextureFormat Format { get; }

    /// <summary>The target that pixel reads use (none = the window). Setting it binds the target.</summary>
    public static RenderTexture? Active
    {
        get => active is { IsDestroyed: true } ? null : active;
        set
        {
            if (ReferenceEquals(active, value)) return;
            active = value;
            if (!Gpu.IsAvailable) return;
            RenderPass.Flush();
            BindTarget(value);
        }
    }

    /// <summary>Makes the GL objects now (they are otherwise made on first use); false without a window or on failure.</summary>
    public bool Create() => EnsureCreated();

    /// <summary>Whether the GL objects exist.</summary>
    public bool IsCreated => framebuffer != 0 && generation == Gpu.Generation && !IsDestroyed;

    internal uint Framebuffer => EnsureCreated() ? framebuffer : 0;

    internal override uint GetGpuId()
    {
        if (!EnsureCreated()) return 0;
        if (SamplerDirty)
        {
            Gpu.ApplySampler(colorTexture, WrapMode, FilterMode, false);
            SamplerDirty = false;
        }
        return colorTexture;
    }

    /// <summary>Binds a target for drawing (none = the window) with a viewport covering it.</summary>
    internal static void BindTarget(RenderTexture? target)
    {
        if (target is not null && target.Framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(target.framebuffer);
            Rlgl.Viewport(0, 0, target.Width, target.Height);
        }
        else
        {
            // While the host draws its kept picture, that picture is the window.
            var window = FrameCache.WindowFramebuffer;
            if (window != 0) Rlgl.EnableFramebuffer(window);
            else Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
    }

    /// <summary>RGBA bytes of the whole texture, bottom row first; none without GL objects.</summary>
    internal unsafe byte[]? ReadRgba()
    {
        if (!EnsureCreated()) return null;
        RenderPass.Flush();
        var pixels = (byte*)Rlgl.ReadTexturePixels(colorTexture, Width, Height, RlPixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return null;
        var result = new ReadOnlySpan<byte>(pixels, Width * Height * 4).ToArray();
        Raylib.MemFree(pixels);
        return result;
    }

    private unsafe bool EnsureCreated()
    {
        if (IsDestroyed || failed) return false;
        if (framebuffer != 0 && generation == Gpu.Generation) return true;
        if (!Gpu.IsAvailable) return false;
        if (framebuffer != 0 && generation == Gpu.Generation) return true;
        generation = Gpu.Generation;
        framebuffer = Rlgl.LoadFramebuffer();
        colorTexture = Rlgl.LoadTexture(null, Width, Height, RlPixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || colorTexture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            failed = true;
            Log.Error($"Render texture {Width}x{Height} could not be created");
            if (colorTexture != 0) Rlgl.UnloadTexture(colorTexture);
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            framebuffer = colorTexture = 0;
            return false;
        }
        // FramebufferComplete leaves the framebuffer bound; go back to whatever target is current.
        BindTarget(Active);
        SamplerDirty = true;
        return true;
    }

    /// <inheritdoc />
    protected override void ReleaseResources()
    {
        if (ReferenceEquals(active, this))
        {
            active = null;
            if (Gpu.IsAvailable && MainThread.IsMainThread) BindTarget(null);
        }
        if (generation == Gpu.Generation)
        {
            // Deleting a framebuffer leaves its colour texture alive: free both.
            if (colorTexture != 0) Gpu.ReleaseTexture(colorTexture);
            if (framebuffer != 0) Gpu.ReleaseFramebuffer(framebuffer);
        }
        framebuffer = colorTexture = 0;
    }
}
