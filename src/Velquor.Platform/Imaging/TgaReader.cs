using Velquor.Platform.Rendering;

namespace Velquor.Platform.Imaging;

/// <summary>
/// Reads TGA files: true colour of 15, 16, 24 or 32 bits, grey of 8 bits (16 with alpha), and colour-mapped
/// images with 8- or 16-bit indices; plain or run-length encoded (types 9, 10 and 11), either row order.
/// </summary>
public static class TgaReader
{
    private const byte TopLeftOrigin = 0x20;

    /// <summary>Whether the header describes a picture this reader decodes (TGA has no signature, so the header must be plausible).</summary>
    public static bool IsTga(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < TgaHeader.Size) return false;
        var h = TgaHeader.Parse(bytes);
        if (h.width < 1 || h.height < 1) return false;
        return h.colorMapType switch
        {
            0 => h.imageType is 2 or 3 or 10 or 11 && h.pixelDepth is 8 or 15 or 16 or 24 or 32,
            1 => h.imageType is 1 or 9 && h.pixelDepth is 8 or 16 && h.colorMapEntrySize is 8 or 15 or 16 or 24 or 32,
            _ => false,
        };
    }

    /// <summary>
    /// The picture, bottom row first: RGB24 for 24-bit and BGRA32 for 32-bit true colour (as stored, blue and
    /// red exchanged for 24 bits), RGBA32 for everything else. None, with the reason logged, for sides the
    /// device cannot show.
    /// </summary>
    /// <exception cref="InvalidDataException">When the file ends before its pixels do or its layout is not one this reader knows.</exception>
    public static DecodedImage? Decode(byte[] bytes)
    {
        ImageLimits.RequireBytes("TGA", bytes.Length, TgaHeader.Size, "the header");
        var header = TgaHeader.Parse(bytes);
        // Type 0 is a file with no image in it; other types are compressions this reader does not know.
        if (header.imageType is not (1 or 2 or 3 or 9 or 10 or 11))
            throw new InvalidDataException(header.imageType == 0 ? "TGA file of image type 0 holds no image" : $"TGA image type {header.imageType} is not supported");
        if (!ImageLimits.CheckSize("TGA", header.width, header.height)) return null;
        int width = header.width, height = header.height;
        var start = TgaHeader.Size + header.idLength;
        byte[]? palette = null;
        var entrySize = 0;
        if (header.colorMapType == 1)
        {
            if (header.pixelDepth is not (8 or 16) || header.colorMapEntrySize is not (8 or 15 or 16 or 24 or 32) || header.colorMapLength == 0)
                throw new InvalidDataException($"TGA colour map of {header.colorMapLength} entries of {header.colorMapEntrySize} bits for {header.pixelDepth}-bit indices is not supported");
            entrySize = (header.colorMapEntrySize + 7) / 8;
            var paletteBytes = header.colorMapLength * entrySize;
            ImageLimits.RequireBytes("TGA", bytes.Length, (long)start + paletteBytes, "the colour map");
            palette = bytes.AsSpan(start, paletteBytes).ToArray();
            start += paletteBytes;
        }
        else if (header.pixelDepth is not (8 or 15 or 16 or 24 or 32))
        {
            throw new InvalidDataException($"TGA pixels of {header.pixelDepth} bits are not supported");
        }

        var bytesPerPixel = (header.pixelDepth + 7) / 8;
        var size = (long)width * height * 4;
        if (size > Array.MaxLength) throw new InvalidDataException($"TGA image of {width}x{height} pixels is too large to hold");
        var pixels = ReadPixels(bytes, start, header.imageType is 9 or 10 or 11, width * height * bytesPerPixel, bytesPerPixel);
        // Rows are stored bottom first unless the origin bit says the file starts at the top.
        if ((header.imageDescriptor & TopLeftOrigin) != 0) ImageLimits.FlipRows(pixels, width * bytesPerPixel, height);

        if (palette is not null) return new DecodedImage(width, height, TextureFormat.RGBA32, false, LookUp(pixels, bytesPerPixel, palette, entrySize, header.colorMapFirstEntry));
        switch (header.pixelDepth)
        {
            case 24:
                ImageLimits.SwapRedBlue(pixels, 3);
                return new DecodedImage(width, height, TextureFormat.RGB24, false, pixels);
            case 32:
                return new DecodedImage(width, height, TextureFormat.BGRA32, false, pixels);
        }
        var grey = header.imageType is 3 or 11;
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
            WriteEntry(rgba, i, pixels.AsSpan(i * bytesPerPixel, bytesPerPixel), header.pixelDepth, grey);
        return new DecodedImage(width, height, TextureFormat.RGBA32, false, rgba);
    }

    // The pixel stream, plain or run-length encoded, in file row order.
    private static byte[] ReadPixels(byte[] bytes, int start, bool runLength, int size, int bytesPerPixel)
    {
        if (!runLength)
        {
            ImageLimits.RequireBytes("TGA", bytes.Length, (long)start + size, "the pixels");
            return bytes.AsSpan(start, size).ToArray();
        }

        var output = new byte[size];
        var at = 0;
        var read = start;
        while (at < output.Length)
        {
            ImageLimits.RequireBytes("TGA", bytes.Length, read + 1L, "a run header");
            var h = bytes[read++];
            var count = (h & 0x7F) + 1;
            // A run that overshoots the image is cut at its end rather than written past it.
            var pixelsLeft = (output.Length - at) / bytesPerPixel;
            var used = Math.Min(count, pixelsLeft);
            if (h < 128)
            {
                ImageLimits.RequireBytes("TGA", bytes.Length, read + (long)used * bytesPerPixel, "a raw run");
                bytes.AsSpan(read, used * bytesPerPixel).CopyTo(output.AsSpan(at));
                read += count * bytesPerPixel;
                at += used * bytesPerPixel;
            }
            else
            {
                ImageLimits.RequireBytes("TGA", bytes.Length, read + (long)bytesPerPixel, "a repeated pixel");
                var pixel = bytes.AsSpan(read, bytesPerPixel);
                for (var i = 0; i < used; i++, at += bytesPerPixel) pixel.CopyTo(output.AsSpan(at));
                read += bytesPerPixel;
            }
        }
        return output;
    }

    // Indices count from the map's first entry; one outside the map takes entry 0 rather than failing the picture.
    private static byte[] LookUp(byte[] indices, int indexBytes, byte[] palette, int entrySize, int firstEntry)
    {
        var entries = palette.Length / entrySize;
        var entryBits = entrySize == 2 ? 16 : entrySize * 8;
        var count = indices.Length / indexBytes;
        var rgba = new byte[count * 4];
        for (var i = 0; i < count; i++)
        {
            var index = (indexBytes == 1 ? indices[i] : indices[2 * i] | indices[2 * i + 1] << 8) - firstEntry;
            if (index < 0 || index >= entries) index = 0;
            WriteEntry(rgba, i, palette.AsSpan(index * entrySize, entrySize), entryBits, grey: false);
        }
        return rgba;
    }

    // One stored value (blue-green-red order, 5-5-5 for 15 and 16 bits) as RGBA; 16-bit grey carries alpha in its second byte.
    private static void WriteEntry(byte[] rgba, int index, ReadOnlySpan<byte> value, int bits, bool grey)
    {
        var o = index * 4;
        switch (bits)
        {
            case 8:
                rgba[o] = rgba[o + 1] = rgba[o + 2] = value[0];
                rgba[o + 3] = 255;
                return;
            case 15:
            case 16 when !grey:
                var v = value[0] | value[1] << 8;
                rgba[o] = (byte)(((v >> 10) & 31) * 255 / 31);
                rgba[o + 1] = (byte)(((v >> 5) & 31) * 255 / 31);
                rgba[o + 2] = (byte)((v & 31) * 255 / 31);
                rgba[o + 3] = 255;
                return;
            case 16:
                rgba[o] = rgba[o + 1] = rgba[o + 2] = value[0];
                rgba[o + 3] = value[1];
                return;
            case 24:
                rgba[o] = value[2];
                rgba[o + 1] = value[1];
                rgba[o + 2] = value[0];
                rgba[o + 3] = 255;
                return;
            default:
                rgba[o] = value[2];
                rgba[o + 1] = value[1];
                rgba[o + 2] = value[0];
                rgba[o + 3] = value[3];
                return;
        }
    }
}
