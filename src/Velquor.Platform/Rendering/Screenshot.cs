using Raylib_cs;
using Velquor.Platform.Core;
using RlImage = Raylib_cs.Image;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace Velquor.Platform.Rendering;

/// <summary>Writes what is drawn to PNG files: the window, one camera, or a texture.</summary>
public static class Screenshot
{
    /// <summary>Saves the window's current pixels; false (logged) without a window or when writing fails.</summary>
    public static bool CaptureWindow(string path)
    {
        var pixels = PixelReader.ReadAll(null, out var w, out var h);
        return pixels is not null ? WritePng(path, pixels, w, h) : Fail(path, "no window");
    }

    /// <summary>Renders one camera into a texture of its pixel size and saves that.</summary>
    public static bool CaptureCamera(Camera camera, string path)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!Gpu.IsAvailable) return Fail(path, "no window");
        var previous = camera.TargetTexture;
        var target = previous ?? RenderTexturePool.Get(Math.Max(1, camera.PixelWidth), Math.Max(1, camera.PixelHeight));
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            return SaveTexture(target, path);
        }
        finally
        {
            camera.TargetTexture = previous;
            if (previous is null) RenderTexturePool.Release(target);
        }
    }

    /// <summary>Saves a render texture, or a readable texture, as PNG.</summary>
    public static bool SaveTexture(Texture texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        byte[]? pixels = texture switch
        {
            RenderTexture rt => rt.ReadRgba(),
            Texture2D { IsReadable: true } t => t.GetPixels32().SelectMany(c => new[] { c.R, c.G, c.B, c.A }).ToArray(),
            _ => null,
        };
        return pixels is not null ? WritePng(path, pixels, texture.Width, texture.Height) : Fail(path, "the texture has no readable pixels");
    }

    /// <summary>Encodes RGBA bytes (bottom row first) as a PNG file.</summary>
    internal static unsafe bool WritePng(string path, byte[] bottomUp, int width, int height)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail(path, "only .png files are written");
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(path, e.Message);
        }
        var topDown = Texture2D.FlipRows(bottomUp, width * 4, height);
        fixed (byte* p = topDown)
        {
            var image = new RlImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) return Fail(path, "the file could not be written");
        }
        return true;
    }

    private static bool Fail(string path, string reason)
    {
        Log.Error($"Screenshot '{path}' not saved: {reason}");
        return false;
    }
}
