/*
 * Checks the platform's PNG decoding against StbImageSharp by giving both the same generated
 * bytes. The files are built in memory from random rows and fixed seeds, so a failing case
 * repeats. A layout PngReader does not handle and a filter number outside 0 to 4 are tried as
 * well.
 */
using StbImageSharp;
using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Imaging;

public sealed class PngReaderTests : IDisposable
{
    public PngReaderTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    // Random rows behind random filter types, so every filter meets every neighbour.
    private static byte[] Png(int width, int height, byte colorType, Random random, bool transparency = false, Func<int, byte>? filterOfRow = null)
    {
        // Colour type 6 has four 8-bit channels, type 2 three. Each row also carries one filter
        // byte in front, so 13 RGB pixels take 39 + 1 = 40 bytes.
        var stride = width * (colorType == 6 ? 4 : 3);
        var raw = new byte[height * (stride + 1)];
        random.NextBytes(raw);
        for (var y = 0; y < height; y++) raw[y * (stride + 1)] = filterOfRow?.Invoke(y) ?? (byte)random.Next(5);
        using var compressed = new MemoryStream();
        // The zlib stream must be closed before ToArray reads the buffer, or the end of the data
        // would be missing; leaveOpen keeps the buffer usable.
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return ImageFiles.PngChunks(
        [
            ("IHDR", ImageFiles.PngHeader(width, height, 8, colorType)),
            .. transparency ? [("tRNS", new byte[6])] : Array.Empty<(string, byte[])>(),
            ("IDAT", compressed.ToArray()),
            ("IEND", []),
        ]);
    }

    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(2, 13, 7)]
    [InlineData(6, 1, 1)]
    [InlineData(6, 13, 7)]
    [InlineData(6, 3, 40)]
    public void PixelsMatchTheLibrarysOwnDecode(byte colorType, int width, int height)
    {
        var random = new Random(width * 100 + height + colorType);
        for (var i = 0; i < 20; i++)
        {
            var png = Png(width, height, colorType, random);
            Assert.True(PngReader.Handles(PngCheck.ReadStructure(png)));
            var library = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;
            // The library returns the top row first while the platform keeps the bottom row first,
            // so its rows are flipped in place before comparing.
            ImageLimits.FlipRows(library, width * 4, height);
            Assert.Equal(library, ImageDecoder.Decode(png)!.Pixels.ToArray());
        }
    }

    [Fact]
    public void OtherLayoutsAreLeftToTheLibrary()
    {
        var withTransparency = Png(2, 2, 2, new Random(1), transparency: true);
        Assert.False(PngReader.Handles(PngCheck.ReadStructure(withTransparency)));
        Assert.Equal((2, 2), ImageDecoder.Decode(withTransparency) is { } image ? (image.Width, image.Height) : default);
    }

    [Fact]
    public void AnUnknownRowFilterIsRefusedWithTheRow()
    {
        // Only row 2 gets filter 5; the other rows use 4, the highest valid number, so the warning
        // must name the right row.
        var png = Png(3, 4, 6, new Random(2), filterOfRow: y => (byte)(y == 2 ? 5 : 4));
        using var log = Log.Capture();
        Assert.Null(Texture2D.FromEncoded(png, "filtered"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Image 'filtered'", StringComparison.Ordinal) && m.Contains("PNG row 2 has unknown filter type 5"));
    }
}
