using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.IO;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Reads WebP images through libwebp, bound at run time, into RGBA textures.</summary>
public static unsafe class WebPLoader
{
    private const string DecodeFunction = "WebPDecodeRGBAInto";

    /// <summary>Names tried in order when the library is first needed.</summary>
    internal static string[] LibraryNames = DefaultLibraryNames();

    static WebPLoader() => Runtime.AfterReset += ResetBinding;

    // Pictures decode on pool threads: one binds, the others wait for its answer.
    private static readonly object BindGate = new();
    private static bool bound;
    private static string? failure;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, byte*, nuint, int, byte*> decode;

    /// <summary>At least 16 bytes, "RIFF" at the start and "WEBP" at offset 8.</summary>
    public static bool IsWebP(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 16 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F'
        && bytes[8] == 'W' && bytes[9] == 'E' && bytes[10] == 'B' && bytes[11] == 'P';

    /// <summary>The image size from the first lossy or lossless image chunk; false when there is none.</summary>
    public static bool GetSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = 0;
        height = 0;
        long offset = 12;
        while (offset < bytes.Length - 8)
        {
            var o = (int)offset;
            var size = (long)(uint)(bytes[o + 4] | bytes[o + 5] << 8 | bytes[o + 6] << 16 | bytes[o + 7] << 24);
            if (Is(bytes, o, "VP8 ") && o < bytes.Length - 17)
            {
                width = (bytes[o + 14] | bytes[o + 15] << 8) & 0x3FFF;
                height = (bytes[o + 16] | bytes[o + 17] << 8) & 0x3FFF;
                return width > 0 && height != 0;
            }
            if (Is(bytes, o, "VP8L") && o < bytes.Length - 12)
            {
                int b1 = bytes[o + 9], b2 = bytes[o + 10], b3 = bytes[o + 11], b4 = bytes[o + 12];
                width = (b1 | (b2 & 0x3F) << 8) + 1;
                height = ((b2 >> 6) | b3 << 2 | (b4 & 0x0F) << 10) + 1;
                return width > 0 && height != 0;
            }
            offset += 8 + size + (size & 1);
        }
        width = 0;
        height = 0;
        return false;
    }

    /// <summary>The decoded picture, or none when it has no size, does not decode or libwebp is missing (logged).</summary>
    public static Texture2D? Load(byte[]? bytes) => Decode(bytes)?.ToTexture();

    internal static DecodedImage? Decode(byte[]? bytes)
    {
        if (bytes is null || !GetSize(bytes, out var width, out var height)) return null;
        if (!ImageLimits.CheckSize("WebP", width, height)) return null;
        if (!Bind()) return null;
        var stride = width * 4;
        var pixels = new byte[(long)stride * height];
        fixed (byte* input = bytes)
        fixed (byte* output = pixels)
        {
            if (decode(input, (nuint)bytes.Length, output, (nuint)pixels.Length, stride) == null) return null;
        }
        ImageLimits.FlipRows(pixels, stride, height);
        return new DecodedImage(width, height, TextureFormat.RGBA32, false, pixels);
    }

    /// <summary>Forgets the binding and the library names tests put in, so the next load binds again (on <see cref="Runtime.Reset"/>).</summary>
    internal static void ResetBinding()
    {
        lock (BindGate)
        {
            LibraryNames = DefaultLibraryNames();
            bound = false;
            failure = null;
            decode = null;
        }
    }

    private static string[] DefaultLibraryNames() => ["libwebp.so.7", "libwebp.so", "webp"];

    private static bool Bind()
    {
        lock (BindGate) return BindLocked();
    }

    private static bool BindLocked()
    {
        if (!bound)
        {
            bound = true;
            failure = null;
            var library = NativeLibraries.Load(LibraryNames);
            var address = NativeLibraries.GetFunction(library, DecodeFunction);
            if (library == IntPtr.Zero)
                failure = "WebP Library not found: none of " + string.Join(", ", LibraryNames) + " could be loaded";
            else if (address == IntPtr.Zero)
                failure = "LoadWebP function not found in WebP library: " + DecodeFunction + " is not exported";
            else
                decode = (delegate* unmanaged[Cdecl]<byte*, nuint, byte*, nuint, int, byte*>)address;
        }
        if (failure is not null) Log.Error(failure);
        return decode != null;
    }

    private static bool Is(ReadOnlySpan<byte> b, int o, string code) =>
        b[o] == code[0] && b[o + 1] == code[1] && b[o + 2] == code[2] && b[o + 3] == code[3];
}
