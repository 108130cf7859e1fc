/*
 * Works out how many bytes texture levels and mip chains take and turns their pixels into layouts
 * raylib accepts. Support is decided by enum order, so where a new member stands relative to DXT5
 * decides whether it counts as supported. ToGpuLayout walks a chain level by level, sizes each
 * with LevelSize and hands it to ConvertLevel, which uses DxtDecoder for blocks and ReadPixel for
 * layouts without a loop of their own. Its output layout must stay in step with GpuFormat, or the
 * uploaded bytes would be misread. The class holds no state.
 */
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace Velquor.Platform.Rendering;

/// <summary>Sizes of the texture formats and their conversion to what raylib can upload.</summary>
internal static class TextureFormats
{
    /// <summary>Whether textures of the format can be created here.</summary>
    public static bool IsSupported(TextureFormat format) => format <= TextureFormat.DXT5;

    public static bool IsBlockCompressed(TextureFormat format) => format is TextureFormat.DXT1 or TextureFormat.DXT5;

    /// <summary>
    /// Zero marks formats without a whole number of bytes per pixel; LevelSize therefore handles
    /// the DXT formats before it multiplies by this.
    /// </summary>
    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.ARGB4444 or TextureFormat.RGB565 or TextureFormat.RGBA4444 => 2,
        TextureFormat.RGB24 => 3,
        TextureFormat.RGBA32 or TextureFormat.ARGB32 or TextureFormat.BGRA32 => 4,
        _ => 0,
    };

    /// <summary>Bytes of one mip level.</summary>
    public static int LevelSize(TextureFormat format, int width, int height)
    {
        // Blocks cover 4x4 pixels and partial ones are stored whole, so sides round up: a 5x5 DXT1
        // level takes 2 * 2 blocks * 8 = 32 bytes.
        if (IsBlockCompressed(format))
            return Math.Max(1, (width + 3) / 4) * Math.Max(1, (height + 3) / 4) * (format == TextureFormat.DXT1 ? 8 : 16);
        return width * height * BytesPerPixel(format);
    }

    /// <summary>Bytes of a chain of mip levels starting at the given size.</summary>
    public static int ChainSize(TextureFormat format, int width, int height, int levels)
    {
        var total = 0;
        // Each side halves rounding down but stops at 1, so narrow textures keep valid levels:
        // RGBA32 at 8x2 with 3 levels is 8x2, 4x1 and 2x1, or 64 + 16 + 8 = 88 bytes.
        for (var i = 0; i < levels; i++) total += LevelSize(format, Math.Max(1, width >> i), Math.Max(1, height >> i));
        return total;
    }

    /// <summary>Number of levels of a full mip chain.</summary>
    public static int FullChainLength(int width, int height)
    {
        var levels = 1;
        var side = Math.Max(width, height);
        // The longer side decides the length, counting down to a 1x1 level: 8x2 goes 8, 4, 2, 1
        // and gives 4 levels.
        while (side > 1) { side >>= 1; levels++; }
        return levels;
    }

    /// <summary>The raylib format uploaded for a texture format (others are converted to RGBA bytes first).</summary>
    public static RlPixelFormat GpuFormat(TextureFormat format) => format switch
    {
        TextureFormat.RGB24 => RlPixelFormat.UncompressedR8G8B8,
        TextureFormat.RGB565 => RlPixelFormat.UncompressedR5G6B5,
        TextureFormat.RGBA4444 or TextureFormat.ARGB4444 => RlPixelFormat.UncompressedR4G4B4A4,
        _ => RlPixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// The compressed raylib format a block texture can go up in, or none. Raylib sizes levels by bits per
    /// pixel, which matches the block layout only for sides that are whole blocks and, with a chain, square
    /// powers of two.
    /// </summary>
    public static RlPixelFormat? CompressedGpuFormat(TextureFormat format, int width, int height, int levels)
    {
        if (!IsBlockCompressed(format) || width % 4 != 0 || height % 4 != 0) return null;
        // A power of two shares no bit with the number below it: 8 & 7 is 0, while 12 & 11 is 8
        // and is refused.
        if (levels > 1 && (width != height || (width & (width - 1)) != 0)) return null;
        return format == TextureFormat.DXT1 ? RlPixelFormat.CompressedDxt1Rgba : RlPixelFormat.CompressedDxt5Rgba;
    }

    /// <summary>Converts a chain of levels to the bytes that <see cref="GpuFormat"/> expects; the data itself when no change is needed.</summary>
    public static byte[] ToGpuLayout(TextureFormat format, byte[] data, int width, int height, int levels)
    {
        // These layouts already match their GpuFormat, so the caller gets the same array back, not
        // a copy; writing to the result would change the source data.
        if (format is TextureFormat.RGBA32 or TextureFormat.RGB24 or TextureFormat.RGB565 or TextureFormat.RGBA4444)
            return data;
        // Must agree with GpuFormat: ARGB4444 stays at 16 bits with its nibbles reordered, and
        // whatever else reaches this point expands to four bytes per pixel.
        var outFormat = format == TextureFormat.ARGB4444 ? TextureFormat.RGBA4444 : TextureFormat.RGBA32;
        var result = new byte[ChainSize(outFormat, width, height, levels)];
        // Separate offsets are needed because input and output levels differ in size: a 4x4 DXT1
        // level reads 8 bytes and writes 64.
        int src = 0, dst = 0;
        for (var level = 0; level < levels; level++)
        {
            var w = Math.Max(1, width >> level);
            var h = Math.Max(1, height >> level);
            var inSize = LevelSize(format, w, h);
            var outSize = LevelSize(outFormat, w, h);
            // Slicing throws if the data is shorter than the chain its size and level count call
            // for, so a truncated texture fails here and is not read past its end.
            ConvertLevel(format, data.AsSpan(src, inSize), w, h, result.AsSpan(dst, outSize));
            src += inSize;
            dst += outSize;
        }
        return result;
    }

    private static void ConvertLevel(TextureFormat format, ReadOnlySpan<byte> input, int width, int height, Span<byte> output)
    {
        switch (format)
        {
            case TextureFormat.DXT1:
            case TextureFormat.DXT5:
                DxtDecoder.Decode(input, width, height, format == TextureFormat.DXT5, output);
                return;
            case TextureFormat.ARGB4444:
                for (var i = 0; i < width * height; i++)
                {
                    var v = (ushort)(input[2 * i] | input[2 * i + 1] << 8);
                    // Rotates the word left by one nibble, moving alpha from the top to the
                    // bottom: 0xF123 becomes 0x123F. The cast drops the bits shifted above 16.
                    var rgba = (ushort)((v << 4) | (v >> 12));
                    output[2 * i] = (byte)rgba;
                    output[2 * i + 1] = (byte)(rgba >> 8);
                }
                return;
            case TextureFormat.Alpha8:
                // Glyph pages are large: keep this loop tight.
                for (var i = 0; i < width * height; i++)
                {
                    output[4 * i] = output[4 * i + 1] = output[4 * i + 2] = 255;
                    output[4 * i + 3] = input[i];
                }
                return;
            default:
                // ARGB32 and BGRA32 are reordered through ReadPixel; the ETC and PVRTC formats
                // also land here and make it throw NotSupportedException.
                for (var i = 0; i < width * height; i++)
                {
                    var c = ReadPixel(format, input, i);
                    output[4 * i] = c.R;
                    output[4 * i + 1] = c.G;
                    output[4 * i + 2] = c.B;
                    output[4 * i + 3] = c.A;
                }
                return;
        }
    }

    /// <summary>Reads pixel number <paramref name="index"/> of an uncompressed level.</summary>
    public static Color32 ReadPixel(TextureFormat format, ReadOnlySpan<byte> level, int index)
    {
        switch (format)
        {
            case TextureFormat.Alpha8:
                return new Color32(255, 255, 255, level[index]);
            case TextureFormat.RGB24:
                return new Color32(level[3 * index], level[3 * index + 1], level[3 * index + 2], 255);
            case TextureFormat.RGBA32:
                return new Color32(level[4 * index], level[4 * index + 1], level[4 * index + 2], level[4 * index + 3]);
            case TextureFormat.ARGB32:
                return new Color32(level[4 * index + 1], level[4 * index + 2], level[4 * index + 3], level[4 * index]);
            case TextureFormat.BGRA32:
                return new Color32(level[4 * index + 2], level[4 * index + 1], level[4 * index], level[4 * index + 3]);
            case TextureFormat.RGB565:
            {
                var v = level[2 * index] | level[2 * index + 1] << 8;
                // Scales each channel so that its maximum reaches exactly 255, rounding down: a
                // 5-bit 16 becomes 16 * 255 / 31 = 131, and 31 becomes 255. Alpha is opaque
                // because the format stores none.
                return new Color32((byte)(((v >> 11) & 31) * 255 / 31), (byte)(((v >> 5) & 63) * 255 / 63), (byte)((v & 31) * 255 / 31), 255);
            }
            case TextureFormat.RGBA4444:
            {
                var v = level[2 * index] | level[2 * index + 1] << 8;
                // No masking is needed at the call, since Nibble keeps only the low four bits of
                // what it is given.
                return new Color32(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
            }
            case TextureFormat.ARGB4444:
            {
                var v = level[2 * index] | level[2 * index + 1] << 8;
                return new Color32(Nibble(v >> 8), Nibble(v >> 4), Nibble(v), Nibble(v >> 12));
            }
            default:
                throw new NotSupportedException($"Pixels of {format} cannot be read one by one");
        }
    }

    /// <summary>Writes one pixel into an uncompressed level.</summary>
    public static void WritePixel(TextureFormat format, Span<byte> level, int index, Color32 c)
    {
        switch (format)
        {
            // Only alpha survives in this format; the colour is dropped and reads back as white.
            case TextureFormat.Alpha8: level[index] = c.A; return;
            case TextureFormat.RGB24: level[3 * index] = c.R; level[3 * index + 1] = c.G; level[3 * index + 2] = c.B; return;
            case TextureFormat.RGBA32: level[4 * index] = c.R; level[4 * index + 1] = c.G; level[4 * index + 2] = c.B; level[4 * index + 3] = c.A; return;
            case TextureFormat.ARGB32: level[4 * index] = c.A; level[4 * index + 1] = c.R; level[4 * index + 2] = c.G; level[4 * index + 3] = c.B; return;
            case TextureFormat.BGRA32: level[4 * index] = c.B; level[4 * index + 1] = c.G; level[4 * index + 2] = c.R; level[4 * index + 3] = c.A; return;
            // Keeps the top bits of each channel, which undoes the scaling in ReadPixel: 131 >> 3
            // gives 16 again. Alpha is lost.
            case TextureFormat.RGB565: Word(level, index, (c.R >> 3) << 11 | (c.G >> 2) << 5 | c.B >> 3); return;
            case TextureFormat.RGBA4444: Word(level, index, (c.R >> 4) << 12 | (c.G >> 4) << 8 | (c.B >> 4) << 4 | c.A >> 4); return;
            case TextureFormat.ARGB4444: Word(level, index, (c.A >> 4) << 12 | (c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4); return;
            default: throw new NotSupportedException($"Pixels of {format} cannot be written one by one");
        }
    }

    /// <summary>
    /// Stores the low byte first, matching how ReadPixel and ConvertLevel assemble words.
    /// </summary>
    private static void Word(Span<byte> level, int index, int v)
    {
        level[2 * index] = (byte)v;
        level[2 * index + 1] = (byte)(v >> 8);
    }

    /// <summary>
    /// Multiplying by 17 repeats the nibble in both halves of the byte, so 0 to 15 spans 0 to 255:
    /// 8 becomes 136 (0x88), and WritePixel's shift by 4 returns it to 8.
    /// </summary>
    private static byte Nibble(int v) => (byte)((v & 15) * 17);
}
