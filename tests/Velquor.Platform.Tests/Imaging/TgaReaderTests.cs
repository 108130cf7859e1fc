/*
 * Builds small TGA and BMP files byte by byte and checks the colours that come out, both from
 * TgaReader directly and through Texture2D. The direct tests show the two ways of failing: cut or
 * unsupported data raises InvalidDataException, while an oversized image gives null and a warning.
 * Through Texture2D.FromEncoded the exception also becomes null and a warning that carries the
 * image's name.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Imaging;

public sealed class TgaReaderTests : IDisposable
{
    public TgaReaderTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>A TGA file: header, then the colour map and the pixel bytes as given.</summary>
    private static byte[] Tga(int width, int height, int depth, byte type, byte[] pixels, byte descriptor = 0,
        byte[]? map = null, int entryBits = 0, int firstEntry = 0)
    {
        var h = new byte[18];
        h[1] = (byte)(map is null ? 0 : 1);
        h[2] = type;
        BitConverter.GetBytes((ushort)firstEntry).CopyTo(h, 3);
        // The entry count is the map length over the whole bytes per entry: 6 bytes of 24-bit
        // entries make 2. Without a map entryBits is 0 and the divisor would be 0, so that case is
        // taken out first.
        BitConverter.GetBytes((ushort)(map is null ? 0 : map.Length / ((entryBits + 7) / 8))).CopyTo(h, 5);
        h[7] = (byte)entryBits;
        BitConverter.GetBytes((ushort)width).CopyTo(h, 12);
        BitConverter.GetBytes((ushort)height).CopyTo(h, 14);
        h[16] = (byte)depth;
        // Bit 0x20 says that the top row comes first; with 0 the rows run from the bottom up.
        h[17] = descriptor;
        return [.. h, .. map ?? [], .. pixels];
    }

    /// <summary>
    /// Going through a texture turns whatever format the decoder chose into Color32, so one
    /// expected array serves every layout.
    /// </summary>
    private static Color32[] Pixels(DecodedImage image)
    {
        var texture = new Texture2D(image.Width, image.Height, image.Format);
        texture.LoadRawTextureData(image.Pixels.Span);
        return texture.GetPixels32();
    }

    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255);

    /// <summary>
    /// Expected colours start at the bottom row, so the top-row-first case lists its second pixel,
    /// green, before red. In a run-length packet the high bit marks a run and the low seven bits
    /// hold its length less one: 0x82 repeats the next pixel 3 times, 0x81 twice. Colours are
    /// stored blue first, so the bytes 1, 2, 3 become (3, 2, 1).
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> Layouts => new()
    {
        // 0x7C00 is full red in 5-5-5, 0x001F full blue; the top bit is no alpha.
        { "16-bit true colour", Tga(2, 1, 16, 2, [0x00, 0xFC, 0x1F, 0x00]), [Red, Blue] },
        { "15-bit true colour, top row first", Tga(1, 2, 15, 2, [0x00, 0x7C, 0xE0, 0x03], descriptor: 0x20), [Green, Red] },
        { "8-bit grey", Tga(2, 1, 8, 3, [0, 200]), [new(0, 0, 0, 255), new(200, 200, 200, 255)] },
        { "16-bit grey with alpha", Tga(1, 1, 16, 3, [90, 40]), [new(90, 90, 90, 40)] },
        { "run-length grey", Tga(3, 1, 8, 11, [0x82, 7]), [new(7, 7, 7, 255), new(7, 7, 7, 255), new(7, 7, 7, 255)] },
        // Indices count from the first entry (4 here); one outside the map takes entry 0.
        { "colour map of 24-bit entries", Tga(3, 1, 8, 1, [5, 4, 99], map: [0, 0, 255, 0, 255, 0], entryBits: 24, firstEntry: 4), [Green, Red, Red] },
        { "colour map of 32-bit entries", Tga(1, 1, 8, 1, [0], map: [255, 0, 0, 10], entryBits: 32), [new(0, 0, 255, 10)] },
        { "run-length colour map of 16-bit entries", Tga(2, 1, 8, 9, [0x81, 1], map: [0x00, 0x7C, 0x1F, 0x00], entryBits: 16), [Blue, Blue] },
        { "24-bit true colour", Tga(1, 1, 24, 2, [1, 2, 3]), [new(3, 2, 1, 255)] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_tga_layout_decodes_to_its_colours_bottom_row_first(string label, byte[] file, Color32[] expected)
    {
        Assert.True(TgaReader.IsTga(file), label);
        Assert.Equal(expected, Pixels(TgaReader.Decode(file)!));
    }

    [Fact]
    public void Cut_files_and_unknown_layouts_raise_and_huge_sides_are_refused_before_allocating()
    {
        // This file has 18 header bytes, 6 map bytes and 2 indices. Keeping 20 bytes cuts inside
        // the map; dropping the last byte loses one index.
        var mapped = Tga(2, 1, 8, 1, [0, 1], map: [0, 0, 255, 0, 255, 0], entryBits: 24);
        Assert.Throws<InvalidDataException>(() => TgaReader.Decode(mapped[..20]));
        Assert.Throws<InvalidDataException>(() => TgaReader.Decode(mapped[..^1]));
        var wideIndices = Tga(1, 1, 32, 1, new byte[4], map: [0, 0, 0], entryBits: 24);
        Assert.False(TgaReader.IsTga(wideIndices));
        Assert.Throws<InvalidDataException>(() => TgaReader.Decode(wideIndices));
        // A zero width is enough for the file not to count as a TGA.
        Assert.False(TgaReader.IsTga(Tga(0, 1, 24, 2, [])));

        using var cap = Log.Capture();
        // Only the header claims this size, which would need about 17 GB at 4 bytes a pixel; the
        // single packet covers 128 pixels. The result is null, not an exception.
        Assert.Null(TgaReader.Decode(Tga(65535, 65535, 32, 10, [0xFF, 0, 0, 0, 0])));
        Assert.True(cap.Contains(LogLevel.Warning, "TGA image of 65535x65535 pixels is refused"));
    }

    [Fact]
    public void Texture_load_image_reads_bitmaps_and_tga_through_the_platform_readers()
    {
        var tga = new Texture2D(2, 2);
        // The 2x2 texture takes the size of the file. Its first pixel, red, is the top row, so the
        // half-transparent blue one comes first in GetPixels32.
        Assert.True(tga.LoadImage(Tga(1, 2, 32, 2, [0, 0, 255, 255, 255, 0, 0, 128], descriptor: 0x20)));
        Assert.Equal((TextureFormat.RGBA32, 1, 2), (tga.Format, tga.Width, tga.Height));
        Assert.Equal([new Color32(0, 0, 255, 128), Red], tga.GetPixels32());

        // Bottom-up rows of one blue-green-red pixel each, padded to 4 bytes.
        byte[] bmp = [(byte)'B', (byte)'M', .. new byte[52], 0, 0, 255, 0, 255, 0, 0, 0];
        // The header fields set here are the pixel offset (54), the info header size (40), the
        // width, the height and 24 bits per pixel. A positive height means that the bottom row is
        // stored first.
        BitConverter.GetBytes(54).CopyTo(bmp, 10);
        BitConverter.GetBytes(40).CopyTo(bmp, 14);
        BitConverter.GetBytes(1).CopyTo(bmp, 18);
        BitConverter.GetBytes(2).CopyTo(bmp, 22);
        bmp[28] = 24;
        Assert.Equal([Red, Blue], Texture2D.FromEncoded(bmp)!.GetPixels32());
        Assert.True(ImageDecoder.TryGetSize(bmp, out var w, out var h));
        Assert.Equal((1L, 2L), (w, h));

        using var cap = Log.Capture();
        // Four 24-bit pixels need 12 bytes, so 11 leave the last one incomplete.
        Assert.Null(Texture2D.FromEncoded(Tga(2, 2, 24, 2, new byte[11]), "cut.tga"));
        Assert.True(cap.Contains(LogLevel.Warning, "Image 'cut.tga' could not be decoded: TGA data is truncated"));
    }
}
