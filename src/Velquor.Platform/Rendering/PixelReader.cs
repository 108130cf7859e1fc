using Raylib_cs;

namespace Velquor.Platform.Rendering;

/// <summary>Reads RGBA pixels, bottom row first, back from a render texture or the window.</summary>
internal static unsafe class PixelReader
{
    /// <summary>The whole target; none without a window.</summary>
    public static byte[]? ReadAll(RenderTexture? target, out int width, out int height)
    {
        width = height = 0;
        if (!Gpu.IsAvailable) return null;
        if (target is not null)
        {
            width = target.Width;
            height = target.Height;
            return target.ReadRgba();
        }
        RenderPass.Flush();
        width = Rlgl.GetFramebufferWidth();
        height = Rlgl.GetFramebufferHeight();
        var previous = RenderTexture.Active;
        if (previous is not null) RenderTexture.BindTarget(null);
        var pixels = Rlgl.ReadScreenPixels(width, height);
        if (previous is not null) RenderTexture.BindTarget(previous);
        if (pixels == null) return null;
        // raylib hands the window's pixels top row first.
        var topDown = new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
        Raylib.MemFree(pixels);
        return Texture2D.FlipRows(topDown, width * 4, height);
    }

    /// <summary>A rectangle of the target, clipped to it.</summary>
    public static byte[]? ReadRegion(RenderTexture? target, int x, int y, int w, int h)
    {
        var all = ReadAll(target, out var width, out var height);
        if (all is null) return null;
        var region = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
        {
            var sy = y + row;
            if (sy < 0 || sy >= height) continue;
            for (var col = 0; col < w; col++)
            {
                var sx = x + col;
                if (sx < 0 || sx >= width) continue;
                Buffer.BlockCopy(all, (sy * width + sx) * 4, region, (row * w + col) * 4, 4);
            }
        }
        return region;
    }
}
