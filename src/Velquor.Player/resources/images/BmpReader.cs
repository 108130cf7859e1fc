/*
 * Turns BMP bytes into 32-bit RGBA pixels whose first row is the bottom of the picture. Decode
 * settles size, depth and colour masks from the header, then unpacks 16-, 24- and 32-bit pixels
 * itself or hands lower depths to ReadPalette. Both loops note whether any alpha they read was
 * non-zero, and MakeOpaque runs if none was. Headers that cannot be used give null, while palette
 * and pixel bytes are checked with ImageLimits.RequireBytes before the pixel array is allocated.
 */
using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>
/// Reads uncompressed and bit-field BMP files into RGBA textures. Alpha comes from the bits that the
/// colour masks leave free and from the palette's fourth byte; an image whose alpha is zero everywhere
/// is taken as opaque, since most writers leave those bytes zero.
/// </summary>
internal static class BmpReader
{
    private const int FileHeaderSize = 14;

    /// <summary>The image as a texture, or none when the data is not a BMP this reader understands.</summary>
    public static Texture2D? Read(byte[] bytes) => Decode(bytes)?.ToTexture();

    internal static RawImage? Decode(byte[] bytes)
    {
        // 26 bytes cover the file header and the shortest info header, so the two fields below can
        // be read; the declared header size is then checked against the length before its fields
        // are used.
        if (bytes.Length < FileHeaderSize + 12 || bytes[0] != 'B' || bytes[1] != 'M') return null;
        var dataOffset = U32(bytes, 10);
        var headerSize = U32(bytes, 14);
        if (headerSize is not (12 or 40 or 52 or 56 or 64 or 108 or 124) || FileHeaderSize + headerSize > bytes.Length) return null;

        long width, height;
        int bpp, compression = 0;
        if (headerSize == 12)
        {
            width = U16(bytes, 18);
            height = (short)U16(bytes, 20);
            bpp = (int)U16(bytes, 24);
        }
        else
        {
            width = (int)U32(bytes, 18);
            height = (int)U32(bytes, 22);
            bpp = (int)U16(bytes, 28);
            compression = (int)U32(bytes, 30);
        }
        // A negative height marks a file that stores its top row first. The sign is noted before
        // Abs drops it, and as height is a long even int.MinValue has an absolute value.
        var topDown = height < 0;
        height = Math.Abs(height);
        if (!ImageLimits.CheckSize("BMP", width, height)) return null;
        int w = (int)width, h = (int)height;

        uint red, green, blue, alpha;
        switch (compression)
        {
            case 0:
                (red, green, blue) = bpp == 16 ? (0x7C00u, 0x3E0u, 0x1Fu) : (0xFF0000u, 0xFF00u, 0xFFu);
                // Zero does not mean opaque yet: further down, bits outside the masks become
                // alpha, 0x8000 for 16-bit and 0xFF000000 for 32-bit pixels, none for 24-bit.
                alpha = 0;
                break;
            case 3 or 6 when headerSize >= 40 && bpp is 16 or 32:
                // Masks follow a 40-byte header, or sit inside the longer ones.
                var masks = FileHeaderSize + 40;
                if (masks + (compression == 6 || headerSize >= 56 ? 16 : 12) > bytes.Length) return null;
                red = U32(bytes, masks);
                green = U32(bytes, masks + 4);
                blue = U32(bytes, masks + 8);
                alpha = compression == 6 || headerSize >= 56 ? U32(bytes, masks + 12) : 0;
                break;
            default:
                return null;
        }
        if (bpp is not (1 or 4 or 8 or 16 or 24 or 32)) return null;
        // Only compression 0 arrives here with a palette depth, since the mask case demands 16 or
        // 32 bits.
        if (bpp < 16) return ReadPalette(bytes, headerSize, dataOffset, w, h, bpp, topDown);

        // Bits outside the colour masks carry alpha.
        var full = bpp == 32 ? 0xFFFFFFFFu : bpp == 24 ? 0xFFFFFFu : 0xFFFFu;
        if (alpha == 0) alpha = full & ~(red | green | blue);
        // Rows are padded to 4 bytes: 3 pixels of 24 bits are 72 bits, (72 + 31) / 32 = 3 units,
        // so 12 bytes.
        var stride = ((long)w * bpp + 31) / 32 * 4;
        ImageLimits.RequireBytes("BMP", bytes.Length, dataOffset + stride * h, "the pixel rows");
        var pixels = new byte[(long)w * h * 4];
        var anyAlpha = false;
        for (var y = 0; y < h; y++)
        {
            // Output row 0 is the bottom one. A bottom-up file stores it first; a top-down file is
            // read from its last row backwards.
            var row = dataOffset + (topDown ? h - 1 - y : y) * stride;
            for (var x = 0; x < w; x++)
            {
                var o = (int)(row + (long)x * (bpp / 8));
                var v = bpp switch
                {
                    16 => U16(bytes, o),
                    24 => (uint)(bytes[o] | bytes[o + 1] << 8 | bytes[o + 2] << 16),
                    _ => U32(bytes, o),
                };
                var d = (y * w + x) * 4;
                pixels[d] = Channel(v, red);
                pixels[d + 1] = Channel(v, green);
                pixels[d + 2] = Channel(v, blue);
                pixels[d + 3] = alpha == 0 ? (byte)255 : Channel(v, alpha);
                anyAlpha |= alpha != 0 && pixels[d + 3] != 0;
            }
        }
        if (alpha != 0 && !anyAlpha) MakeOpaque(pixels);
        return Make(w, h, pixels);
    }

    private static RawImage? ReadPalette(byte[] bytes, long headerSize, long dataOffset, int w, int h, int bpp, bool topDown)
    {
        var entrySize = headerSize == 12 ? 3 : 4;
        // A count of 0, or the 12-byte header that has no count, means all 2^bpp entries; larger
        // counts are cut to 256.
        var colours = headerSize >= 40 ? (int)Math.Min(U32(bytes, 46), 256u) : 0;
        if (colours == 0) colours = 1 << bpp;
        var palette = FileHeaderSize + headerSize;
        ImageLimits.RequireBytes("BMP", bytes.Length, palette + (long)colours * entrySize, "the palette");
        var stride = ((long)w * bpp + 31) / 32 * 4;
        ImageLimits.RequireBytes("BMP", bytes.Length, dataOffset + stride * h, "the pixel rows");
        var pixels = new byte[(long)w * h * 4];
        var anyAlpha = false;
        for (var y = 0; y < h; y++)
        {
            var row = dataOffset + (topDown ? h - 1 - y : y) * stride;
            for (var x = 0; x < w; x++)
            {
                var bit = (long)x * bpp;
                var b = bytes[row + bit / 8];
                // The leftmost pixel sits in the highest bits: at 4 bits, x = 0 shifts by 4 and x
                // = 1 by 0; at 1 bit, x = 0 shifts by 7.
                var index = (b >> (8 - bpp - (int)(bit % 8))) & ((1 << bpp) - 1);
                var d = (y * w + x) * 4;
                // An index past the palette would read bytes that are not colours; its pixel stays
                // all zero.
                if (index >= colours) continue;
                var p = (int)(palette + index * entrySize);
                pixels[d] = bytes[p + 2];
                pixels[d + 1] = bytes[p + 1];
                pixels[d + 2] = bytes[p];
                pixels[d + 3] = entrySize == 4 ? bytes[p + 3] : (byte)255;
                anyAlpha |= pixels[d + 3] != 0;
            }
        }
        if (!anyAlpha) MakeOpaque(pixels);
        return Make(w, h, pixels);
    }

    private static RawImage Make(int w, int h, byte[] pixels) => new(w, h, TextureFormat.RGBA32, false, pixels);

    private static void MakeOpaque(byte[] pixels)
    {
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
    }

    /// <summary>
    /// Widens the masked bits to 0..255. Eight or more bits keep their top eight; fewer are scaled
    /// with rounding so that the highest value reaches 255: a 5-bit 16 gives (16 * 255 + 15) / 31 =
    /// 132, and 31 gives 255.
    /// </summary>
    private static byte Channel(uint value, uint mask)
    {
        if (mask == 0) return 0;
        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var bits = System.Numerics.BitOperations.PopCount(mask);
        var v = (value & mask) >> shift;
        if (bits >= 8) return (byte)(v >> (bits - 8));
        var max = (1u << bits) - 1;
        return (byte)((v * 255 + max / 2) / max);
    }

    private static uint U16(byte[] b, int o) => (uint)(b[o] | b[o + 1] << 8);

    private static uint U32(byte[] b, int o) => (uint)(b[o] | b[o + 1] << 8 | b[o + 2] << 16 | b[o + 3] << 24);
}
