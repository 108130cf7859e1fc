using Velquor.Platform.Core;

namespace Velquor.Platform.Imaging;

/// <summary>Checks shared by the image readers: header sizes are untrusted and are checked before anything is allocated for them.</summary>
public static class ImageLimits
{
    /// <summary>False, with a logged reason, for a size below 1 or above the device's largest texture.</summary>
    public static bool CheckSize(string kind, long width, long height)
    {
        var max = SystemInfo.MaxTextureSize;
        if (width >= 1 && height >= 1 && width <= max && height <= max) return true;
        Log.Warning($"{kind} image of {width}x{height} pixels is refused: sides must be 1 to {max}");
        return false;
    }

    /// <summary>Throws the error of a file that ends before the part its header announces.</summary>
    public static void RequireBytes(string kind, long have, long need, string what)
    {
        if (need < 0 || have < need)
            throw new InvalidDataException($"{kind} data is truncated: {what} needs {need} bytes, {have} present");
    }

    /// <summary>Swaps row i with row rows - 1 - i, in place; a middle row stays where it is.</summary>
    public static void FlipRows(Span<byte> pixels, int stride, int rows)
    {
        if (stride <= 0 || rows < 2) return;
        Span<byte> temp = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (var i = 0; i < rows / 2; i++)
        {
            var top = pixels.Slice(i * stride, stride);
            var bottom = pixels.Slice((rows - 1 - i) * stride, stride);
            top.CopyTo(temp);
            bottom.CopyTo(top);
            temp.CopyTo(bottom);
        }
    }

    /// <summary>Exchanges bytes 0 and 2 of every pixel of the given size.</summary>
    public static void SwapRedBlue(Span<byte> pixels, int bytesPerPixel)
    {
        if (bytesPerPixel < 3) return;
        for (var i = 0; i + 2 < pixels.Length; i += bytesPerPixel)
            (pixels[i], pixels[i + 2]) = (pixels[i + 2], pixels[i]);
    }
}
