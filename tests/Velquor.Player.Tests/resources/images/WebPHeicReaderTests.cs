/*
 * Checks the WebP and HEIC readers on small files built by hand: recognising them, reading their
 * size from the headers, and decoding or refusing them. Most WebP files here hold a header and no
 * picture, which is enough for the size but must fail to decode. HEIC never gives a texture, so
 * only its size and its log message are tested. The runtime is reset around each test because the
 * native WebP binding is kept between loads.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;

namespace Velquor.Player.Tests.Resources.Images;

public sealed class WebPHeicReaderTests : IDisposable
{
    public WebPHeicReaderTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Builds the start of a VP8L payload: the signature byte 0x2F, then width - 1 and height - 1
    /// in 14 bits each, lowest bits first. For 300 x 5000 the stored values are 299 and 4999,
    /// giving the bytes 2B C1 E1 04. No picture data follows.
    /// </summary>
    private static byte[] Lossless(int width, int height)
    {
        int w = width - 1, h = height - 1;
        return [0x2F, (byte)w, (byte)((w >> 8) & 0x3F | (h & 3) << 6), (byte)(h >> 2), (byte)((h >> 10) & 0x0F), 0, 0];
    }

    /// <summary>
    /// Builds the start of a VP8 key frame: a three-byte tag, the start code 9D 01 2A, then two
    /// little-endian sides. The width has its top two bits set, so 640 is stored as 0xC280 and
    /// reads as 49792 unless they are masked off.
    /// </summary>
    private static byte[] Lossy(int width, int height) =>
        [0, 0, 0, 0x9D, 0x01, 0x2A, (byte)width, (byte)(width >> 8 | 0xC0), (byte)height, (byte)(height >> 8), 0, 0];

    [Fact]
    public void WebPSizeComesFromTheFirstImageChunk()
    {
        // The size must come from the third chunk. The ALPH payload has an odd length and RIFF
        // chunks start at even offsets, so reaching VP8L also depends on stepping over the padding
        // byte.
        var extended = ImageFiles.WebPChunks(("VP8X", new byte[10]), ("ALPH", new byte[3]), ("VP8L", Lossless(300, 5000)));
        Assert.True(WebPLoader.IsWebP(extended));
        Assert.True(WebPLoader.GetSize(extended, out var w, out var h));
        Assert.Equal((300, 5000), (w, h));
        // The top two bits of a lossy side are scale bits, not size.
        Assert.True(WebPLoader.GetSize(ImageFiles.WebPChunks(("VP8 ", Lossy(640, 480))), out w, out h));
        Assert.Equal((640, 480), (w, h));
        // VP8X describes a canvas, but with no image chunk behind it there is no size to report.
        Assert.False(WebPLoader.GetSize(ImageFiles.WebPChunks(("VP8X", new byte[10])), out w, out h));
        Assert.Equal((0, 0), (w, h));
        // The RIFF header takes 12 bytes and the first chunk's name four more, so 15 bytes end one
        // short of it.
        Assert.False(WebPLoader.IsWebP(ImageFiles.WebPChunks(("VP8 ", Lossy(1, 1))).AsSpan(..15)));
    }

    [Fact]
    public void WebPDecodesThroughLibWebPWithItsRowsFlipped()
    {
        // Three rows, one pixel each: the middle row stays where it is.
        var file = ImageFiles.WebP(1, 3, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255]);
        if (file is null)
        {
            Console.WriteLine("WebP decode test skipped: libwebp.so.7 is not installed (scripts/setup.sh installs it)");
            return;
        }
        var image = WebPLoader.Decode(file)!;
        Assert.Equal((1, 3, TextureFormat.RGBA32), (image.Width, image.Height, image.Format));
        // The file's rows run red, green, blue from the top, and the decoded image starts with the
        // bottom row.
        Assert.Equal([0, 0, 255, 255, 0, 255, 0, 255, 255, 0, 0, 255], image.Pixels.ToArray());
        // The header is good but has no picture data; below, a real file is cut in half. Both must
        // give null instead of a partial image.
        Assert.Null(WebPLoader.Decode(ImageFiles.WebPChunks(("VP8L", Lossless(4, 4)))));
        Assert.Null(WebPLoader.Decode(file[..(file.Length / 2)]));
    }

    /// <summary>
    /// The first name cannot be opened at all. The second is the C library, which opens but lacks
    /// the function, so the two stages of binding fail separately.
    /// </summary>
    [Theory]
    [InlineData("no-such-webp-library.so", "WebP Library not found: ")]
    [InlineData("libc.so.6", "LoadWebP function not found in WebP library: ")]
    public void AMissingLibraryOrFunctionIsLoggedAndGivesNone(string library, string message)
    {
        // A fresh start: the next load binds with these names.
        Runtime.Reset();
        WebPLoader.LibraryNames = [library];
        using var cap = Log.Capture();
        Assert.Null(WebPLoader.Load(ImageFiles.WebPChunks(("VP8L", Lossless(2, 2)))));
        Assert.True(cap.Contains(LogLevel.Error, message));
    }

    /// <summary>
    /// 16384 is the largest side that 14 bits can hold. The file has no picture data and would fail
    /// to decode anyway, so the logged refusal is what shows that the size check came first.
    /// </summary>
    [Fact]
    public void WebPSidesAboveTheLargestTextureAreRefusedBeforeDecoding()
    {
        using var cap = Log.Capture();
        Assert.Null(WebPLoader.Decode(ImageFiles.WebPChunks(("VP8L", Lossless(16384, 16384)))));
        Assert.True(cap.Contains("refused"));
    }

    [Theory]
    [InlineData("heic", true)]
    [InlineData("mif1", true)]
    [InlineData("avif", false)]
    public void HeicIsTheHeicAndMif1Brands(string brand, bool expected) =>
        Assert.Equal(expected, HeicReader.IsHeic(ImageFiles.Heic(brand, 10, 10)));

    [Fact]
    public void HeicSizeIsTheLow16BitsOfItsSpatialExtent()
    {
        Assert.True(HeicReader.GetSize(ImageFiles.Heic("heic", 70000, 480), out var w, out var h));
        // 70000 - 65536 = 4464, while 480 fits in 16 bits and is unchanged.
        Assert.Equal((4464, 480), (w, h));
        Assert.False(HeicReader.GetSize(ImageFiles.Heic("heic", 10, 10, metaPayloadOverride: 4), out _, out _));
        // In an ISO media file a box size of 0 means "to the end of the file" and 1 means that a
        // 64-bit size follows. The reader follows neither form and finds no size.
        var zeroSize = ImageFiles.Heic("heic", 10, 10);
        zeroSize[24] = zeroSize[25] = zeroSize[26] = zeroSize[27] = 0;
        Assert.False(HeicReader.GetSize(zeroSize, out _, out _));
        var literalOne = ImageFiles.Heic("heic", 10, 10);
        literalOne[27] = 1;
        Assert.False(HeicReader.GetSize(literalOne, out _, out _));
    }

    [Fact]
    public void HeicIsNeverATextureAndSaysSoWhenItsSizeIsKnown()
    {
        // Each case has its own capture, so the empty log asked for in the second is not spoiled
        // by the error from the first.
        using (var cap = Log.Capture())
        {
            Assert.Null(HeicReader.Load(ImageFiles.Heic("heic", 640, 480)));
            Assert.True(cap.Contains(LogLevel.Error, "HEIC is not supported on this platform"));
        }
        using (var cap = Log.Capture())
        {
            Assert.Null(HeicReader.Load(ImageFiles.Heic("heic", 10, 10, metaPayloadOverride: 4)));
            Assert.Empty(cap.Entries);
        }
    }

    [Fact]
    public void ABoxClaimingMoreThanTheFileOrAShortSpatialExtentFindsNoSize()
    {
        var file = ImageFiles.Heic("heic", 10, 10);
        // With the last six bytes gone, the enclosing boxes still claim their full length and
        // reach past the end of the data.
        Assert.False(HeicReader.GetSize(file[..^6], out _, out _));
        // An ispe box holds four bytes of version and flags and four for each side, 12 in all;
        // this one has 7. The four zeros that open meta are its own version and flags.
        var shortIspe = ImageFiles.Box("meta", [0, 0, 0, 0, .. ImageFiles.Box("iprp", ImageFiles.Box("ipco", ImageFiles.Box("ispe", [0, 0, 0, 0, 0, 0, 0]))) ]);
        Assert.False(HeicReader.GetSize([.. ImageFiles.Box("ftyp", "heic\0\0\0\0"u8.ToArray()), .. shortIspe], out _, out _));
    }
}
