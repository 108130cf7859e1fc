/*
 * Builds a PNG in memory from a pixel callback: Encode gathers unfiltered rows, compresses them
 * and writes the signature followed by the IHDR, IDAT and IEND chunks. Chunk frames each one with
 * its length and checksum, using Crc and BigEndian.
 */
using System.IO.Compression;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Rendering;

/// <summary>Encodes small RGBA images as PNG for decoding tests (rows given top row first, as the file stores them).</summary>
internal static class PngWriter
{
    public static byte[] Encode(int width, int height, Func<int, int, Color32> pixelAtTopDown)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG rows start with a filter type byte; 0 means the pixels follow unchanged.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var c = pixelAtTopDown(x, y);
                raw.Write([c.R, c.G, c.B, c.A]);
            }
        }
        var compressed = new MemoryStream();
        // The stream must be disposed before the bytes are taken, because that writes the end of
        // the zlib data; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        // Eight bits per channel, and below it colour type 6, which is RGBA; the remaining header
        // bytes stay 0.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var body = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc(body));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static void BigEndian(byte[] b, int o, uint v)
    {
        // PNG stores integers with the high byte first: 258 becomes 0, 0, 1, 2.
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}
