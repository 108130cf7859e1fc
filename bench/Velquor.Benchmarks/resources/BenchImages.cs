using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Velquor.Benchmarks.Resources;

/// <summary>Large pictures for the texture suites: PNG and DDS written in code, JPEG by ffmpeg from its test pattern.</summary>
internal static class BenchImages
{
    /// <summary>An RGBA PNG of a gradient with some noise, so it compresses like a real picture.</summary>
    public static byte[] Png(int width, int height)
    {
        var random = new Random(7);
        var raw = new byte[(width * 4 + 1) * height];
        var o = 0;
        for (var y = 0; y < height; y++)
        {
            raw[o++] = 0;
            for (var x = 0; x < width; x++)
            {
                raw[o++] = (byte)(x * 255 / width);
                raw[o++] = (byte)(y * 255 / height);
                raw[o++] = (byte)random.Next(256);
                raw[o++] = 255;
            }
        }
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A JPEG of ffmpeg's test pattern; ffmpeg is installed by scripts/setup.sh.</summary>
    public static byte[] Jpeg(int width, int height)
    {
        var path = Path.Combine(Path.GetTempPath(), $"velquor-bench-{Environment.ProcessId}.jpg");
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-y", "-loglevel", "error", "-f", "lavfi", "-i", $"testsrc2=size={width}x{height}", "-frames:v", "1", "-q:v", "3", path })
            start.ArgumentList.Add(a);
        using (var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start"))
        {
            ffmpeg.StandardError.ReadToEnd();
            ffmpeg.WaitForExit();
            if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not write the JPEG sample");
        }
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>A DDS of DXT1 or DXT5 blocks with its full mip chain (block contents are arbitrary).</summary>
    public static byte[] Dds(int side, bool dxt5)
    {
        var blockBytes = dxt5 ? 16 : 8;
        var levels = 0;
        var payload = 0L;
        for (var s = side; ; s = Math.Max(1, s / 2))
        {
            levels++;
            payload += (long)Math.Max(1, (s + 3) / 4) * Math.Max(1, (s + 3) / 4) * blockBytes;
            if (s == 1) break;
        }
        var file = new byte[128 + payload];
        Encoding.ASCII.GetBytes("DDS ").CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), 124);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(8), 0x21007);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), (uint)side);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), (uint)side);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(28), (uint)levels);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(76), 32);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(80), 0x4);
        Encoding.ASCII.GetBytes(dxt5 ? "DXT5" : "DXT1").CopyTo(file, 84);
        new Random(3).NextBytes(file.AsSpan(128));
        return file;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(typed));
        file.Write(crc);
    }
}
