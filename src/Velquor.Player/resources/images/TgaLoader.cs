using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Reads true-colour TGA files, plain or run-length encoded, into textures.</summary>
public static class TgaLoader
{
    private const byte TopLeftOrigin = 0x20;

    /// <summary>More than 17 bytes, no colour map, and 8, 24 or 32 bits per pixel.</summary>
    public static bool IsTga(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length <= 17) return false;
        var header = TgaHeader.Parse(bytes);
        return header.HasNoColorMap && header.pixelDepth is 8 or 24 or 32;
    }

    /// <summary>The texture (RGB for 24-bit, BGRA for 32-bit files), or none for other files and for 8-bit ones.</summary>
    /// <exception cref="InvalidDataException">When the file ends before its pixels do.</exception>
    public static Texture2D? Load(byte[] bytes) => Decode(bytes)?.ToTexture();

    internal static RawImage? Decode(byte[] bytes)
    {
        if (!IsTga(bytes)) return null;
        var header = TgaHeader.Parse(bytes);
        if (header.pixelDepth == 8) return null;
        if (!ImageLimits.CheckSize("TGA", header.width, header.height)) return null;
        int width = header.width, height = header.height, bytesPerPixel = header.pixelDepth / 8;

        var pixels = DecodePixels(bytes, header, width, height, bytesPerPixel);
        if ((header.imageDescriptor & TopLeftOrigin) != 0) ImageLimits.FlipRows(pixels, width * bytesPerPixel, height);
        TextureFormat format;
        if (bytesPerPixel == 3)
        {
            ImageLimits.SwapRedBlue(pixels, 3);
            format = TextureFormat.RGB24;
        }
        else
        {
            format = TextureFormat.BGRA32;
        }
        return new RawImage(width, height, format, false, pixels);
    }

    private static byte[] DecodePixels(byte[] bytes, TgaHeader header, int width, int height, int bytesPerPixel)
    {
        var start = TgaHeader.Size + header.idLength;
        var size = (long)width * height * bytesPerPixel;
        if (header.imageType is not (9 or 10 or 11))
        {
            ImageLimits.RequireBytes("TGA", bytes.Length, start + size, "the pixels");
            return bytes.AsSpan(start, (int)size).ToArray();
        }

        var output = new byte[size];
        var at = 0;
        var read = start;
        while (at < output.Length)
        {
            ImageLimits.RequireBytes("TGA", bytes.Length, read + 1L, "a run header");
            var h = bytes[read++];
            var count = (h & 0x7F) + 1;
            // A run that overshoots the image is cut at its end rather than written past it.
            var pixelsLeft = (output.Length - at) / bytesPerPixel;
            var used = Math.Min(count, pixelsLeft);
            if (h < 128)
            {
                ImageLimits.RequireBytes("TGA", bytes.Length, read + (long)used * bytesPerPixel, "a raw run");
                bytes.AsSpan(read, used * bytesPerPixel).CopyTo(output.AsSpan(at));
                read += count * bytesPerPixel;
                at += used * bytesPerPixel;
            }
            else
            {
                ImageLimits.RequireBytes("TGA", bytes.Length, read + (long)bytesPerPixel, "a repeated pixel");
                var pixel = bytes.AsSpan(read, bytesPerPixel);
                for (var i = 0; i < used; i++, at += bytesPerPixel) pixel.CopyTo(output.AsSpan(at));
                read += bytesPerPixel;
            }
        }
        return output;
    }
}
