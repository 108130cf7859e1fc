using Velquor.Platform.Rendering;

namespace Velquor.Platform.Imaging;

/// <summary>Pixels a reader decoded, bottom row first in the texture's layout, before they become a texture (possibly a slice of the file).</summary>
public sealed record DecodedImage(int Width, int Height, TextureFormat Format, bool MipChain, ReadOnlyMemory<byte> Pixels)
{
    /// <summary>A texture of these pixels without a CPU-readable copy (it is dropped at upload).</summary>
    public Texture2D ToTexture()
    {
        var texture = new Texture2D(Width, Height, Format, MipChain);
        texture.LoadRawTextureData(Pixels.Span);
        texture.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        return texture;
    }

    /// <summary>The first level as RGBA32 bytes (itself when it already is); for uncompressed formats.</summary>
    public DecodedImage ToRgba32()
    {
        if (Format == TextureFormat.RGBA32 && !MipChain) return this;
        var source = Pixels.Span;
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < Width * Height; i++)
            TextureFormats.WritePixel(TextureFormat.RGBA32, rgba, i, TextureFormats.ReadPixel(Format, source, i));
        return new DecodedImage(Width, Height, TextureFormat.RGBA32, false, rgba);
    }
}
