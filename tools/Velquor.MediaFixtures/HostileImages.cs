using System.Buffers.Binary;

namespace Velquor.MediaFixtures;

/// <summary>Picture files built to hang a decoder or make it allocate far more than the picture needs; each must be refused.</summary>
public static class HostileImages
{
    private static readonly Lazy<byte[]> Bomb = new(() => ImageFiles.PngChunks(
        ("IHDR", ImageFiles.PngHeader(1, 1)), ("IDAT", ImageFiles.ZlibZeros(400_000_000)), ("IEND", [])));

    /// <summary>A 1 x 1 RGBA PNG whose image data inflates to 400 MB (about 400 KB of file).</summary>
    public static byte[] PngBomb => Bomb.Value;

    /// <summary>Every case by name, with a part of the reason any reader logs when it refuses the file.</summary>
    public static IReadOnlyList<(string Name, Func<byte[]> Bytes, string Reason)> All { get; } =
    [
        ("JPEG cut off inside its APP0 segment", () => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x02, 0x00, 0x00, 0x01], "does not fit"),
        ("JPEG cut off inside its COM segment", () => [0xFF, 0xD8, 0xFF, 0xFE, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x02, 0x00, 0x00, 0x01], "does not fit"),
        ("progressive 4096x4096 JPEG of 2,000 scans", () => ImageFiles.ProgressiveGreyJpeg(4096, 4096, 2000), "more work than"),
        ("64x64 JPEG of 1,000 scans", () => ImageFiles.ProgressiveGreyJpeg(64, 64, 1000), "more than 256 scans"),
        ("1x1 PNG whose image data inflates to 400 MB", () => PngBomb, "inflates past"),
        ("PNG whose image data chunk claims 1 GiB", PngClaimingAGibibyte, "does not fit"),
        ("BMP of height 0x80000000", () =>
        {
            var bmp = ImageFiles.Bmp(1, 1, 24, new byte[3]);
            BinaryPrimitives.WriteUInt32LittleEndian(bmp.AsSpan(22), 0x80000000);
            return bmp;
        }, "2147483648"),
        ("TGA of image type 0", () => ImageFiles.Tga(2, 2, 24, 0, 0, new byte[12]), "image type"),
    ];

    private static byte[] PngClaimingAGibibyte()
    {
        var png = ImageFiles.Png(2, 2, (_, _) => [1, 2, 3, 255]);
        // The signature (8) and the header chunk (25) come first; the image data chunk's length is next.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(33), 1u << 30);
        return png;
    }
}
