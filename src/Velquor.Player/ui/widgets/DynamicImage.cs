using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.UI.Widgets;

/// <summary>
/// An image that loads its picture from the packaged data assets when enabled and releases it when
/// disabled, so pictures off screen hold no texture memory. A missing picture shows black.
/// </summary>
public sealed class DynamicImage : Behaviour
{
    /// <summary>Folder of the packaged data assets, shipped next to the executable.</summary>
    public const string PackagedFolder = "PackagedAssets";

    private static BuiltInProvider? shared;

    public string _path = "";
    public bool _keepAspect;

    private Image? image;
    private Texture2D? texture;
    private int loadRequest;

    static DynamicImage() => Runtime.AfterReset += static () => shared = null;

    /// <summary>The provider of packaged data assets, made on first use.</summary>
    public static ResourceProvider provider => shared ??= new BuiltInProvider(Path.Combine(AppContext.BaseDirectory, PackagedFolder));

    /// <summary>Points the packaged data assets at another folder (tests, tools).</summary>
    public static void UsePackagedFolder(string folder) => shared = new BuiltInProvider(folder);

    /// <summary>The loaded texture, or null.</summary>
    public Texture2D? LoadedTexture => texture;

    /// <summary>The image component of the object (added when missing).</summary>
    public Image Image => image ??= GameObject.GetComponent<Image>() ?? GameObject.AddComponent<Image>();

    protected override void OnEnable()
    {
        if (texture is not null) return;
        // Pictures decode off the main thread: black until the texture is back, and a texture that
        // comes back after the image was disabled again is not kept.
        var request = ++loadRequest;
        SetTexture(null);
        TextureLoader.Load(_path, t =>
        {
            if (request != loadRequest)
            {
                if (t is not null) TextureLoader.Destroy(t);
                return;
            }
            texture = t;
            SetTexture(t);
        }, provider);
    }

    protected override void OnDisable()
    {
        loadRequest++;
        if (texture is null) return;
        SetTexture(null);
        TextureLoader.Destroy(texture);
        texture = null;
    }

    /// <summary>Shows the whole texture (black when none), pivot at its centre, one pixel per unit.</summary>
    public void SetTexture(Texture2D? value)
    {
        var t = value ?? Texture2D.BlackTexture;
        Image.Sprite = Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), 1f);
        Image.PreserveAspect = _keepAspect;
    }

    /// <summary>Packaged data assets as files under one folder, read at once; paths cannot leave the folder.</summary>
    public sealed class BuiltInProvider(string folder) : ResourceProvider
    {
        private readonly FileResourceProvider files = new(folder);

        /// <summary>The packaged asset's bytes, or null when there is none.</summary>
        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
            => files.LoadDataImplementation(path, onLoaded);
    }
}
