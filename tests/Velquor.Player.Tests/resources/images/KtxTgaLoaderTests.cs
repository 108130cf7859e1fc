/*
 * Checks the KTX and TGA readers on small files made by ImageFiles: row order, channel order, mip
 * chains, run-length packets and refusals. Both readers answer null for a well-formed file they do
 * not support and raise InvalidDataException when the data ends early.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Images;

namespace Velquor.Player.Tests.Resources.Images;

public sealed class KtxTgaLoaderTests : IDisposable
{
    public KtxTgaLoaderTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    [Fact]
    public void PaddedRgbRowsArePackedBackToBack()
    {
        // Width 5: rows of 15 bytes stored in 16.
        var level = new byte[48];
        // Writes the values 0 to 44 across three rows and leaves byte 15 of each stored row as
        // padding. A reader that kept the padding would put a 0 after 14 instead of 15.
        for (var r = 0; r < 3; r++)
            for (var i = 0; i < 15; i++) level[r * 16 + i] = (byte)(r * 15 + i);
        var image = KtxLoader.Decode(ImageFiles.Ktx(6407, 5, 3, [level]))!;
        Assert.Equal(TextureFormat.RGB24, image.Format);
        Assert.Equal(Enumerable.Range(0, 45).Select(i => (byte)i), image.Pixels.ToArray());
    }

    [Fact]
    public void KeyValueDataIsSkippedAndLevelsMakeAMipChain()
    {
        var levels = new[] { Enumerable.Repeat((byte)1, 64).ToArray(), Enumerable.Repeat((byte)2, 16).ToArray(), Enumerable.Repeat((byte)3, 4).ToArray() };
        // Three levels of four-byte pixels take 64 + 16 + 4 = 84 bytes, and the last byte must be
        // the 3 of the smallest level. If the 12 key-value bytes were not skipped, every level
        // would start too early.
        var chained = KtxLoader.Decode(ImageFiles.Ktx(6408, 4, 4, levels, keyValues: new byte[12]))!;
        Assert.True(chained.MipChain);
        Assert.Equal(84, chained.Pixels.Length);
        Assert.Equal((byte)3, chained.Pixels.ToArray()[^1]);
        var single = KtxLoader.Decode(ImageFiles.Ktx(6408, 4, 4, [levels[0]]))!;
        Assert.False(single.MipChain);
    }

    [Theory]
    [InlineData(36194u, "RGB565")]
    [InlineData(32854u, "RGBA4444")]
    [InlineData(33777u, "DXT1")]
    [InlineData(33779u, "DXT5")]
    [InlineData(35840u, null)]
    [InlineData(36196u, null)]
    [InlineData(37496u, null)]
    [InlineData(1234u, null)]
    public void InternalFormatsMapToTextureFormatsAndMobileBlocksAreRefused(uint internalFormat, string? expected)
    {
        using var cap = Log.Capture();
        var image = KtxLoader.Decode(ImageFiles.Ktx(internalFormat, 4, 4, [new byte[32]]));
        Assert.Equal(expected, image?.Format.ToString());
        // Only these three refused formats must explain themselves in the log; for 1234 just the
        // null is checked.
        if (internalFormat is 35840 or 36196 or 37496) Assert.True(cap.Contains(LogLevel.Warning, "cannot be shown on this platform"));
    }

    [Fact]
    public void KtxOfAnotherEndiannessIsNoneAndTruncatedLevelsRaise()
    {
        Assert.Null(KtxLoader.Decode(ImageFiles.Ktx(6408, 2, 2, [new byte[16]], endianness: 0x01020304)));
        var whole = ImageFiles.Ktx(6408, 2, 2, [new byte[16]]);
        // 50 bytes end inside the 64-byte header, while dropping the last 4 bytes cuts into the
        // level data.
        Assert.Throws<InvalidDataException>(() => KtxLoader.Decode(whole[..50]));
        Assert.Throws<InvalidDataException>(() => KtxLoader.Decode(whole[..^4]));
        // A copy, since the original is used again below. Offset 60 holds the key-value length;
        // 0xFFFFFFF0 would be -16 as a signed number, so it must be refused before it moves the
        // read position.
        var hugeKeyValues = (byte[])whole.Clone();
        BitConverter.GetBytes(0xFFFFFFF0u).CopyTo(hugeKeyValues, 60);
        Assert.Throws<InvalidDataException>(() => KtxLoader.Decode(hugeKeyValues));
        // The KTX signature has 12 bytes, so 11 cannot match.
        Assert.False(KtxLoader.IsKtx(whole.AsSpan(..11)));
    }

    [Theory]
    [InlineData(0x20, new byte[] { 7, 8, 9, 4, 5, 6, 3, 2, 1, 6, 5, 4 }, "flipped and swapped")]
    [InlineData(0x00, new byte[] { 3, 2, 1, 6, 5, 4, 7, 8, 9, 4, 5, 6 }, "only swapped")]
    public void Tga24BitIsSwappedToRgbAndFlippedForTopLeftOrigin(byte descriptor, byte[] expected, string label)
    {
        // Two rows of two pixels, blue-green-red.
        byte[] pixels = [1, 2, 3, 4, 5, 6, 9, 8, 7, 6, 5, 4];
        // Both cases swap blue and red within each pixel, so 9, 8, 7 becomes 7, 8, 9. Descriptor
        // 0x20 marks a top-left origin, and the second stored row then comes first; with 0x00 the
        // stored order stays. The id adds bytes between header and pixels that must be skipped.
        var image = TgaLoader.Decode(ImageFiles.Tga(2, 2, 24, 2, descriptor, pixels, id: "id"))!;
        Assert.Equal(TextureFormat.RGB24, image.Format);
        Assert.Equal(expected, image.Pixels.ToArray());
        _ = label;
    }

    [Fact]
    public void RunLengthTgaIsExpandedAnd32BitIsKeptAsBgra()
    {
        // A run of 3 copies of one pixel, then a raw packet of 1 pixel.
        byte[] packets = [0x82, 1, 2, 3, 4, 0x00, 5, 6, 7, 8];
        // In 0x82 the high bit marks a run and the low bits hold the count less one, so 2 means 3
        // copies. 0x00 is a raw packet of one pixel, which makes the four pixels of a 2x2 picture.
        var image = TgaLoader.Decode(ImageFiles.Tga(2, 2, 32, 10, 0, packets))!;
        Assert.Equal(TextureFormat.BGRA32, image.Format);
        Assert.Equal([1, 2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4, 5, 6, 7, 8], image.Pixels.ToArray());
        // Eight bytes leave the raw pixel with only two of its four bytes. The uncompressed file
        // on the next line has 15 of 16.
        Assert.Throws<InvalidDataException>(() => TgaLoader.Decode(ImageFiles.Tga(2, 2, 32, 10, 0, packets[..8])));
        Assert.Throws<InvalidDataException>(() => TgaLoader.Decode(ImageFiles.Tga(2, 2, 32, 2, 0, new byte[15])));
    }

    /// <summary>
    /// Recognition is wider than support: an 8-bit file passes IsTga but does not decode. Depth 16
    /// or a colour map fails both checks.
    /// </summary>
    [Theory]
    [InlineData(32, 0, true, true)]
    [InlineData(8, 0, true, false)]
    [InlineData(16, 0, false, false)]
    [InlineData(24, 1, false, false)]
    public void TgaHeadersAreCheckedByDepthAndColourMap(int depth, byte colorMapType, bool isTga, bool loads)
    {
        var file = ImageFiles.Tga(1, 1, depth, 2, 0, new byte[4], colorMapType: colorMapType);
        Assert.Equal(isTga, TgaLoader.IsTga(file));
        Assert.Equal(loads, TgaLoader.Decode(file) is not null);
        // A TGA header has 18 bytes, so 17 are refused without reading further.
        Assert.False(TgaLoader.IsTga(file.AsSpan(..17)));
    }
}
