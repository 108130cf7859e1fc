using Velquor.Platform.Rendering;

namespace Velquor.Platform.Imaging;

/// <summary>
/// Decodes the PNG layouts pictures nearly always use (8-bit RGB and RGBA, not interlaced, no transparency
/// chunk) from the image data <see cref="PngCheck"/> inflates anyway, so that data is inflated once; the
/// library decodes every other layout.
/// </summary>
public static class PngReader
{
    /// <summary>Whether this reader decodes the layout the header states.</summary>
    public static bool Handles(PngCheck.Header header) =>
        header.BitDepth == 8 && header.ColorType is 2 or 6 && !header.Interlaced && !header.RawDeflate && !header.HasTransparency;

    /// <summary>The picture as RGBA32, bottom row first.</summary>
    /// <exception cref="InvalidDataException">When the image data is corrupt, of the wrong size or uses an unknown row filter.</exception>
    public static DecodedImage Decode(byte[] bytes, PngCheck.Header header)
    {
        if (!Handles(header)) throw new ArgumentException("layout is not one this reader decodes", nameof(header));
        if ((long)header.Width * header.Height * 4 > Array.MaxLength)
            throw new InvalidDataException($"PNG image of {header.Width}x{header.Height} pixels is too large to hold");
        var data = PngCheck.InflateImageData(bytes, header);
        int width = header.Width, height = header.Height;
        var channels = header.ColorType == 6 ? 4 : 3;
        var stride = width * channels;
        var rgba = new byte[width * height * 4];
        var previous = Span<byte>.Empty;
        for (var y = 0; y < height; y++)
        {
            var row = data.AsSpan(y * (stride + 1), stride + 1);
            var pixels = row[1..];
            Unfilter(row[0], pixels, previous, channels, y);
            // Rows are stored top first; textures keep the bottom row first.
            var target = rgba.AsSpan((height - 1 - y) * width * 4, width * 4);
            if (channels == 4)
            {
                pixels.CopyTo(target);
            }
            else
            {
                for (int x = 0, i = 0, o = 0; x < width; x++, i += 3, o += 4)
                {
                    target[o] = pixels[i];
                    target[o + 1] = pixels[i + 1];
                    target[o + 2] = pixels[i + 2];
                    target[o + 3] = 255;
                }
            }
            previous = pixels;
        }
        return new DecodedImage(width, height, TextureFormat.RGBA32, false, rgba);
    }

    // The first row has a row of zeros above it.
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp, int y)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return;
            case 2:
                if (above.IsEmpty) return;
                for (var i = 0; i < row.Length; i++) row[i] += above[i];
                return;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    var up = above.IsEmpty ? 0 : above[i];
                    row[i] += (byte)((left + up) >> 1);
                }
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above.IsEmpty ? 0 : above[i], c = i >= bpp && !above.IsEmpty ? above[i - bpp] : 0;
                    row[i] += Paeth(a, b, c);
                }
                return;
            default:
                throw new InvalidDataException($"PNG row {y} has unknown filter type {filter}");
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }
}
