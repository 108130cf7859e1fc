using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Recognises HEIC and HEIF images and reads their size; their pixels cannot be decoded on this platform.</summary>
public static class HeicReader
{
    /// <summary>At least 12 bytes, "typ" at bytes 5 to 7 and the brand "heic" or "mif1" at bytes 8 to 11.</summary>
    public static bool IsHeic(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || bytes[5] != 't' || bytes[6] != 'y' || bytes[7] != 'p') return false;
        var brand = bytes.Slice(8, 4);
        return brand.SequenceEqual("heic"u8) || brand.SequenceEqual("mif1"u8);
    }

    /// <summary>Always none; a HEIC image with a readable size logs why it is missing.</summary>
    public static Texture2D? Load(byte[]? bytes)
    {
        if (bytes is not null && GetSize(bytes, out _, out _)) Log.Error("HEIC is not supported on this platform");
        return null;
    }

    /// <summary>The image size from the meta/iprp/ipco/ispe boxes (the low 16 bits of each side); false when it is not found.</summary>
    public static bool GetSize(byte[] bytes, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (new HeifBox(bytes).Find("meta") is not { } meta || meta.length <= 4) return false;
        var children = meta with { offset = meta.offset + 4, length = meta.length - 4 };
        if (children.Find("iprp")?.Find("ipco")?.Find("ispe") is not { } ispe) return false;
        // Version and flags, then two 32-bit sides: anything shorter holds no size.
        if (ispe.length < 12) return false;
        var o = ispe.offset + 4;
        width = bytes[o + 2] << 8 | bytes[o + 3];
        height = bytes[o + 6] << 8 | bytes[o + 7];
        return width > 0 && height != 0;
    }
}
