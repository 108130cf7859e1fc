using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Reads DDS files held in memory: DXT1 and DXT5 blocks and the common uncompressed layouts, with their mip chain.</summary>
public static class DdsLoader
{
    private const int HeaderEnd = 128;
    private const uint MipCountFlag = 0x20000;
    private const uint AlphaPixels = 0x1, AlphaOnly = 0x2, FourCCFlag = 0x4, RgbFlag = 0x40, Luminance = 0x20000;

    /// <summary>The data is at least 4 bytes long and starts with "DDS ".</summary>
    public static bool IsDds(ReadOnlySpan<byte> bytes) => bytes.Length >= 4 && MatchFourCC(bytes, "DDS ");

    /// <summary>The first four bytes equal the four characters.</summary>
    public static bool MatchFourCC(ReadOnlySpan<byte> bytes, string code)
    {
        if (bytes.Length < 4 || code.Length < 4) return false;
        for (var i = 0; i < 4; i++)
            if (bytes[i] != code[i]) return false;
        return true;
    }

    /// <summary>
    /// The texture, skipping the given number of top mip levels (negative as 0, at most all but the last);
    /// none for a file that is no DDS or whose layout is not supported.
    /// </summary>
    /// <exception cref="InvalidDataException">When the file ends inside its header or its first level.</exception>
    public static Texture2D? Load(byte[] bytes, int skipMipLevels)
    {
        if (Decode(bytes, skipMipLevels) is not { } image) return null;
        var texture = image.ToTexture();
        // Block levels whose reduced sides are not whole blocks cannot go up reduced: this one keeps its full chain.
        var reduction = Texture2D.MipReductionLevel;
        texture.IgnoreMipReduction = image.Format is TextureFormat.DXT1 or TextureFormat.DXT5 && reduction > 0
            && (image.Width >> reduction) % 4 != 0 && (image.Height >> reduction) % 4 != 0;
        return texture;
    }

    internal static DecodedImage? Decode(byte[] bytes, int skipMipLevels)
    {
        if (!IsDds(bytes)) return null;
        ImageLimits.RequireBytes("DDS", bytes.Length, HeaderEnd, "the header");
        if (U32(bytes, 4) != 124) return null;
        var flags = U32(bytes, 8);
        long height = U32(bytes, 12);
        long width = U32(bytes, 16);
        var mipCount = (flags & MipCountFlag) != 0 ? (int)Math.Min(U32(bytes, 28), 32u) : 1;
        if (mipCount < 1) mipCount = 1;
        var pfFlags = U32(bytes, 80);
        var fourCC = bytes.AsSpan(84, 4);
        var bitsPerPixel = (int)Math.Min(U32(bytes, 88), 128u);
        uint red = U32(bytes, 92), green = U32(bytes, 96), blue = U32(bytes, 100), alpha = U32(bytes, 104);

        var compressed = (pfFlags & FourCCFlag) != 0;
        TextureFormat format;
        if (compressed)
        {
            if (MatchFourCC(fourCC, "DXT1")) format = TextureFormat.DXT1;
            else if (MatchFourCC(fourCC, "DXT5")) format = TextureFormat.DXT5;
            else
            {
                // Other block codes would be read as raw 32-bit pixels, which they are not.
                Log.Warning($"DDS compression '{System.Text.Encoding.ASCII.GetString(fourCC)}' is not supported");
                return null;
            }
        }
        else if (ChooseUncompressed(pfFlags, red, green, blue, alpha) is { } chosen) format = chosen;
        else return null;

        var bytesPerPixel = bitsPerPixel / 8;
        if (!compressed && bytesPerPixel < 1)
        {
            Log.Warning($"DDS pixels of {bitsPerPixel} bits are not supported");
            return null;
        }

        var skip = Math.Min(Math.Max(skipMipLevels, 0), mipCount - 1);
        long offset = HeaderEnd;
        for (var i = 0; i < skip; i++)
        {
            offset += LevelBytes(format, compressed, width, height, bytesPerPixel);
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        if (!ImageLimits.CheckSize("DDS", width, height)) return null;
        var levels = mipCount - skip;
        var fileBytesPerPixel = compressed ? 0 : bytesPerPixel;
        var textureBytesPerPixel = compressed ? 0 : FormatBytes(format);
        if (!compressed && fileBytesPerPixel != textureBytesPerPixel && !(fileBytesPerPixel == 4 && textureBytesPerPixel == 3))
        {
            Log.Warning($"DDS pixels of {bitsPerPixel} bits do not fit the {format} layout of their masks");
            return null;
        }

        // The platform holds either one level or the whole chain: a file with a partial chain gives its first level.
        var fullChain = FullChainLength(width, height);
        var firstLevel = LevelBytes(format, compressed, width, height, bytesPerPixel);
        var chainBytes = 0L;
        {
            long w = width, h = height;
            for (var i = 0; i < Math.Min(levels, fullChain); i++)
            {
                chainBytes += LevelBytes(format, compressed, w, h, bytesPerPixel);
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
        }
        var available = bytes.Length - offset;
        ImageLimits.RequireBytes("DDS", available, firstLevel, "the first mip level");
        var mipChain = levels > 1 && levels >= fullChain && available >= chainBytes;
        var take = mipChain ? chainBytes : firstLevel;
        var pixels = bytes.AsMemory((int)offset, (int)take);

        byte[]? converted = null;
        if (!compressed && red == 0xFF0000 && green == 0xFF00 && blue == 0xFF)
        {
            converted = pixels.ToArray();
            ImageLimits.SwapRedBlue(converted, bytesPerPixel);
        }
        if (!compressed && fileBytesPerPixel == 4 && textureBytesPerPixel == 3)
            converted = DropPadding(converted ?? pixels.ToArray());

        return new DecodedImage((int)width, (int)height, format, mipChain, converted ?? pixels);
    }

    private static TextureFormat? ChooseUncompressed(uint flags, uint red, uint green, uint blue, uint alpha)
    {
        var rgb = (flags & RgbFlag) != 0;
        var hasAlpha = (flags & AlphaPixels) != 0;
        if (rgb && ((red == 0xFF0000 && green == 0xFF00 && blue == 0xFF) || (red == 0xFF && green == 0xFF00 && blue == 0xFF0000)))
            return hasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24;
        if (rgb && red == 0xF800 && green == 0x7E0 && blue == 0x1F) return TextureFormat.RGB565;
        if (rgb && hasAlpha && alpha == 0xF000 && red == 0xF00 && green == 0xF0 && blue == 0xF) return TextureFormat.ARGB4444;
        if (rgb && hasAlpha && red == 0xF000 && green == 0xF00 && blue == 0xF0 && alpha == 0xF) return TextureFormat.RGBA4444;
        if (!rgb && ((flags & AlphaOnly) != 0) != ((flags & Luminance) != 0)) return TextureFormat.Alpha8;
        return null;
    }

    private static long LevelBytes(TextureFormat format, bool compressed, long width, long height, int bytesPerPixel)
    {
        if (!compressed) return checked(width * height * bytesPerPixel);
        var block = format == TextureFormat.DXT1 ? 8 : 16;
        return checked(block * ((width + 3) / 4) * ((height + 3) / 4));
    }

    private static int FormatBytes(TextureFormat format) => format switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.RGB565 or TextureFormat.ARGB4444 or TextureFormat.RGBA4444 => 2,
        TextureFormat.RGB24 => 3,
        _ => 4,
    };

    private static int FullChainLength(long width, long height)
    {
        var levels = 1;
        var side = Math.Max(width, height);
        while (side > 1) { side >>= 1; levels++; }
        return levels;
    }

    // 32-bit pixels without alpha: the fourth byte is padding that the 24-bit layout has no room for.
    private static byte[] DropPadding(byte[] pixels)
    {
        var result = new byte[pixels.Length / 4 * 3];
        for (int s = 0, d = 0; d < result.Length; s += 4, d += 3)
        {
            result[d] = pixels[s];
            result[d + 1] = pixels[s + 1];
            result[d + 2] = pixels[s + 2];
        }
        return result;
    }

    private static uint U32(byte[] b, int o) => (uint)(b[o] | b[o + 1] << 8 | b[o + 2] << 16 | b[o + 3] << 24);
}
