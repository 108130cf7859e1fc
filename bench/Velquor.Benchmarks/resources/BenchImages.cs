using System.IO.Compression;
using Velquor.MediaFixtures;

namespace Velquor.Benchmarks.Resources;

/// <summary>Large pictures for the texture suites: a PNG written in code, a JPEG by ffmpeg from its test pattern.</summary>
internal static class BenchImages
{
    /// <summary>An RGBA PNG of a gradient with some noise, so it compresses like a real picture.</summary>
    public static byte[] Png(int width, int height)
    {
        var random = new Random(7);
        var rgba = new byte[width * height * 4];
        var o = 0;
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            rgba[o++] = (byte)(x * 255 / width);
            rgba[o++] = (byte)(y * 255 / height);
            rgba[o++] = (byte)random.Next(256);
            rgba[o++] = 255;
        }
        return ImageFiles.Png(width, height, rgba, CompressionLevel.Optimal);
    }

    /// <summary>A JPEG of ffmpeg's test pattern.</summary>
    public static byte[] Jpeg(int width, int height) =>
        Ffmpeg.Bytes(".jpg", "-f", "lavfi", "-i", $"testsrc2=size={width}x{height}", "-frames:v", "1", "-q:v", "3");
}
