/*
 * Checks how encoded picture bytes become textures, from the choice of a reader by the first bytes
 * to the cache entry that owns the result. Each test puts built files in an in-memory provider,
 * starts a load, and calls BackgroundLoads.Finish wherever a picture has to decode, since the
 * result comes back only then. Missing data is answered during the load call itself. The provider,
 * the size limiter and the log are static state, so the runtime is reset before and after each
 * test.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Images;

public sealed class TextureLoaderTests : IDisposable
{
    /// <summary>
    /// Current provider for the tests here, unless one passes its own or clears it; a name that was
    /// never added loads as null.
    /// </summary>
    private readonly MemoryProvider files = new();

    public TextureLoaderTests()
    {
        Runtime.Reset();
        ResourceProvider.provider = files;
    }

    public void Dispose() => Runtime.Reset();

    private static byte[] Solid(int w, int h, byte r, byte g, byte b, byte a) =>
        Enumerable.Range(0, w * h).SelectMany(_ => new[] { r, g, b, a }).ToArray();

    /// <summary>
    /// Each row is a label, the file bytes and the expected "format widthxheight", where null means
    /// that the callback must get no texture. Payload lengths follow from the sizes: 5000 x 1 at 24
    /// bits is 15000 bytes, and 4 x 4 at 16 bits is 32.
    /// </summary>
    public static TheoryData<string, byte[], string?> Signatures() => new()
    {
        { "png", ImageFiles.Png(8, 8, (_, _) => [1, 2, 3, 255]), "RGBA32 8x8" },
        { "jpeg of exactly 8 x 8", ImageFiles.GreyJpeg8x8(), "RGBA32 8x8" },
        { "png 3x2", ImageFiles.Png(3, 2, (_, _) => [1, 2, 3, 255]), "RGBA32 3x2" },
        { "ktx", ImageFiles.Ktx(6408, 2, 2, [new byte[16]]), "RGBA32 2x2" },
        { "dds", ImageFiles.Dds(4, 4, 0x4, "DXT1", payload: new byte[8]), "DXT1 4x4" },
        { "bmp", ImageFiles.Bmp(2, 2, 24, new byte[12]), "RGBA32 2x2" },
        { "tga", ImageFiles.Tga(2, 2, 32, 2, 0, new byte[16]), "BGRA32 2x2" },
        { "heic", ImageFiles.Heic("heic", 640, 480), null },
        { "bmp the reader refuses", [(byte)'B', (byte)'M', .. new byte[30]], null },
        { "15 bytes of png signature", ImageFiles.Png(1, 1, (_, _) => [0, 0, 0, 0])[..15], null },
        { "16 bytes of nothing", new byte[16], null },
        { "empty", [], null },
        { "bmp wider than any texture", ImageFiles.Bmp(5000, 1, 24, new byte[15000]), null },
        // Colour-map fields set make it no TGA of ours, but the platform decoder would still take it.
        { "tga-like file wider than any texture", ImageFiles.Tga(5000, 1, 24, 2, 0, new byte[15000], colorMapFirstEntry: 1), null },
        { "png wider than any texture", ImageFiles.Png(5000, 1, (_, _) => [1, 2, 3, 255]), null },
        { "16-bit tga, which only the platform decoder takes", ImageFiles.Tga(4, 4, 16, 2, 0, new byte[32]), "RGBA32 4x4" },
        // A 16-bit TGA is no reader's: the platform decoder makes it 8 x 8, and no header says it is.
        { "8 x 8 that only the platform decoder takes", ImageFiles.Tga(8, 8, 16, 2, 0, new byte[128]), null },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void DataGoesToTheReaderItsFirstBytesName(string label, byte[] bytes, string? expected)
    {
        files.Files["pic"] = bytes;
        // Counted apart from the result, because a null answer would otherwise look the same as a
        // callback that never ran.
        var calls = 0;
        Texture2D? result = null;
        TextureLoader.Load("pic", t =>
        {
            calls++;
            result = t;
        });
        // Decoding runs off the main thread, so nothing can be asserted until the pending loads
        // have been finished here.
        BackgroundLoads.Finish();
        Assert.Equal(1, calls);
        Assert.Equal(expected, result is null ? null : $"{result.Format} {result.Width}x{result.Height}");
        if (result is not null) Assert.Equal("pic", result.Name);
        // The label only tells the cases apart in the test report; the discard marks it as
        // deliberately unread.
        _ = label;
    }

    /// <summary>
    /// All three are 2 x 2 pictures whose pixels differ, so swapped channels or rows would show. In
    /// the run-length file 0x82 repeats the pixel 1, 2, 3, 4 three times and 0x00 introduces one
    /// literal pixel, which makes the four pixels needed.
    /// </summary>
    public static TheoryData<string, byte[]> FormatsBothDecode() => new()
    {
        { "24-bit bmp", ImageFiles.Bmp(2, 2, 24, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]) },
        { "24-bit tga, top row first", ImageFiles.Tga(2, 2, 24, 2, 0x20, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]) },
        { "run-length 32-bit tga", ImageFiles.Tga(2, 2, 32, 10, 0, [0x82, 1, 2, 3, 4, 0x00, 5, 6, 7, 8]) },
    };

    [Theory]
    [MemberData(nameof(FormatsBothDecode))]
    public void TheLoaderAndThePlatformDecoderGiveTheSamePixels(string label, byte[] file)
    {
        // The platform decoder's pixels are the reference; reading both sides as Color32 makes
        // them comparable even where the stored channel order differs.
        var platform = Texture2D.FromEncoded(file)!.GetPixels32();
        Color32[] loader;
        if (BmpReader.IsBmp(file))
        {
            loader = TextureLoader.LoadBmp(file)!.GetPixels32();
        }
        else
        {
            // The loader's texture keeps no readable copy: read the pixels it was made from.
            var image = TgaLoader.Decode(file)!;
            // Takes the decoded image's own format, so the raw bytes are interpreted just as the
            // loader's texture would interpret them.
            var readable = new Texture2D(image.Width, image.Height, image.Format);
            readable.LoadRawTextureData(image.Pixels.Span);
            loader = readable.GetPixels32();
        }
        Assert.Equal(platform, loader);
        _ = label;
    }

    [Fact]
    public void AWebPFileIsDecodedByLibWebP()
    {
        // Two pixels of four bytes each; the helper gives null when the native library is not
        // installed.
        var webp = ImageFiles.WebP(2, 1, [10, 20, 30, 255, 40, 50, 60, 255]);
        // Returning early makes the test pass without checking anything, so on such a machine only
        // the console line tells that WebP was not covered.
        if (webp is null)
        {
            Console.WriteLine("WebP test skipped: libwebp.so.7 is not installed (scripts/setup.sh installs it)");
            return;
        }
        Assert.Equal("RGBA32 2x1", TextureLoader.Decode(webp) is { } t ? $"{t.Format} {t.Width}x{t.Height}" : null);
    }

    /// <summary>
    /// Each file has a valid start but too little data behind it, so the reader is chosen and then
    /// fails. The callback must still come exactly once, with null, and the error must name the
    /// picture.
    /// </summary>
    [Fact]
    public void TruncatedOrCorruptFilesAnswerNoneOnceWithTheReasonLogged()
    {
        using var cap = Log.Capture();
        // DXT5 takes 16 bytes for each 4 x 4 block, so 64 x 64 needs 4096 bytes and only 100 are
        // there.
        files.Files["short.dds"] = ImageFiles.Dds(64, 64, 0x4, "DXT5", payload: new byte[100]);
        // The pixels alone take 4 x 4 x 4 = 64 bytes, so a cut at 70 bytes in all loses most of
        // them behind the header.
        files.Files["short.ktx"] = ImageFiles.Ktx(6408, 4, 4, [new byte[64]])[..70];
        // 0x83 repeats one pixel four times, then 0x02 promises three literal pixels that never
        // come, out of the 16 the picture needs.
        files.Files["short.tga"] = ImageFiles.Tga(4, 4, 24, 10, 0, [0x83, 1, 2, 3, 0x02]);
        foreach (var name in new[] { "short.dds", "short.ktx", "short.tga" })
        {
            var calls = 0;
            TextureLoader.Load(name, t =>
            {
                calls++;
                Assert.Null(t);
            });
            BackgroundLoads.Finish();
            Assert.Equal(1, calls);
            // One capture serves all three files, so the name in the message is what ties an error
            // to its own picture.
            Assert.True(cap.Contains(LogLevel.Error, $"Picture '{name}' could not be decoded"), name);
        }
    }

    /// <summary>
    /// BackgroundLoads.Finish is not called here on purpose: with nothing to decode, each of the
    /// three loads must have answered before it returns.
    /// </summary>
    [Fact]
    public void MissingResourcesAndAMissingProviderAnswerNone()
    {
        var answers = new List<Texture2D?>();
        TextureLoader.Load("nothing", answers.Add);
        TextureLoader.Load("nothing", answers.Add, new MemoryProvider());
        // Cleared only after the first load, which still needs the current provider in order to
        // find the name missing.
        ResourceProvider.provider = null;
        TextureLoader.Load("pic", answers.Add);
        Assert.Equal([null, null, null], answers);
    }

    [Fact]
    public void AnExplicitProviderIsUsedInsteadOfTheCurrentOne()
    {
        var own = new MemoryProvider();
        own.Files["pic"] = ImageFiles.Png(2, 2, (_, _) => [0, 0, 0, 255]);
        Texture2D? result = null;
        TextureLoader.Load("pic", t => result = t, own);
        BackgroundLoads.Finish();
        Assert.NotNull(result);
        // The picture could not have come from here anyway; the empty list shows that the current
        // provider was not even asked.
        Assert.Empty(files.Requested);
    }

    /// <summary>
    /// Follows one entry from load to release, then one whose picture is missing, then one released
    /// too early. The completed counter runs on through all three, so its expected values are 1, 2
    /// and 3.
    /// </summary>
    [Fact]
    public void TheCacheEntryHoldsTheTextureAndDestroysItOnRelease()
    {
        files.Files["pic"] = ImageFiles.Png(2, 2, (_, _) => [0, 0, 0, 255]);
        var entry = new TextureLoader();
        var completed = 0;
        entry.Load(["pic"], () => completed++);
        // The picture decodes on a pool thread and arrives on the main thread.
        Assert.Equal(0, completed);
        BackgroundLoads.Finish();
        Assert.Equal(1, completed);
        Assert.True(MainThread.IsMainThread);
        // Kept in a local because Release clears the asset, and the destroyed state must be read
        // afterwards.
        var texture = Assert.IsType<Texture2D>(entry.asset);
        entry.Release();
        Assert.True(texture.IsDestroyed);
        Assert.Null(entry.asset);

        var missing = new TextureLoader();
        missing.Load(["none"], () => completed++);
        // No Finish is needed before this: a missing picture completes within Load, with no asset.
        Assert.Equal(2, completed);
        Assert.Null(missing.asset);
        missing.Release();

        // Released while its picture decodes: it still completes once, and the late texture is not kept.
        var gone = new TextureLoader();
        gone.Load(["pic"], () => completed++);
        // Must come before Finish, which is what delivers the texture; the other way round this
        // would be an ordinary release.
        gone.Release();
        BackgroundLoads.Finish();
        Assert.Equal(3, completed);
        Assert.Null(gone.asset);
    }

    [Fact]
    public void BuiltInTexturesRefuseDestructionAndNoneIsIgnored()
    {
        using var cap = Log.Capture();
        TextureLoader.Destroy(null);
        // Checked before the built-in textures are tried, since those add errors to the same
        // capture.
        Assert.Empty(cap.Entries);
        TextureLoader.Destroy(Texture2D.WhiteTexture);
        TextureLoader.Destroy(Texture2D.BlackTexture);
        Assert.False(Texture2D.WhiteTexture.IsDestroyed);
        Assert.False(Texture2D.BlackTexture.IsDestroyed);
        // One error for each built-in texture; the texture made below must add none and really be
        // destroyed.
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Tried to destroy built-in texture")));
        var own = new Texture2D(2, 2);
        TextureLoader.Destroy(own);
        Assert.True(own.IsDestroyed);
    }

    [Fact]
    public void TheSizeLimiterSeesEveryDecodeAndLargerAnswersKeepTheTexture()
    {
        files.Files["pic"] = ImageFiles.Png(3, 2, (_, _) => [0, 0, 0, 255]);
        var seen = new List<string>();
        // The limiter gets the decoded size by reference and may change it. Here it answers 100 x
        // 0 for a 3 x 2 picture, which is no smaller size to redraw to, so the texture must stay 3
        // x 2.
        TextureLoader.sizeLimiter = (string name, ref int w, ref int h) =>
        {
            seen.Add($"{name} {w}x{h}");
            w = 100;
            h = 0;
        };
        Texture2D? result = null;
        TextureLoader.Load("pic", t => result = t);
        BackgroundLoads.Finish();
        // A single entry shows that one load asks the limiter once, with the name and the size
        // before any limit.
        Assert.Equal(["pic 3x2"], seen);
        Assert.Equal((3, 2), (result!.Width, result.Height));
    }

    /// <summary>
    /// Markers 0xC0 to 0xC3 give the size, while 0xC5 and 0xCF must not be taken for one of them
    /// even though a size follows.
    /// </summary>
    [Theory]
    [InlineData(0xC0, true)]
    [InlineData(0xC1, true)]
    [InlineData(0xC2, true)]
    [InlineData(0xC3, true)]
    [InlineData(0xC5, false)]
    [InlineData(0xCF, false)]
    public void JpegSizeComesFromTheFirstStartOfFrameMarker(byte marker, bool found)
    {
        Assert.Equal(found, TextureLoader.GetResolution(ImageFiles.JpegHeader(marker, 640, 480, fillers: 2), out var w, out var h));
        if (found) Assert.Equal((640, 480), (w, h));
    }

    [Fact]
    public void PngSizeComesFromItsHeaderAndShortOrOtherDataHasNone()
    {
        Assert.True(TextureLoader.GetResolution(ImageFiles.Png(300, 7, (_, _) => [0, 0, 0, 0]), out var w, out var h));
        Assert.Equal((300, 7), (w, h));
        // A PNG has 8 signature bytes, 8 for the header chunk's length and type, then 4 each for
        // width and height. The size thus ends at byte 24, and 23 bytes cut off the last byte of
        // the height.
        Assert.False(TextureLoader.GetResolution(ImageFiles.Png(1, 1, (_, _) => [0, 0, 0, 0]).AsSpan(..23), out _, out _));
        Assert.False(TextureLoader.GetResolution(new byte[64], out w, out h));
        // On failure both sides come out as zero, not as leftovers from the earlier call that used
        // the same variables.
        Assert.Equal((0, 0), (w, h));
        var noLength = ImageFiles.JpegHeader(0xC0, 8, 8);
        // Bytes 4 and 5 are the length of the first segment, after two markers of two bytes. That
        // length counts itself, so a value below 2 is invalid and zero would give no way forward.
        noLength[4] = noLength[5] = 0;
        Assert.False(TextureLoader.GetResolution(noLength, out _, out _));
    }

    /// <summary>
    /// Answers from a dictionary within the call, so a test controls when things happen through
    /// BackgroundLoads alone. It is internal because the resize test uses it too.
    /// </summary>
    internal sealed class MemoryProvider : ResourceProvider
    {
        public readonly Dictionary<string, byte[]> Files = new();
        /// <summary>
        /// Paths in the order they were asked for, including those that were not found.
        /// </summary>
        public readonly List<string> Requested = [];

        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
        {
            Requested.Add(path);
            onLoaded(Files.GetValueOrDefault(path));
        }
    }
}
