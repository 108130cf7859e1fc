using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Imaging;

public class BmpReaderTests
{
    /// <summary>A bitmap file: 40-byte header, optional palette and masks, rows as given (padded to 4 bytes).</summary>
    private static byte[] Bmp(int width, int height, int bpp, byte[][] rows, byte[]? palette = null, uint[]? masks = null, int compression = 0, byte[]? rawPixels = null)
    {
        var extra = (palette?.Length ?? 0) + (masks?.Length ?? 0) * 4;
        var pixels = rawPixels ?? rows.SelectMany(r => r.Concat(new byte[(4 - r.Length % 4) % 4])).ToArray();
        var file = new byte[54 + extra + pixels.Length];
        file[0] = (byte)'B';
        file[1] = (byte)'M';
        BitConverter.GetBytes(file.Length).CopyTo(file, 2);
        BitConverter.GetBytes(54 + extra).CopyTo(file, 10);
        BitConverter.GetBytes(40).CopyTo(file, 14);
        BitConverter.GetBytes(width).CopyTo(file, 18);
        BitConverter.GetBytes(height).CopyTo(file, 22);
        BitConverter.GetBytes((short)1).CopyTo(file, 26);
        BitConverter.GetBytes((short)bpp).CopyTo(file, 28);
        BitConverter.GetBytes(compression).CopyTo(file, 30);
        var at = 54;
        foreach (var m in masks ?? []) { BitConverter.GetBytes(m).CopyTo(file, at); at += 4; }
        palette?.CopyTo(file, at);
        pixels.CopyTo(file, 54 + extra);
        return file;
    }

    private static Color32 At(byte[] rgba, int width, int x, int y) => new(rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2], rgba[(y * width + x) * 4 + 3]);

    [Fact]
    public void Rows_come_out_bottom_first_for_both_row_orders()
    {
        // 24-bit, bottom-up: the first row in the file is the bottom row.
        byte[][] rows = [[0, 0, 255, 0, 255, 0], [255, 0, 0, 255, 255, 255]];
        var (w, h, rgba) = BmpReader.Decode(Bmp(2, 2, 24, rows));
        Assert.Equal((2, 2), (w, h));
        Assert.Equal(new Color32(255, 0, 0, 255), At(rgba, 2, 0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), At(rgba, 2, 1, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), At(rgba, 2, 0, 1));

        var (_, _, topDown) = BmpReader.Decode(Bmp(2, -2, 24, rows));
        Assert.Equal(new Color32(0, 0, 255, 255), At(topDown, 2, 0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), At(topDown, 2, 0, 1));
    }

    [Fact]
    public void Unused_bits_and_palette_bytes_become_alpha_only_when_asked()
    {
        var bgrx = Bmp(1, 1, 32, [[10, 20, 30, 128]]);
        Assert.Equal(new Color32(30, 20, 10, 255), At(BmpReader.Decode(bgrx).Rgba, 1, 0, 0));
        Assert.Equal(new Color32(30, 20, 10, 128), At(BmpReader.Decode(bgrx, BmpReadOptions.AlphaFromUnusedBits).Rgba, 1, 0, 0));

        // 16-bit 5:5:5 leaves the top bit as alpha.
        var rgb555 = Bmp(1, 1, 16, [[0x00, 0xFC]]);
        Assert.Equal(new Color32(255, 0, 0, 255), At(BmpReader.Decode(rgb555, BmpReadOptions.AlphaFromUnusedBits).Rgba, 1, 0, 0));

        byte[] palette = [0, 0, 255, 64, 255, 0, 0, 200];
        var indexed = Bmp(2, 1, 8, [[0, 1]], palette);
        Assert.Equal(new Color32(255, 0, 0, 255), At(BmpReader.Decode(indexed).Rgba, 2, 0, 0));
        var withAlpha = BmpReader.Decode(indexed, BmpReadOptions.AlphaFromPalette).Rgba;
        Assert.Equal(new Color32(255, 0, 0, 64), At(withAlpha, 2, 0, 0));
        Assert.Equal(new Color32(0, 0, 255, 200), At(withAlpha, 2, 1, 0));
    }

    [Fact]
    public void Explicit_masks_and_run_length_data_decode()
    {
        // 32-bit with masks R=0x000000FF (bytes as R,G,B,A) and an explicit alpha mask.
        var masked = Bmp(1, 1, 32, [[1, 2, 3, 4]], masks: [0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000], compression: 6);
        Assert.Equal(new Color32(1, 2, 3, 4), At(BmpReader.Decode(masked).Rgba, 1, 0, 0));

        byte[] palette = [0, 0, 0, 0, 255, 255, 255, 0];
        // RLE8: three pixels of index 1, end of line, a literal run of (0, 1, 1) padded to a word, end of bitmap.
        var rle = Bmp(3, 2, 8, [], palette, compression: 1, rawPixels: [3, 1, 0, 0, 0, 3, 0, 1, 1, 0, 0, 1]);
        var (_, _, rgba) = BmpReader.Decode(rle);
        Assert.Equal(new Color32(255, 255, 255, 255), At(rgba, 3, 2, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), At(rgba, 3, 0, 1));
        Assert.Equal(new Color32(255, 255, 255, 255), At(rgba, 3, 1, 1));
    }

    [Fact]
    public void Damaged_bitmaps_give_none_and_a_reason()
    {
        using var cap = Log.Capture();
        var cut = Bmp(4, 4, 24, [[1, 2, 3]]);
        Assert.Null(BmpReader.Load(cut, name: "cut.bmp"));
        Assert.Null(BmpReader.Load("BM"u8.ToArray(), name: "tiny.bmp"));
        var odd = Bmp(1, 1, 24, [[1, 2, 3]]);
        odd[28] = 7;
        Assert.Null(BmpReader.Load(odd, name: "odd.bmp"));
        Assert.True(cap.Contains(LogLevel.Warning, "Bitmap 'cut.bmp' could not be read"));
        Assert.True(cap.Contains(LogLevel.Warning, "unsupported bit depth 7"));
        var ok = BmpReader.Load(Bmp(1, 1, 24, [[1, 2, 3]]), name: "ok.bmp");
        Assert.Equal(new Color32(3, 2, 1, 255), ok!.GetPixel32(0, 0));
    }

    [Theory]
    [InlineData(16384, 16384, 24, "pixel data is cut short")]
    [InlineData(32768, 32768, 32, "bad bitmap size")]
    [InlineData(1, 1, 24, "bad pixel data offset")]
    public void Headers_claiming_more_than_the_file_holds_are_refused_before_allocating(int width, int height, int bpp, string reason)
    {
        var file = Bmp(width, height, bpp, [], rawPixels: [1, 2, 3, 0]);
        if (reason == "bad pixel data offset") BitConverter.GetBytes(0x80000000u).CopyTo(file, 10);
        var error = Assert.Throws<InvalidDataException>(() => BmpReader.Decode(file));
        Assert.Contains(reason, error.Message);
    }
}
