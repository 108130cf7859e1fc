/*
 * Turns the bytes of a Windows bitmap into RGBA bytes with the bottom row first. Decode reads the
 * header, checks size, depth and compression, and then takes one of two paths. Depths up to 8 bits
 * become one index per pixel, through ReadIndices or DecodeRle, and are looked up in a palette;
 * deeper pixels are split into channels by bit masks. Both paths end in Put, which settles the row
 * order. Load wraps Decode and turns its failures into a log entry and null, while TryGetSize
 * reads the header alone.
 */
using System.Buffers.Binary;
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Imaging;

/// <summary>
/// Reads Windows bitmaps: 1, 4, 8 bits with a palette (plain or run-length encoded), 16, 24 and 32 bits
/// with default or explicit channel masks, top-down or bottom-up, into an RGBA32 texture.
/// </summary>
public static class BmpReader
{
    /// <summary>
    /// Values of the compression field at byte 30 of the file; Decode refuses others, such as 4 and
    /// 5.
    /// </summary>
    private const int Rgb = 0, Rle8 = 1, Rle4 = 2, BitFields = 3, AlphaBitFields = 6;

    /// <summary>Whether the bytes start like a bitmap file.</summary>
    public static bool IsBmp(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == 'B' && data[1] == 'M';

    /// <summary>
    /// The sides the header states, before anything is decoded (the height without its top-down sign);
    /// false for a header this reader refuses anyway.
    /// </summary>
    public static bool TryGetSize(ReadOnlySpan<byte> data, out long width, out long height)
    {
        width = height = 0;
        // 26 bytes reach the end of the last field read below, the four-byte height at 22.
        if (!IsBmp(data) || data.Length < 26) return false;
        var headerSize = BinaryPrimitives.ReadInt32LittleEndian(data[14..]);
        if (headerSize == 12)
        {
            width = BinaryPrimitives.ReadUInt16LittleEndian(data[18..]);
            height = Math.Abs((long)BinaryPrimitives.ReadInt16LittleEndian(data[20..]));
            return true;
        }
        if (headerSize < 40) return false;
        width = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
        // Widened before Abs, which would throw for int.MinValue. The width keeps its sign and no
        // limit is applied, so true does not promise that Decode accepts the size.
        height = Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(data[22..]));
        return true;
    }

    /// <summary>A texture from bitmap bytes, or none with the reason logged.</summary>
    public static Texture2D? Load(byte[] data, BmpReadOptions options = BmpReadOptions.None, string name = "")
    {
        // A header that ends early surfaces as ArgumentOutOfRangeException from the AsSpan in U16
        // or U32, so more than InvalidDataException is caught. Other exceptions, such as running
        // out of memory, reach the caller.
        try
        {
            var (w, h, rgba) = Decode(data, options);
            var texture = new Texture2D(w, h) { Name = name };
            texture.LoadRawTextureData(rgba);
            return texture;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Warning($"Bitmap '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Width, height and RGBA bytes, bottom row first.</summary>
    /// <exception cref="InvalidDataException">When the bytes are no bitmap this reader understands.</exception>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] data, BmpReadOptions options = BmpReadOptions.None)
    {
        if (!IsBmp(data) || data.Length < 26) throw new InvalidDataException("not a bitmap file");
        var pixelOffset = (int)U32(data, 10);
        // An offset of 2^31 or more turns negative in the cast and is refused here.
        if (pixelOffset < 0) throw new InvalidDataException("bad pixel data offset");
        var headerSize = (int)U32(data, 14);
        int width, height, bpp, compression = Rgb, colorsUsed = 0, paletteEntrySize = 4;
        uint rMask = 0, gMask = 0, bMask = 0, aMask = 0;
        if (headerSize == 12)
        {
            width = U16(data, 18);
            // The cast restores the sign that marks top-down files: 0xFFF6 becomes -10, ten rows
            // from the top.
            height = (short)U16(data, 20);
            bpp = U16(data, 24);
            paletteEntrySize = 3;
        }
        else if (headerSize >= 40)
        {
            width = (int)U32(data, 18);
            height = (int)U32(data, 22);
            bpp = U16(data, 28);
            compression = (int)U32(data, 30);
            colorsUsed = (int)U32(data, 46);
            if (compression is BitFields or AlphaBitFields)
            {
                // Masks sit in the larger headers, or right after the 40-byte one.
                rMask = U32(data, 54);
                gMask = U32(data, 58);
                bMask = U32(data, 62);
                // With a 40-byte header the fourth mask follows only for AlphaBitFields; otherwise
                // byte 66 already belongs to the palette or pixels.
                if (headerSize >= 56 || compression == AlphaBitFields) aMask = U32(data, 66);
            }
            else if (headerSize >= 56 && bpp == 32)
            {
                aMask = U32(data, 66);
            }
        }
        else
        {
            throw new InvalidDataException($"unknown bitmap header size {headerSize}");
        }
        // Must be taken before height is replaced by its absolute value.
        var topDown = height < 0;
        // In long, since int.MinValue has no positive int.
        var rows = Math.Abs((long)height);
        // 16384 keeps width * height * 4 well inside an array's length.
        if (width <= 0 || rows <= 0 || width > 16384 || rows > 16384) throw new InvalidDataException($"bad bitmap size {width}x{rows}");
        height = (int)rows;
        if (bpp is not (1 or 4 or 8 or 16 or 24 or 32)) throw new InvalidDataException($"unsupported bit depth {bpp}");
        if (compression is not (Rgb or Rle8 or Rle4 or BitFields or AlphaBitFields)) throw new InvalidDataException($"unsupported compression {compression}");

        // Uncompressed pixels must all be in the file before anything is allocated for them.
        if (compression is not (Rle8 or Rle4))
        {
            // Rows are padded to four bytes, but the last may lack its padding. Three pixels of 24
            // bits fill 9 bytes in a stride of 12, so two rows need 12 + 9 = 21 bytes.
            var rowStride = ((long)width * bpp + 31) / 32 * 4;
            if (pixelOffset + rowStride * (height - 1) + ((long)width * bpp + 7) / 8 > data.Length)
                throw new InvalidDataException("pixel data is cut short");
        }
        var rgba = new byte[width * height * 4];
        if (bpp <= 8)
        {
            var paletteStart = 14 + headerSize;
            var count = colorsUsed > 0 ? Math.Min(colorsUsed, 1 << bpp) : 1 << bpp;
            // Sized for every index the depth allows, so a masked index always fits; entries the
            // file does not supply stay 0, transparent black.
            var palette = new uint[1 << bpp];
            for (var i = 0; i < count && paletteStart + i * paletteEntrySize + 2 < data.Length; i++)
            {
                var o = paletteStart + i * paletteEntrySize;
                var a = paletteEntrySize == 4 && (options & BmpReadOptions.AlphaFromPalette) != 0 ? data[o + 3] : (byte)255;
                // Palette entries are stored blue, green, red.
                palette[i] = Pack(data[o + 2], data[o + 1], data[o], a);
            }
            var indices = compression switch
            {
                Rle8 => DecodeRle(data, pixelOffset, width, height, false),
                Rle4 => DecodeRle(data, pixelOffset, width, height, true),
                _ => ReadIndices(data, pixelOffset, width, height, bpp),
            };
            // The mask keeps run-length values inside the palette: at 4 bits, 0xAB becomes 11.
            for (var row = 0; row < height; row++)
            for (var x = 0; x < width; x++)
                Put(rgba, width, height, x, row, topDown, palette[indices[row * width + x] & ((1 << bpp) - 1)]);
            return (width, height, rgba);
        }

        if (compression is not (BitFields or AlphaBitFields))
        {
            if (bpp == 16) (rMask, gMask, bMask) = (0x7C00u, 0x03E0u, 0x001Fu);
            else (rMask, gMask, bMask) = (0x00FF0000u, 0x0000FF00u, 0x000000FFu);
        }
        if (aMask == 0 && (options & BmpReadOptions.AlphaFromUnusedBits) != 0)
        {
            // 32 bits need their own case because C# takes the shift count modulo 32, so 1u << 32
            // is 1 and the result would be 0.
            var all = bpp == 32 ? 0xFFFFFFFFu : (1u << bpp) - 1;
            // With the default 16-bit masks this leaves 0x8000, a single alpha bit; at 24 bits
            // nothing is left and pixels stay opaque.
            aMask = all & ~(rMask | gMask | bMask);
        }
        var stride = (width * bpp + 31) / 32 * 4;
        var bytes = bpp / 8;
        for (var row = 0; row < height; row++)
        {
            var start = pixelOffset + row * stride;
            if (start + width * bytes > data.Length) throw new InvalidDataException("pixel data is cut short");
            for (var x = 0; x < width; x++)
            {
                var o = start + x * bytes;
                uint v = bytes switch
                {
                    2 => U16(data, o),
                    3 => (uint)(data[o] | data[o + 1] << 8 | data[o + 2] << 16),
                    _ => U32(data, o),
                };
                // Channel gives 0 for an empty mask, which would make the picture fully
                // transparent.
                var a = aMask == 0 ? (byte)255 : Channel(v, aMask);
                Put(rgba, width, height, x, row, topDown, Pack(Channel(v, rMask), Channel(v, gMask), Channel(v, bMask), a));
            }
        }
        return (width, height, rgba);
    }

    private static int[] ReadIndices(byte[] data, int offset, int width, int height, int bpp)
    {
        var stride = (width * bpp + 31) / 32 * 4;
        if (offset + (long)stride * (height - 1) + (width * bpp + 7) / 8 > data.Length) throw new InvalidDataException("pixel data is cut short");
        var result = new int[width * height];
        for (var row = 0; row < height; row++)
        for (var x = 0; x < width; x++)
        {
            var bit = x * bpp;
            var b = data[offset + row * stride + bit / 8];
            // The leftmost pixel sits in the highest bits. At 4 bits, x = 3 gives bit 12: byte 1,
            // shift 0, the low half.
            result[row * width + x] = (b >> (8 - bpp - bit % 8)) & ((1 << bpp) - 1);
        }
        return result;
    }

    /// <summary>Run-length data into one index per pixel, rows in file order; a cut-short stream leaves the rest at index 0.</summary>
    private static int[] DecodeRle(byte[] data, int offset, int width, int height, bool four)
    {
        var result = new int[width * height];
        int x = 0, y = 0, i = offset;
        void Set(int value)
        {
            // Pixels past the right edge are dropped, yet x still advances; a run never wraps into
            // the next row.
            if (x < width && y < height) result[y * width + x] = value;
            x++;
        }
        while (i + 1 < data.Length && y < height)
        {
            int count = data[i], value = data[i + 1];
            i += 2;
            if (count > 0)
            {
                // Four-bit runs alternate two indices, high half first: count 5 with 0x12 gives 1,
                // 2, 1, 2, 1.
                for (var k = 0; k < count; k++) Set(four ? (k % 2 == 0 ? value >> 4 : value & 15) : value);
                continue;
            }
            // A zero count makes the second byte a command: end of row, end of picture, a move, or
            // a literal length from 3 up.
            switch (value)
            {
                case 0: x = 0; y++; break;
                case 1: return result;
                case 2:
                    if (i + 1 >= data.Length) return result;
                    // Pixels jumped over keep index 0.
                    x += data[i];
                    y += data[i + 1];
                    i += 2;
                    break;
                default:
                    var literal = value;
                    var byteCount = four ? (literal + 1) / 2 : literal;
                    for (var k = 0; k < literal && i + (four ? k / 2 : k) < data.Length; k++)
                    {
                        var b = data[i + (four ? k / 2 : k)];
                        Set(four ? (k % 2 == 0 ? b >> 4 : b & 15) : b);
                    }
                    // Literal data is padded to an even length: five 4-bit pixels take 3 bytes,
                    // and i moves by 4.
                    i += (byteCount + 1) & ~1;
                    break;
            }
        }
        return result;
    }

    private static byte Channel(uint v, uint mask)
    {
        // Also prevents a division by zero, since max would be 0.
        if (mask == 0) return 0;
        var shift = BitOperations.TrailingZeroCount(mask);
        var max = mask >> shift;
        // Scales the channel's own range to 0..255: 16 in a 5-bit mask gives 16 * 255 / 31 = 131,
        // and 31 gives 255.
        return (byte)(((v & mask) >> shift) * 255 / max);
    }

    private static void Put(byte[] rgba, int width, int height, int x, int fileRow, bool topDown, uint c)
    {
        // Bottom-up files already match the output order; only top-down rows are mirrored, so file
        // row 0 of 10 lands in row 9.
        var row = topDown ? height - 1 - fileRow : fileRow;
        var o = (row * width + x) * 4;
        rgba[o] = (byte)c;
        rgba[o + 1] = (byte)(c >> 8);
        rgba[o + 2] = (byte)(c >> 16);
        rgba[o + 3] = (byte)(c >> 24);
    }

    /// <summary>
    /// Red takes the lowest byte, the order in which Put writes them out.
    /// </summary>
    private static uint Pack(byte r, byte g, byte b, byte a) => (uint)(r | g << 8 | b << 16 | a << 24);

    private static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(o, 4));

    private static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(o, 2));
}
