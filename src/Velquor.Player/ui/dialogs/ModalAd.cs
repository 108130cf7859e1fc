using Velquor.Platform.UI;

namespace Velquor.Player.UI.Dialogs;

/// <summary>A banner picture in a frame: tapping the picture answers yes, the close button no.</summary>
public sealed class ModalAd : ModalDialog
{
    public RectTransform? _rect;
    public RawImage? _image;
    public Action<bool>? callback;

    /// <summary>Sizes the picture to the frame's width, keeping the texture's aspect.</summary>
    public void FitImage()
    {
        if (_image?.Texture is not { } texture || _rect is null || texture.Width <= 0) return;
        var width = _rect.Width;
        _image.RectTransform.SetSize(new System.Numerics.Vector2(width, width * texture.Height / texture.Width));
    }

    /// <summary>The picture was tapped.</summary>
    public void OnOK() => callback?.Invoke(true);

    /// <summary>Close button.</summary>
    public void OnClose() => callback?.Invoke(false);

    protected override void Start()
    {
        MatchOpen();
        FitImage();
    }
}
