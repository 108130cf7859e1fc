using Velquor.Platform.Core;
using Velquor.Platform.Imaging;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Resources.Images;

/// <summary>
/// Turns the bytes of an image resource into a texture: the static <see cref="Load(string, Action{Texture2D?}, ResourceProvider?)"/>
/// for any caller, and the asset cache's texture entry. The format is recognised by its first bytes and
/// handed to the matching reader; a failure of any kind is none, delivered once. Loads decode on a pool
/// thread and deliver on the main thread, where the texture goes up to the GPU when it is first drawn.
/// </summary>
public sealed class TextureLoader : CachedAsset<Texture2D>
{
    // Nothing this short can be a picture of any format we decode.
    private const int MinimumLength = 16;

    /// <summary>Optional size limiter consulted after each decode; the system installs none.</summary>
    public static TextureSizeLimiter? sizeLimiter { get; set; }

    static TextureLoader() => Runtime.AfterReset += static () => sizeLimiter = null;

    // Bumped by every load and release: a texture that arrives for an older one is not this entry's.
    private int generation;

    /// <summary>Loads the texture named by args[0] through the current provider; holds none when that fails.</summary>
    public override void Load(string?[] args, Action onComplete)
    {
        var name = args.Length > 0 ? args[0] : null;
        if (string.IsNullOrEmpty(name))
        {
            onComplete();
            return;
        }
        var mine = ++generation;
        Load(name, texture =>
        {
            if (mine == generation) asset = texture;
            // Released (or loaded again) meanwhile: the late texture is nobody's.
            else Destroy(texture);
            onComplete();
        });
    }

    /// <summary>Destroys the held texture, and one still being decoded once it arrives.</summary>
    public override void Release()
    {
        generation++;
        Destroy(asset);
        asset = null;
    }

    /// <summary>
    /// Loads and decodes a picture through the provider (the current one when none is given); calls back
    /// exactly once on the main thread, with none when there is no data or no reader made a texture. The
    /// decoding runs on a pool thread, so a picture arrives at a later frame.
    /// </summary>
    public static void Load(string name, Action<Texture2D?> onLoaded, ResourceProvider? provider = null)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var called = false;
        ResourceProvider.LoadDataFrom(provider ?? ResourceProvider.provider, name, bytes =>
        {
            // A provider that answers twice must not make the caller hear twice.
            if (called) return;
            called = true;
            if (bytes is null || bytes.Length < MinimumLength)
            {
                onLoaded(null);
                return;
            }
            // The readers make only CPU-side textures; the size limiter redraws through the GPU, so it waits for the main thread.
            MainThread.RunInBackground(() => DecodePicture(name, bytes), texture => onLoaded(Finish(name, texture)));
        });
    }

    /// <summary>The data step: picks the reader by signature, applies the size limiter and names the texture. Never throws.</summary>
    public static Texture2D? DecodeData(string name, byte[]? bytes) => Finish(name, DecodePicture(name, bytes));

    // Any thread: the reader's texture, or none (logged) for data no reader takes.
    private static Texture2D? DecodePicture(string name, byte[]? bytes)
    {
        if (bytes is null || bytes.Length < MinimumLength) return null;
        try
        {
            return Decode(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Truncated or corrupt files end here, so the caller still hears exactly once.
            Log.Error($"Picture '{name}' could not be decoded: {e.Message}");
            return null;
        }
    }

    // Main thread: the size limiter and the name.
    private static Texture2D? Finish(string name, Texture2D? texture)
    {
        if (texture is null) return null;
        try
        {
            texture = Limit(name, texture);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Picture '{name}' could not be decoded: {e.Message}");
            texture.Destroy();
            return null;
        }
        texture.Name = name;
        return texture;
    }

    /// <summary>The reader chosen by the first bytes, in a fixed order; the first test that matches decides.</summary>
    internal static Texture2D? Decode(byte[] bytes)
    {
        if (IsJpeg(bytes) || IsPng(bytes)) return DecodeStandard(bytes);
        if (WebPLoader.IsWebP(bytes)) return WebPLoader.Load(bytes);
        if (HeicReader.IsHeic(bytes)) return HeicReader.Load(bytes);
        if (KtxLoader.IsKtx(bytes)) return KtxLoader.Load(bytes);
        if (DdsLoader.IsDds(bytes)) return DdsLoader.Load(bytes, -1);
        if (bytes.Length >= 2 && bytes[0] == 'B' && bytes[1] == 'M') return LoadBmp(bytes);
        if (TgaLoader.IsTga(bytes)) return TgaLoader.Load(bytes);
        return DecodeStandard(bytes);
    }

    /// <summary>Destroys a texture for its owner; none does nothing, the built-in black and white ones are kept.</summary>
    public static void Destroy(Texture? texture)
    {
        if (texture is null) return;
        if (texture.IsBuiltIn || ReferenceEquals(texture, Texture2D.WhiteTexture) || ReferenceEquals(texture, Texture2D.BlackTexture))
        {
            Log.Error("Tried to destroy built-in texture");
            return;
        }
        texture.Destroy();
    }

    /// <summary>Byte 0 is 0x89 and bytes 1 to 3 are "PNG".</summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 4 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';

    private static bool IsJpeg(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;

    /// <summary>The pixel size a JPEG or PNG header states; false when none is found.</summary>
    public static bool GetResolution(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (bytes.Length < 24) return false;
        if (IsJpeg(bytes))
        {
            var length = BigEndian16(bytes, 4);
            if (length == 0) return false;
            long offset = length + 4;
            while (offset < bytes.Length - 8)
            {
                var o = (int)offset;
                var segment = BigEndian16(bytes, o + 2);
                if (segment == 0) return false;
                if ((bytes[o + 1] & 0xFC) == 0xC0)
                {
                    width = BigEndian16(bytes, o + 7);
                    height = BigEndian16(bytes, o + 5);
                    return true;
                }
                offset += segment + 2;
            }
            return false;
        }
        if (IsPng(bytes) && BigEndian32(bytes, 12) == 0x49484452)
        {
            width = (int)BigEndian32(bytes, 16);
            height = (int)BigEndian32(bytes, 20);
            return true;
        }
        return false;
    }

    /// <summary>The platform decoder, with its 8 x 8 stand-in for undecodable data told apart from a real 8 x 8 picture.</summary>
    internal static Texture2D? DecodeStandard(byte[] bytes)
    {
        // A header stating more than the device can show is refused before the decoder allocates for it.
        if (GetResolution(bytes, out var statedWidth, out var statedHeight)
            && (statedWidth > SystemInfo.MaxTextureSize || statedHeight > SystemInfo.MaxTextureSize))
        {
            Log.Warning($"Image of {statedWidth}x{statedHeight} pixels is refused: sides must be at most {SystemInfo.MaxTextureSize}");
            return null;
        }
        // The decoder also takes formats no reader here claims (TGA with colour-map fields, GIF, PSD...): a
        // few header bytes can make it allocate gigabytes and decode for seconds, so their size is asked first.
        if (ImageDecoder.TryGetSize(bytes, out var probedWidth, out var probedHeight)
            && (probedWidth > SystemInfo.MaxTextureSize || probedHeight > SystemInfo.MaxTextureSize))
        {
            Log.Warning($"Image of {probedWidth}x{probedHeight} pixels is refused: sides must be at most {SystemInfo.MaxTextureSize}");
            return null;
        }
        var texture = new Texture2D(2, 2, TextureFormat.ARGB32);
        if (!texture.LoadImage(bytes, markNonReadable: true))
        {
            texture.Destroy();
            return null;
        }
        if (texture.Width != 8 || texture.Height != 8) return texture;
        if (GetResolution(bytes, out var w, out var h) && w == 8 && h == 8) return texture;
        texture.Destroy();
        return null;
    }

    /// <summary>The platform's BMP reader, with alpha from free mask bits and palettes: none when it finds no image; the data goes to no other reader.</summary>
    internal static Texture2D? LoadBmp(byte[] bytes)
    {
        // A few bytes of header can claim a huge picture: refuse it before the reader allocates for it.
        if (BmpReader.TryGetSize(bytes, out var width, out var height) && width >= 1 && height >= 1
            && !ImageLimits.CheckSize("BMP", width, height)) return null;
        return BmpReader.Load(bytes, BmpReadOptions.All);
    }

    /// <summary>Redraws the texture at a new size through a temporary render target; the texture passed in is destroyed.</summary>
    public static Texture2D Resize(Texture2D texture, int width, int height)
    {
        var target = RenderTexturePool.Get(width, height);
        var previous = RenderTexture.Active;
        var result = new Texture2D(width, height);
        bool read;
        try
        {
            Draw.Blit(texture, target);
            RenderTexture.Active = target;
            read = result.ReadPixels(new Rect(0, 0, width, height), 0, 0);
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexturePool.Release(target);
        }
        if (!read)
        {
            // Without a graphics device nothing can be redrawn: keeping the picture beats a blank one.
            Log.Warning($"Texture '{texture.Name}' could not be resized to {width}x{height}: no graphics device");
            result.Destroy();
            return texture;
        }
        result.Apply(makeNoLongerReadable: true);
        texture.Destroy();
        return result;
    }

    private static Texture2D Limit(string name, Texture2D texture)
    {
        var limiter = sizeLimiter;
        if (limiter is null) return texture;
        int width = texture.Width, height = texture.Height;
        limiter(name, ref width, ref height);
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width < texture.Width || height < texture.Height) return Resize(texture, width, height);
        return texture;
    }

    private static int BigEndian16(ReadOnlySpan<byte> b, int o) => b[o] << 8 | b[o + 1];

    private static uint BigEndian32(ReadOnlySpan<byte> b, int o) => (uint)(b[o] << 24 | b[o + 1] << 16 | b[o + 2] << 8 | b[o + 3]);
}
