using StbImageSharp;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Imaging;

/// <summary>
/// The platform's decoder of encoded pictures, one reader per format: bitmaps by <see cref="BmpReader"/>,
/// TGA by <see cref="TgaReader"/>, and PNG, JPEG, GIF, PSD and Radiance HDR by StbImageSharp, which is
/// handed only data that starts with one of those signatures. PNG and JPEG files pass <see cref="PngCheck"/>
/// or <see cref="JpegCheck"/> first, so the library never sees a structure it would hang or over-allocate on;
/// the common PNG layouts are decoded by <see cref="PngReader"/> from the data the check inflated.
/// </summary>
public static class ImageDecoder
{
    /// <summary>
    /// The picture, bottom row first; none when a reader refused its size (the reader logs why).
    /// Bitmaps take alpha only from an explicit alpha mask.
    /// </summary>
    /// <exception cref="InvalidDataException">When the bytes are no picture of a known format, or a corrupt one.</exception>
    public static DecodedImage? Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (BmpReader.IsBmp(bytes))
        {
            var (width, height, rgba) = BmpReader.Decode(bytes);
            return new DecodedImage(width, height, TextureFormat.RGBA32, false, rgba);
        }
        if (PngCheck.IsPng(bytes))
        {
            var png = PngCheck.ReadStructure(bytes);
            if (!ImageLimits.CheckSize("PNG", png.Width, png.Height)) return null;
            if (PngReader.Handles(png)) return PngReader.Decode(bytes, png);
            PngCheck.CheckImageData(bytes, png);
            return DecodeStandard(bytes);
        }
        if (JpegCheck.IsJpeg(bytes))
        {
            var jpeg = JpegCheck.Check(bytes);
            if (!ImageLimits.CheckSize("JPEG", jpeg.Width, jpeg.Height)) return null;
            return DecodeStandard(bytes);
        }
        if (IsStandard(bytes)) return DecodeStandard(bytes);
        if (TgaReader.IsTga(bytes)) return TgaReader.Decode(bytes);
        throw new InvalidDataException("unknown image type");
    }

    /// <summary>The pixel size the header states, read before anything is decoded; false when no reader here recognises the header.</summary>
    public static bool TryGetSize(byte[] bytes, out long width, out long height)
    {
        width = height = 0;
        if (bytes is null) return false;
        if (BmpReader.IsBmp(bytes)) return BmpReader.TryGetSize(bytes, out width, out height);
        // The library's own probe walks JPEG segments as trustingly as its decoder does.
        if (PngCheck.IsPng(bytes)) return PngCheck.TryGetSize(bytes, out width, out height);
        if (JpegCheck.IsJpeg(bytes))
        {
            if (!JpegCheck.TryGetSize(bytes, out var w, out var h)) return false;
            (width, height) = (w, h);
            return true;
        }
        if (IsStandard(bytes))
        {
            try
            {
                using var stream = new MemoryStream(bytes, writable: false);
                if (ImageInfo.FromStream(stream) is not { } info) return false;
                (width, height) = (info.Width, info.Height);
                return true;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A header the probe cannot read is left to the decoder, which reports its own failure.
                return false;
            }
        }
        if (!TgaReader.IsTga(bytes)) return false;
        var header = TgaHeader.Parse(bytes);
        (width, height) = (header.width, header.height);
        return true;
    }

    // Signatures of the formats StbImageSharp decodes for us; its own TGA reader is never reached.
    private static bool IsStandard(ReadOnlySpan<byte> b) =>
        b.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
        || b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8])
        || b.StartsWith("GIF87a"u8) || b.StartsWith("GIF89a"u8)
        || b.StartsWith("8BPS"u8)
        || b.StartsWith("#?RADIANCE\n"u8) || b.StartsWith("#?RGBE\n"u8);

    private static DecodedImage DecodeStandard(byte[] bytes)
    {
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        if (image is null || image.Width < 1 || image.Height < 1 || image.Data is null || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException("empty image");
        // The decoder gives the top row first; textures keep the bottom row first.
        var rgba = image.Data;
        ImageLimits.FlipRows(rgba, image.Width * 4, image.Height);
        return new DecodedImage(image.Width, image.Height, TextureFormat.RGBA32, false, rgba.AsMemory(0, image.Width * image.Height * 4));
    }
}
