using System.Runtime.InteropServices;
using Raylib_cs;
using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>
/// The window's kept picture. A frame in which something the scene is drawn from changed (see
/// <see cref="SceneChanges"/>), or the window's size did, is drawn into it; every frame then copies it
/// to the window. A frame with no change shows the last picture again for the cost of that copy.
/// While the picture is drawn it stands in for the window, so cameras, overlays and pixel reads of
/// the window use it.
/// </summary>
internal static partial class FrameCache
{
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    private static RenderTexture? picture;
    private static long drawnVersion = -1;
    private static bool drawing;
    private static bool resetHooked;

    /// <summary>The framebuffer that stands for the window right now (0: the window's own).</summary>
    public static uint WindowFramebuffer => drawing && picture is { IsDestroyed: false } p ? p.Framebuffer : 0;

    /// <summary>Whether the last <see cref="Present"/> drew the scene (false: it showed the kept picture).</summary>
    public static bool LastFrameDrawn { get; private set; }

    /// <summary>Draws the frame with render (into the kept picture when it may be reused) and shows it in the window.</summary>
    public static void Present(Action render)
    {
        HookReset();
        LastFrameDrawn = true;
        if (!RenderSettings.ReuseUnchangedFrames || !Gpu.IsAvailable || !EnsurePicture(out var width, out var height))
        {
            Drop();
            RenderStats.Reset();
            render();
            return;
        }
        if (SceneChanges.Version != drawnVersion)
        {
            RenderStats.Reset();
            Rlgl.DrawRenderBatchActive();
            drawing = true;
            RenderTexture.BindTarget(null);
            try
            {
                render();
            }
            finally
            {
                Rlgl.DrawRenderBatchActive();
                drawing = false;
                RenderTexture.BindTarget(RenderTexture.Active);
            }
            // Marks made while drawing (batches rebuilt, textures rendered on demand) are the picture's own.
            drawnVersion = SceneChanges.Version;
        }
        else
        {
            LastFrameDrawn = false;
            RenderStats.Reset();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, picture!.Framebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        RenderStats.CountCopy();
        RenderTexture.BindTarget(RenderTexture.Active);
    }

    /// <summary>Forgets the kept picture, so the next frame is drawn.</summary>
    public static void Drop()
    {
        drawnVersion = -1;
        picture?.Destroy();
        picture = null;
    }

    private static bool EnsurePicture(out int width, out int height)
    {
        width = Rlgl.GetFramebufferWidth();
        height = Rlgl.GetFramebufferHeight();
        if (width <= 0 || height <= 0) return false;
        if (picture is { IsCreated: true } p && p.Width == width && p.Height == height) return true;
        Drop();
        picture = new RenderTexture(width, height) { Name = "Window picture" };
        if (picture.Create()) return true;
        Drop();
        return false;
    }

    private static void HookReset()
    {
        if (resetHooked) return;
        resetHooked = true;
        // A reset may leave a scene that looks the same to the counter but is another one.
        Runtime.AfterReset += Drop;
    }

    // Raylib-cs binds rlBlitFramebuffer without its parameters, so it is bound here as raylib declares it.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
