using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Imaging;

public sealed class HostileImageTests : IDisposable
{
    private const long MemoryBound = 64L << 20;

    public HostileImageTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    public static TheoryData<string> Cases() => new(HostileImages.All.Select(c => c.Name));

    // A hang shows as the guard's time-out; the case itself asserts no time.
    [Theory(Timeout = 60_000)]
    [MemberData(nameof(Cases))]
    public async Task HostileFilesGiveNoTextureAndALoggedReasonInBoundedMemory(string name)
    {
        var (_, make, reason) = HostileImages.All.Single(c => c.Name == name);
        var bytes = make();
        using var log = Log.Capture();
        await Task.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var texture = Texture2D.FromEncoded(bytes, "hostile");
            ImageDecoder.TryGetSize(bytes, out _, out _);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Null(texture);
            Assert.True(allocated < MemoryBound, $"{allocated} bytes allocated");
        });
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Image 'hostile' could not be decoded: ", StringComparison.Ordinal) && m.Contains(reason));
    }

    [Fact]
    public void SizesAreReadFromHeadersWithoutTheLibraryProbe()
    {
        Assert.True(ImageDecoder.TryGetSize(ImageFiles.JpegHeader(0xC2, 640, 480, fillers: 3), out var w, out var h));
        Assert.Equal((640L, 480L), (w, h));
        Assert.False(ImageDecoder.TryGetSize(HostileImages.All[0].Bytes(), out _, out _));
        Assert.True(ImageDecoder.TryGetSize(ImageFiles.PngChunks(("IHDR", ImageFiles.PngHeader(-1, 3))), out w, out h));
        Assert.Equal((4294967295L, 3L), (w, h));
        var apple = ImageFiles.PngChunks(("CgBI", [0x50, 0, 0x20, 6]), ("IHDR", ImageFiles.PngHeader(5, 3)));
        Assert.True(ImageDecoder.TryGetSize(apple, out w, out h));
        Assert.Equal((5L, 3L), (w, h));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(apple.AsSpan(8), 0xFFFFFFF0);
        Assert.False(ImageDecoder.TryGetSize(apple, out _, out _));
    }

    [Fact]
    public void ApplePngsCarryRawDeflateData()
    {
        // The zlib header and checksum stripped leave the raw deflate stream these files hold.
        var data = ImageFiles.ZlibZeros(3 * (1 + 5 * 4))[2..^4];
        var apple = ImageFiles.PngChunks(("CgBI", [0x50, 0, 0x20, 6]), ("IHDR", ImageFiles.PngHeader(5, 3)), ("IDAT", data), ("IEND", []));
        var header = PngCheck.ReadStructure(apple);
        Assert.True(header.RawDeflate);
        PngCheck.CheckImageData(apple, header);
    }

    [Fact]
    public void BmpReaderLogsTheSizeOfTheMostNegativeHeight()
    {
        using var log = Log.Capture();
        Assert.Null(BmpReader.Load(HostileImages.All.Single(c => c.Name.StartsWith("BMP", StringComparison.Ordinal)).Bytes(), name: "tall"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("Bitmap 'tall' could not be read: bad bitmap size 1x2147483648"));
    }

    [Fact]
    public void JpegScansUpToTheBoundsStillDecode()
    {
        // A small picture may have many scans, a large one as many as encoders write.
        Assert.NotNull(Texture2D.FromEncoded(ImageFiles.ProgressiveGreyJpeg(64, 64, JpegCheck.MaxScans)));
        Assert.NotNull(Texture2D.FromEncoded(ImageFiles.ProgressiveGreyJpeg(1024, 1024, 12)));
        Assert.NotNull(Texture2D.FromEncoded(ImageFiles.GreyJpeg8x8()));
    }

    // Colour type, its channels and the depths it allows.
    public static TheoryData<byte, byte, bool> PngLayouts()
    {
        var data = new TheoryData<byte, byte, bool>();
        foreach (var (colorType, depths) in new (byte, byte[])[] { (0, [1, 2, 4, 8, 16]), (2, [8, 16]), (3, [1, 2, 4, 8]), (4, [8, 16]), (6, [8, 16]) })
        foreach (var depth in depths)
        foreach (var interlaced in new[] { false, true })
            data.Add(colorType, depth, interlaced);
        return data;
    }

    [Theory]
    [MemberData(nameof(PngLayouts))]
    public void PngImageDataMustInflateToExactlyWhatTheHeaderNeeds(byte colorType, byte depth, bool interlaced)
    {
        const int width = 13, height = 7;
        var channels = colorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        var needed = FilteredBytes(width, height, channels * depth, interlaced);
        byte[] Png(int size) => ImageFiles.PngChunks(
        [
            ("IHDR", ImageFiles.PngHeader(width, height, depth, colorType, (byte)(interlaced ? 1 : 0))),
            .. colorType == 3 ? [("PLTE", new byte[3 << depth])] : Array.Empty<(string, byte[])>(),
            ("IDAT", ImageFiles.ZlibZeros(size)),
            ("IEND", []),
        ]);

        var image = ImageDecoder.Decode(Png(needed));
        Assert.Equal((width, height), (image!.Width, image.Height));
        using var log = Log.Capture();
        Assert.Null(Texture2D.FromEncoded(Png(needed + 1), "long"));
        Assert.Null(Texture2D.FromEncoded(Png(needed - 1), "short"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Image 'long'", StringComparison.Ordinal) && m.Contains($"inflates past the {needed} bytes"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Image 'short'", StringComparison.Ordinal) && m.Contains($"inflates to {needed - 1} bytes"));
    }

    // Counted pixel by pixel over the Adam7 pattern, as a check on the header arithmetic.
    private static int FilteredBytes(int width, int height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced) return height * (1 + (width * bitsPerPixel + 7) / 8);
        int[,] pattern =
        {
            { 1, 6, 4, 6, 2, 6, 4, 6 }, { 7, 7, 7, 7, 7, 7, 7, 7 }, { 5, 6, 5, 6, 5, 6, 5, 6 }, { 7, 7, 7, 7, 7, 7, 7, 7 },
            { 3, 6, 4, 6, 3, 6, 4, 6 }, { 7, 7, 7, 7, 7, 7, 7, 7 }, { 5, 6, 5, 6, 5, 6, 5, 6 }, { 7, 7, 7, 7, 7, 7, 7, 7 },
        };
        var total = 0;
        for (var pass = 1; pass <= 7; pass++)
        for (var y = 0; y < height; y++)
        {
            var pixels = Enumerable.Range(0, width).Count(x => pattern[y % 8, x % 8] == pass);
            if (pixels > 0) total += 1 + (pixels * bitsPerPixel + 7) / 8;
        }
        return total;
    }

    public static TheoryData<string> FuzzSeeds() => new() { "JPEG", "progressive JPEG", "PNG" };

    // Every mutation must end, and end either as a picture or as none with a reason logged.
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(FuzzSeeds))]
    public async Task MutatedFilesEndAsAPictureOrAsNoneWithAReason(string seed)
    {
        var valid = seed switch
        {
            "JPEG" => ImageFiles.GreyJpeg8x8(),
            "progressive JPEG" => ImageFiles.ProgressiveGreyJpeg(16, 16, 3),
            _ => ImageFiles.Png(4, 3, (x, y) => [(byte)(x * 60), (byte)(y * 80), 7, 255]),
        };
        Assert.NotNull(Texture2D.FromEncoded(valid));
        // Mutated sides stay small, so no mutation decodes a large picture.
        SystemInfo.MaxTextureSize = 64;
        using var log = Log.Capture();
        await Task.Run(() =>
        {
            var random = new Random(seed.Length);
            for (var i = 0; i < 3000; i++)
            {
                var bytes = Mutate(valid, random);
                ImageDecoder.TryGetSize(bytes, out _, out _);
                var warnings = log.Entries.Count;
                var texture = Texture2D.FromEncoded(bytes, $"mutation {i}");
                if (texture is null) Assert.True(log.Entries.Count > warnings, $"mutation {i} failed silently: {Convert.ToHexString(bytes)}");
                else texture.Destroy();
            }
        });
    }

    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        for (var n = random.Next(1, 4); n > 0 && bytes.Count > 2; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 2: bytes[at] = random.Next(2) == 0 ? (byte)0xFF : (byte)0x00; break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                case 4: bytes.Insert(at, (byte)random.Next(256)); break;
                default: bytes.RemoveAt(at); break;
            }
        }
        return bytes.ToArray();
    }
}
