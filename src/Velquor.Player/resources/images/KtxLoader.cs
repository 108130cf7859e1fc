/*
 * Reads a KTX container held in memory into one block of pixels. Decode checks the header, maps
 * the GL format through FormatOf, walks the size-prefixed mip levels into a list and copies them
 * back to back. The result holds either the full mip chain or just the first level, decided by
 * comparing the level count and byte total with FullChainLength and ChainBytes. Unsupported
 * formats and refused sizes give null, while missing bytes end in an exception.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Reads KTX 1.1 containers of the GL formats the player's packages use into textures.</summary>
public static class KtxLoader
{
    private const int HeaderEnd = 64;
    /// <summary>
    /// What U32, reading little-endian, gives for the stored bytes 01 02 03 04; a file in the other
    /// byte order fails the comparison and gives null.
    /// </summary>
    private const uint NativeEndianness = 0x04030201;
    /// <summary>
    /// The one format whose rows go through PackRows; FormatOf maps the same number to RGB24.
    /// </summary>
    private const uint GlRgb = 6407;

    private static readonly byte[] Identifier = [0xAB, 0x4B, 0x54, 0x58, 0x20, 0x31, 0x31, 0xBB, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The data starts with the 12-byte KTX 1.1 identifier.</summary>
    public static bool IsKtx(ReadOnlySpan<byte> bytes) => bytes.Length >= 12 && bytes[..12].SequenceEqual(Identifier);

    /// <summary>The texture, or none for data that is not KTX or whose format is not supported here.</summary>
    /// <exception cref="InvalidDataException">When the file ends before its header, key/value data or a mip level.</exception>
    public static Texture2D? Load(byte[] bytes) => Decode(bytes)?.ToTexture();

    internal static DecodedImage? Decode(byte[] bytes)
    {
        if (!IsKtx(bytes)) return null;
        ImageLimits.RequireBytes("KTX", bytes.Length, HeaderEnd, "the header");
        if (U32(bytes, 12) != NativeEndianness) return null;
        var internalFormat = U32(bytes, 28);
        long width = U32(bytes, 36);
        // A stored height of 0 counts as 1, and so does a level count of 0 on the next line, where
        // more than 32 levels are cut to 32.
        long height = Math.Max(1u, U32(bytes, 40));
        var levels = (int)Math.Max(1u, Math.Min(U32(bytes, 56), 32u));
        long keyValueBytes = U32(bytes, 60);

        // Summed as a long, so a huge key/value length cannot wrap round and pass the check.
        long offset = HeaderEnd + keyValueBytes;
        ImageLimits.RequireBytes("KTX", bytes.Length, offset, "the key/value data");
        if (FormatOf(internalFormat) is not { } format)
        {
            if (NameOfUnsupported(internalFormat) is { } name)
                Log.Warning($"KTX format {name} cannot be shown on this platform");
            return null;
        }
        if (!ImageLimits.CheckSize("KTX", width, height)) return null;

        // 0 marks the block formats, which ChainBytes measures in 4x4 blocks.
        var bytesPerPixel = format switch
        {
            TextureFormat.RGB24 => 3,
            TextureFormat.RGBA32 => 4,
            TextureFormat.DXT1 or TextureFormat.DXT5 => 0,
            _ => 2,
        };
        var buffer = new List<byte[]>(levels);
        long total = 0;
        for (var level = 0; level < levels; level++)
        {
            // Both checks come before the int casts and the slice, so these stay within the array.
            // Padding after the last level may be missing, as nothing is read behind it.
            ImageLimits.RequireBytes("KTX", bytes.Length, offset + 4, $"the size of mip level {level}");
            long size = U32(bytes, (int)offset);
            offset += 4;
            ImageLimits.RequireBytes("KTX", bytes.Length, offset + size, $"mip level {level}");
            long w = Math.Max(1, width >> level), h = Math.Max(1, height >> level);
            var data = bytes.AsSpan((int)offset, (int)size);
            buffer.Add(internalFormat == GlRgb ? PackRows(data, w, h) : data.ToArray());
            total += buffer[^1].Length;
            // Levels are padded to 4 bytes in the file.
            offset += (size + 3) & ~3L;
        }

        var fullChain = FullChainLength(width, height);
        // The chain is kept only when it reaches down to 1x1 and has enough bytes in total; 8x4
        // needs 4 levels. A partial chain gives its first level alone.
        var mipChain = levels > 1 && levels >= fullChain && total >= ChainBytes(format, bytesPerPixel, width, height, fullChain);
        var need = mipChain ? ChainBytes(format, bytesPerPixel, width, height, fullChain) : ChainBytes(format, bytesPerPixel, width, height, 1);
        if (buffer[0].Length < ChainBytes(format, bytesPerPixel, width, height, 1))
            throw new InvalidDataException($"KTX data is truncated: the first mip level has {buffer[0].Length} bytes of {ChainBytes(format, bytesPerPixel, width, height, 1)}");
        var pixels = new byte[need];
        var at = 0L;
        foreach (var level in buffer)
        {
            // Levels beyond the needed bytes are dropped, and the last one copied is cut to fit.
            if (at >= need) break;
            var n = (int)Math.Min(level.Length, need - at);
            level.AsSpan(0, n).CopyTo(pixels.AsSpan((int)at));
            at += n;
        }

        return new DecodedImage((int)width, (int)height, format, mipChain, pixels);
    }

    /// <summary>The texture format of a GL internal format that this platform can show, or none.</summary>
    internal static TextureFormat? FormatOf(uint internalFormat) => internalFormat switch
    {
        6407 => TextureFormat.RGB24,
        6408 => TextureFormat.RGBA32,
        32854 => TextureFormat.RGBA4444,
        36194 => TextureFormat.RGB565,
        33777 => TextureFormat.DXT1,
        33779 => TextureFormat.DXT5,
        _ => null,
    };

    // Mobile block formats that desktop GL cannot sample; named so the log says why the picture is missing.
    private static string? NameOfUnsupported(uint internalFormat) => internalFormat switch
    {
        35840 => "PVRTC RGB 4 bpp",
        35841 => "PVRTC RGB 2 bpp",
        35842 => "PVRTC RGBA 4 bpp",
        35843 => "PVRTC RGBA 2 bpp",
        36196 => "ETC1 RGB8",
        37492 => "ETC2 RGB8",
        37494 => "ETC2 RGB8 with punch-through alpha",
        37496 => "ETC2 RGBA8",
        _ => null,
    };

    // Rows of 24-bit pixels are stored padded to 4 bytes; the texture wants them back to back.
    private static byte[] PackRows(ReadOnlySpan<byte> level, long width, long height)
    {
        var row = width * 3;
        var padded = (row + 3) & ~3L;
        // The data stays as it is when the width is a multiple of 4, when there is one row, or
        // when there are too few bytes for padded rows. At 5x2, rows of 15 bytes padded to 16 need
        // at least 31; 30 bytes are already packed.
        if (padded == row || height < 2 || level.Length < padded * (height - 1) + row) return level.ToArray();
        var result = new byte[row * height];
        for (var r = 0; r < height; r++)
            level.Slice((int)(r * padded), (int)row).CopyTo(result.AsSpan((int)(r * row)));
        return result;
    }

    /// <summary>
    /// Adds up the given number of levels from the largest down, each side halving but never below
    /// 1. Block formats round sides up to whole blocks: 10x6 in DXT1 is 3 * 2 * 8 = 48 bytes.
    /// </summary>
    private static long ChainBytes(TextureFormat format, int bytesPerPixel, long width, long height, int levels)
    {
        long total = 0;
        for (var i = 0; i < levels; i++)
        {
            long w = Math.Max(1, width >> i), h = Math.Max(1, height >> i);
            total += bytesPerPixel > 0 ? w * h * bytesPerPixel : ((w + 3) / 4) * ((h + 3) / 4) * (format == TextureFormat.DXT1 ? 8 : 16);
        }
        return total;
    }

    /// <summary>
    /// Halves the longer side until it is 1: 8x4 runs through 8, 4, 2, 1 and gives 4.
    /// </summary>
    private static int FullChainLength(long width, long height)
    {
        var levels = 1;
        var side = Math.Max(width, height);
        while (side > 1) { side >>= 1; levels++; }
        return levels;
    }

    private static uint U32(byte[] b, int o) => (uint)(b[o] | b[o + 1] << 8 | b[o + 2] << 16 | b[o + 3] << 24);
}
