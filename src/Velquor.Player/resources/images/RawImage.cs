using Velquor.Platform.Rendering;

namespace Velquor.Player.Resources.Images;

/// <summary>Pixels a reader decoded, bottom row first in the texture's layout, before they become a texture.</summary>
internal sealed record RawImage(int Width, int Height, TextureFormat Format, bool MipChain, byte[] Pixels)
{
    /// <summary>A texture of these pixels without a CPU-readable copy (it is dropped at upload).</summary>
    public Texture2D ToTexture()
    {
        var texture = new Texture2D(Width, Height, Format, MipChain);
        texture.LoadRawTextureData(Pixels);
        texture.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        return texture;
    }
}
