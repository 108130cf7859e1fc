using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;

namespace Velquor.MediaFixtures;

/// <summary>Builds image files of every format the readers take, in memory, byte by byte.</summary>
public static class ImageFiles
{
    /// <summary>An RGBA PNG (top row first, as PNG stores it), each pixel given as four bytes.</summary>
    public static byte[] Png(int width, int height, Func<int, int, byte[]> rgbaAt, CompressionLevel level = CompressionLevel.Fastest)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            rgbaAt(x, y).AsSpan(0, 4).CopyTo(rgba.AsSpan((y * width + x) * 4));
        return Png(width, height, rgba, level);
    }

    /// <summary>An RGBA PNG of the given pixels, top row first.</summary>
    public static byte[] Png(int width, int height, ReadOnlySpan<byte> rgbaTopDown, CompressionLevel level = CompressionLevel.Fastest)
    {
        var raw = new byte[(width * 4 + 1) * height];
        for (var y = 0; y < height; y++)
            rgbaTopDown.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, level, leaveOpen: true)) z.Write(raw);
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        PngChunk(file, "IHDR", ihdr);
        PngChunk(file, "IDAT", compressed.ToArray());
        PngChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A PNG of the signature and the given chunks as they are (each with its right CRC).</summary>
    public static byte[] PngChunks(params (string Type, byte[] Data)[] chunks)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        foreach (var (type, data) in chunks) PngChunk(file, type, data);
        return file.ToArray();
    }

    /// <summary>The 13 bytes of a PNG header chunk.</summary>
    public static byte[] PngHeader(int width, int height, byte bitDepth = 8, byte colorType = 6, byte interlace = 0)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = bitDepth;
        ihdr[9] = colorType;
        ihdr[12] = interlace;
        return ihdr;
    }

    /// <summary>A zlib stream of the given number of zero bytes, written a megabyte at a time (a bomb when the count is large).</summary>
    public static byte[] ZlibZeros(long count)
    {
        var compressed = new MemoryStream();
        var zeros = new byte[Math.Min(count, 1 << 20)];
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            for (var left = count; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        return compressed.ToArray();
    }

    private static void PngChunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(typed));
        file.Write(crc);
    }

    /// <summary>
    /// A complete baseline JPEG of one grey 8 x 8 block: quantiser 1, one-code Huffman tables, and a
    /// scan of a zero DC difference and an end-of-block (level 128 everywhere).
    /// </summary>
    public static byte[] GreyJpeg8x8()
    {
        var s = new List<byte> { 0xFF, 0xD8 };
        s.AddRange([0xFF, 0xDB, 0x00, 0x43, 0x00]);
        s.AddRange(Enumerable.Repeat((byte)1, 64));
        s.AddRange([0xFF, 0xC0, 0x00, 0x0B, 8, 0, 8, 0, 8, 1, 1, 0x11, 0]);
        foreach (var tableClass in new byte[] { 0x00, 0x10 })
        {
            s.AddRange([0xFF, 0xC4, 0x00, 0x14, tableClass, 1]);
            s.AddRange(new byte[15]);
            s.Add(0); // the one symbol: DC category 0, or the AC end-of-block
        }
        s.AddRange([0xFF, 0xDA, 0x00, 0x08, 1, 1, 0x00, 0, 63, 0]);
        s.Add(0b0011_1111); // codes "0" (DC) and "0" (EOB), padded with ones
        s.AddRange([0xFF, 0xD9]);
        return s.ToArray();
    }

    /// <summary>
    /// A progressive grey JPEG of the given sides whose every scan is a first DC scan of one byte: a valid
    /// file of about 11 bytes per scan, each of which makes a decoder visit every block.
    /// </summary>
    public static byte[] ProgressiveGreyJpeg(int width, int height, int scans)
    {
        var s = new List<byte> { 0xFF, 0xD8 };
        s.AddRange([0xFF, 0xDB, 0x00, 0x43, 0x00]);
        s.AddRange(Enumerable.Repeat((byte)1, 64));
        s.AddRange([0xFF, 0xC2, 0x00, 0x0B, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 1, 1, 0x11, 0]);
        s.AddRange([0xFF, 0xC4, 0x00, 0x14, 0x00, 1]);
        s.AddRange(new byte[15]);
        s.Add(0);
        for (var i = 0; i < scans; i++) s.AddRange([0xFF, 0xDA, 0x00, 0x08, 1, 1, 0x00, 0, 0, 0, 0x00]);
        s.AddRange([0xFF, 0xD9]);
        return s.ToArray();
    }

    /// <summary>The start of a JPEG: SOI, an APP0 segment, optional filler segments, then a frame header with the marker and size.</summary>
    public static byte[] JpegHeader(byte frameMarker, int width, int height, int fillers = 0)
    {
        var s = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };
        s.AddRange(Encoding.ASCII.GetBytes("JFIF\0"));
        s.AddRange(new byte[9]);
        for (var i = 0; i < fillers; i++) s.AddRange([0xFF, 0xE1, 0x00, 0x06, 1, 2, 3, 4]);
        s.AddRange([0xFF, frameMarker, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3]);
        s.AddRange(new byte[9]);
        s.AddRange([0xFF, 0xD9]);
        return s.ToArray();
    }

    /// <summary>A DDS file: the 128-byte header with the given pixel format, then the payload.</summary>
    public static byte[] Dds(int width, int height, uint pfFlags, string fourCC = "\0\0\0\0", int bits = 0,
        uint red = 0, uint green = 0, uint blue = 0, uint alpha = 0, int mipCount = 0, byte[]? payload = null)
    {
        var header = new byte[128];
        Encoding.ASCII.GetBytes("DDS ").CopyTo(header, 0);
        W(header, 4, 124);
        W(header, 8, 0x1007 | (mipCount > 0 ? 0x20000u : 0));
        W(header, 12, (uint)height);
        W(header, 16, (uint)width);
        W(header, 28, (uint)mipCount);
        W(header, 76, 32);
        W(header, 80, pfFlags);
        Encoding.ASCII.GetBytes(fourCC).CopyTo(header, 84);
        W(header, 88, (uint)bits);
        W(header, 92, red);
        W(header, 96, green);
        W(header, 100, blue);
        W(header, 104, alpha);
        return [.. header, .. payload ?? []];
    }

    /// <summary>A square DDS of DXT1 or DXT5 blocks with its full mip chain; the block contents are arbitrary but fixed.</summary>
    public static byte[] DdsMipChain(int side, bool dxt5)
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
        var blocks = new byte[payload];
        new Random(3).NextBytes(blocks);
        return Dds(side, side, 0x4, dxt5 ? "DXT5" : "DXT1", mipCount: levels, payload: blocks);
    }

    /// <summary>A KTX 1.1 file with the given GL internal format and one payload per mip level.</summary>
    public static byte[] Ktx(uint internalFormat, int width, int height, byte[][] levels, byte[]? keyValues = null, uint endianness = 0x04030201)
    {
        var s = new List<byte> { 0xAB, 0x4B, 0x54, 0x58, 0x20, 0x31, 0x31, 0xBB, 0x0D, 0x0A, 0x1A, 0x0A };
        var words = new uint[] { endianness, 0, 1, 0, internalFormat, 0, (uint)width, (uint)height, 0, 0, 1, (uint)levels.Length, (uint)(keyValues?.Length ?? 0) };
        foreach (var w in words) s.AddRange(BitConverter.GetBytes(w));
        s.AddRange(keyValues ?? []);
        foreach (var level in levels)
        {
            s.AddRange(BitConverter.GetBytes((uint)level.Length));
            s.AddRange(level);
            while (s.Count % 4 != 0) s.Add(0);
        }
        return s.ToArray();
    }

    /// <summary>A TGA file: the 18-byte header, an image id, then the pixel bytes as given.</summary>
    public static byte[] Tga(int width, int height, int depth, byte imageType, byte descriptor, byte[] pixels, string id = "", byte colorMapType = 0,
        ushort colorMapFirstEntry = 0)
    {
        var h = new byte[18];
        h[0] = (byte)id.Length;
        h[1] = colorMapType;
        h[2] = imageType;
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(3), colorMapFirstEntry);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(12), (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(14), (ushort)height);
        h[16] = (byte)depth;
        h[17] = descriptor;
        return [.. h, .. Encoding.ASCII.GetBytes(id), .. pixels];
    }

    /// <summary>A bottom-up 24- or 32-bit BMP with a 40-byte header (rows padded to 4 bytes).</summary>
    public static byte[] Bmp(int width, int height, int bits, byte[] rowsBottomUp)
    {
        var stride = (width * bits + 31) / 32 * 4;
        var rowBytes = width * bits / 8;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++) rowsBottomUp.AsSpan(y * rowBytes, rowBytes).CopyTo(pixels.AsSpan(y * stride));
        var h = new byte[54];
        h[0] = (byte)'B';
        h[1] = (byte)'M';
        W(h, 2, (uint)(54 + pixels.Length));
        W(h, 10, 54);
        W(h, 14, 40);
        W(h, 18, (uint)width);
        W(h, 22, (uint)height);
        h[26] = 1;
        h[28] = (byte)bits;
        return [.. h, .. pixels];
    }

    /// <summary>A HEIF file: an ftyp box with the brand, then meta/iprp/ipco/ispe holding the size.</summary>
    public static byte[] Heic(string brand, uint width, uint height, int metaPayloadOverride = -1)
    {
        var ispe = Box("ispe", [0, 0, 0, 0, .. BE(width), .. BE(height)]);
        var ipco = Box("ipco", ispe);
        var iprp = Box("iprp", ipco);
        var meta = metaPayloadOverride >= 0 ? Box("meta", new byte[metaPayloadOverride]) : Box("meta", [0, 0, 0, 0, .. Box("hdlr", new byte[12]), .. iprp]);
        var ftyp = Box("ftyp", [.. Encoding.ASCII.GetBytes(brand), 0, 0, 0, 0, .. Encoding.ASCII.GetBytes("mif1")]);
        return [.. ftyp, .. meta];
    }

    public static byte[] Box(string type, byte[] payload) => [.. BE((uint)(payload.Length + 8)), .. Encoding.ASCII.GetBytes(type), .. payload];

    private static byte[] BE(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }

    private static void W(byte[] b, int o, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(o), v);

    /// <summary>A lossless WebP encoded by libwebp itself, or null when the library is not on this machine.</summary>
    public static unsafe byte[]? WebP(int width, int height, byte[] rgbaTopDown)
    {
        if (!NativeLibrary.TryLoad("libwebp.so.7", out var lib) || !NativeLibrary.TryGetExport(lib, "WebPEncodeLosslessRGBA", out var encodeAddress)
            || !NativeLibrary.TryGetExport(lib, "WebPFree", out var freeAddress))
            return null;
        var encode = (delegate* unmanaged[Cdecl]<byte*, int, int, int, byte**, nuint>)encodeAddress;
        var free = (delegate* unmanaged[Cdecl]<void*, void>)freeAddress;
        byte* output = null;
        nuint size;
        fixed (byte* p = rgbaTopDown) size = encode(p, width, height, width * 4, &output);
        if (size == 0) return null;
        var result = new ReadOnlySpan<byte>(output, (int)size).ToArray();
        free(output);
        return result;
    }

    /// <summary>A WebP container: RIFF header then the given chunks (each padded to an even length).</summary>
    public static byte[] WebPChunks(params (string Code, byte[] Data)[] chunks)
    {
        var body = new List<byte>(Encoding.ASCII.GetBytes("WEBP"));
        foreach (var (code, data) in chunks)
        {
            body.AddRange(Encoding.ASCII.GetBytes(code));
            body.AddRange(BitConverter.GetBytes((uint)data.Length));
            body.AddRange(data);
            if (data.Length % 2 == 1) body.Add(0);
        }
        return [.. Encoding.ASCII.GetBytes("RIFF"), .. BitConverter.GetBytes((uint)body.Count), .. body];
    }
}
