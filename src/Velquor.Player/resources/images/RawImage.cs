using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Pixels a reader decoded, bottom row first in the texture's layout, before they become a texture (possibly a slice of the file).</summary>
internal sealed record RawImage(int Width, int Height, TextureFormat Format, bool MipChain, ReadOnlyMemory<byte> Pixels)
{
    /// <summary>A texture of these pixels without a CPU-readable copy (it is dropped at upload).</summary>
    public Texture2D ToTexture()
    {
        var texture = new Texture2D(Width, Height, Format, MipChain);
        texture.LoadRawTextureData(Pixels.Span);
        texture.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        return texture;
    }
}
