using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Resources.Images;

/// <summary>
/// The asset cache's loader for pictures: loads the resource named by the first argument through the
/// resource provider and decodes it by its signature; holds none when that fails.
/// </summary>
public sealed class TextureLoader : CachedAsset<Texture2D>
{
    // Nothing shorter can be a picture of any format we decode.
    private const int MinimumLength = 16;

    public override void Load(string?[] args, Action onComplete)
    {
        string? name = args.Length > 0 ? args[0] : null;
        if (string.IsNullOrEmpty(name))
        {
            onComplete();
            return;
        }
        Load(name, texture =>
        {
            asset = texture;
            onComplete();
        });
    }

    public override void Release()
    {
        if (asset != null)
            Destroy(asset);
        asset = null;
    }

    /// <summary>Loads and decodes a picture through the provider (the current one when none is given); calls back once, with none on failure.</summary>
    public static void Load(string name, Action<Texture2D?> onLoaded, ResourceProvider? provider = null)
    {
        ResourceProvider.LoadDataFrom(provider ?? ResourceProvider.provider, name, bytes =>
        {
            Texture2D? texture = null;
            try
            {
                if (bytes != null && bytes.Length >= MinimumLength)
                    texture = Texture2D.FromEncoded(bytes, name);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Picture could not be decoded: " + name);
            }
            onLoaded(texture);
        });
    }

    /// <summary>Destroys a loaded picture; the built-in black and white ones are kept.</summary>
    public static void Destroy(Texture2D texture)
    {
        if (texture.IsBuiltIn)
        {
            Log.Error("Tried to destroy built-in texture");
            return;
        }
        texture.Destroy();
    }
}
