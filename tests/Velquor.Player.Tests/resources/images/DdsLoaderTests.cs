/*
 * Checks that DDS files are recognised, mapped to texture formats, and cut down to the requested
 * mip level. ImageFiles.Dds builds each file from size, flags, colour masks and payload, and the
 * tests compare the decoded format, size and bytes. Unsupported layouts answer null, whereas data
 * that ends too early raises. Most tests use Decode, but the mip-reduction test uses Load, since
 * that setting belongs to the finished texture.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;

namespace Velquor.Player.Tests.Resources.Images;

public sealed class DdsLoaderTests : IDisposable
{
    /// <summary>
    /// Pixel-format flag bits of the DDS header; they can be combined, as in Rgb | Alpha.
    /// </summary>
    private const uint Alpha = 0x1, AlphaOnly = 0x2, FourCC = 0x4, Rgb = 0x40, Luminance = 0x20000;

    public DdsLoaderTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Each row has a label, a file and the expected summary, or null for a refused layout.
    /// Payloads match the block sizes: DXT1 at 8x8 is 4 blocks of 8 bytes, 32 in all, followed by 8
    /// for each smaller level. A DXT5 chain at 4x4 is three levels of 16 bytes, 48 in all. An
    /// incomplete chain is reduced to its first level.
    /// </summary>
    public static TheoryData<string, byte[], string?> Layouts() => new()
    {
        { "dxt1 without mip flag", ImageFiles.Dds(8, 8, FourCC, "DXT1", payload: new byte[32 + 8 + 8]), "DXT1 8x8 levels 1" },
        { "dxt5 full chain", ImageFiles.Dds(4, 4, FourCC, "DXT5", mipCount: 3, payload: new byte[48]), "DXT5 4x4 levels 3" },
        { "dxt5 partial chain gives its first level", ImageFiles.Dds(8, 8, FourCC, "DXT5", mipCount: 2, payload: new byte[64 + 16]), "DXT5 8x8 levels 1" },
        { "other fourcc", ImageFiles.Dds(4, 4, FourCC, "ATI2", payload: new byte[16]), null },
        { "rgba", ImageFiles.Dds(1, 1, Rgb | Alpha, bits: 32, red: 0xFF, green: 0xFF00, blue: 0xFF0000, payload: new byte[4]), "RGBA32 1x1 levels 1" },
        { "rgb", ImageFiles.Dds(1, 1, Rgb, bits: 24, red: 0xFF, green: 0xFF00, blue: 0xFF0000, payload: new byte[3]), "RGB24 1x1 levels 1" },
        { "565", ImageFiles.Dds(2, 1, Rgb, bits: 16, red: 0xF800, green: 0x7E0, blue: 0x1F, payload: new byte[4]), "RGB565 2x1 levels 1" },
        { "565 without rgb flag", ImageFiles.Dds(2, 1, 0, bits: 16, red: 0xF800, green: 0x7E0, blue: 0x1F, payload: new byte[4]), null },
        { "argb4444", ImageFiles.Dds(1, 1, Rgb | Alpha, bits: 16, red: 0xF00, green: 0xF0, blue: 0xF, alpha: 0xF000, payload: new byte[2]), "ARGB4444 1x1 levels 1" },
        { "rgba4444", ImageFiles.Dds(1, 1, Rgb | Alpha, bits: 16, red: 0xF000, green: 0xF00, blue: 0xF0, alpha: 0xF, payload: new byte[2]), "RGBA4444 1x1 levels 1" },
        { "alpha only", ImageFiles.Dds(2, 2, AlphaOnly, bits: 8, payload: new byte[4]), "Alpha8 2x2 levels 1" },
        { "luminance", ImageFiles.Dds(2, 2, Luminance, bits: 8, payload: new byte[4]), "Alpha8 2x2 levels 1" },
        { "alpha only and luminance", ImageFiles.Dds(2, 2, AlphaOnly | Luminance, bits: 8, payload: new byte[4]), null },
        { "4 bits per pixel", ImageFiles.Dds(2, 2, Rgb, bits: 4, red: 0xFF0000, green: 0xFF00, blue: 0xFF, payload: new byte[64]), null },
        { "wider than any texture", ImageFiles.Dds(1 << 20, 4, FourCC, "DXT1", payload: new byte[64]), null },
        { "header size not 124", Patch(ImageFiles.Dds(4, 4, FourCC, "DXT1", payload: new byte[8]), 4, 100), null },
    };

    /// <summary>
    /// Changes the array in place and returns the same one. Offset 4 holds the low byte of the
    /// header size, so writing 100 over 124 spoils just that field.
    /// </summary>
    private static byte[] Patch(byte[] b, int offset, byte value)
    {
        b[offset] = value;
        return b;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PixelLayoutsMapToTextureFormats(string label, byte[] file, string? expected)
    {
        var image = DdsLoader.Decode(file, -1);
        // "levels 3" only says that a mip chain exists; it is not a count. The single row
        // expecting it does have three levels.
        Assert.Equal(expected, image is null ? null : $"{image.Format} {image.Width}x{image.Height} levels {(image.MipChain ? 3 : 1)}");
        _ = label;
    }

    [Fact]
    public void BlueFirstPixelsAreSwappedAndRedFirstOnesKept()
    {
        byte[] pixels = [1, 2, 3, 4, 5, 6];
        // The masks apply to little-endian pixels: red 0xFF0000 is the third byte, so 1, 2, 3 must
        // become 3, 2, 1. With red 0xFF the bytes are already in order.
        var blueFirst = DdsLoader.Decode(ImageFiles.Dds(2, 1, Rgb, bits: 24, red: 0xFF0000, green: 0xFF00, blue: 0xFF, payload: pixels), 0)!;
        Assert.Equal([3, 2, 1, 6, 5, 4], blueFirst.Pixels.ToArray());
        var redFirst = DdsLoader.Decode(ImageFiles.Dds(2, 1, Rgb, bits: 24, red: 0xFF, green: 0xFF00, blue: 0xFF0000, payload: pixels), 0)!;
        Assert.Equal(pixels, redFirst.Pixels.ToArray());
        // 32-bit pixels without alpha lose their padding byte on the way to the 24-bit layout.
        var padded = DdsLoader.Decode(ImageFiles.Dds(2, 1, Rgb, bits: 32, red: 0xFF0000, green: 0xFF00, blue: 0xFF, payload: [1, 2, 3, 9, 4, 5, 6, 9]), 0)!;
        Assert.Equal(TextureFormat.RGB24, padded.Format);
        Assert.Equal([3, 2, 1, 6, 5, 4], padded.Pixels.ToArray());
    }

    [Fact]
    public void SkippedLevelsMoveTheStartAndHalveTheSize()
    {
        var levels = new List<byte>();
        // Fills each level with its own index, so any output byte tells which level it came from.
        // Sides run from 256 down to 1, nine levels, at 16 bytes per 4x4 block; Math.Max keeps one
        // block for sides 2 and 1.
        for (int side = 256, i = 0; i < 9; side /= 2, i++)
            levels.AddRange(Enumerable.Repeat((byte)i, Math.Max(1, side / 4) * Math.Max(1, side / 4) * 16));
        var file = ImageFiles.Dds(256, 256, FourCC, "DXT5", mipCount: 9, payload: levels.ToArray());
        var image = DdsLoader.Decode(file, 2)!;
        Assert.Equal((64, 64, true), (image.Width, image.Height, image.MipChain));
        Assert.Equal(2, image.Pixels.ToArray()[0]);
        // Skipping two levels passes the 128-byte header, 64 * 64 * 16 = 65536 bytes and 32 * 32 *
        // 16 = 16384 bytes.
        Assert.Equal(file[128 + 65536 + 16384], image.Pixels.ToArray()[0]);
        // Skip counts outside the chain are clamped: -5 gives the full size, and 50 gives the last
        // level, 1x1.
        Assert.Equal((256, 256), (DdsLoader.Decode(file, -5)!.Width, DdsLoader.Decode(file, -5)!.Height));
        Assert.Equal((1, 1), (DdsLoader.Decode(file, 50)!.Width, DdsLoader.Decode(file, 50)!.Height));
    }

    /// <summary>
    /// One reduction step turns side 8 into 4, a whole block, so it may apply. Side 12 becomes 6,
    /// which is not a multiple of 4, so the texture must ignore the reduction. At level 0 nothing
    /// is reduced, and 12 is fine.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(1, 12, true)]
    [InlineData(0, 12, false)]
    public void BlockTexturesWhoseReducedSidesAreNotWholeBlocksKeepTheirFullChain(int reduction, int side, bool ignores)
    {
        Texture2D.MipReductionLevel = reduction;
        try
        {
            var file = ImageFiles.Dds(side, side, FourCC, "DXT1", payload: new byte[1024]);
            Assert.Equal(ignores, DdsLoader.Load(file, 0)!.IgnoreMipReduction);
        }
        finally
        {
            // The level is a static setting, so it is restored even when the assertion fails;
            // otherwise later tests would load reduced textures.
            Texture2D.MipReductionLevel = 0;
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(128 + 31)]
    public void FilesEndingInsideTheHeaderOrFirstLevelRaise(int length)
    {
        // Length 60 ends inside the 128-byte header. The other keeps 31 of the 32 bytes that the
        // first level needs, one short.
        var file = ImageFiles.Dds(8, 8, FourCC, "DXT1", payload: new byte[32])[..length];
        Assert.Throws<InvalidDataException>(() => DdsLoader.Decode(file, 0));
    }

    [Fact]
    public void SignatureAndFourCCMatchTheirFirstFourBytes()
    {
        Assert.True(DdsLoader.IsDds("DDS "u8));
        Assert.False(DdsLoader.IsDds("DDS"u8));
        Assert.True(DdsLoader.MatchFourCC("DXT5xx"u8, "DXT5"));
        // Input shorter than four bytes answers false instead of reading past its end; extra
        // bytes, as in "DXT5xx", are ignored.
        Assert.False(DdsLoader.MatchFourCC("DXT"u8, "DXT5"));
    }
}
