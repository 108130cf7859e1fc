/*
 * Lends its texture and callback to the reused dialog; Show may run again when entries above it on
 * the stack close.
 */
using Velquor.Platform.Rendering;

namespace Velquor.Player.UI.Dialogs;

/// <summary>One opening of the banner dialog; the back key answers no.</summary>
public sealed class ModalAdRequest(ModalAd dialog, Texture? texture, Action<bool>? result) : ModalContent
{
    public void Show()
    {
        if (dialog._image is { } image) image.Texture = texture;
        dialog.FitImage();
        dialog.callback = result;
        // Set before activation: Start copies isOpen to the active state, so a false flag would
        // hide the dialog again.
        dialog.isOpen = true;
        dialog.GameObject.SetActive(true);
        dialog.FitImage();
    }

    public void Hide()
    {
        if (dialog._image is { } image) image.Texture = Texture2D.BlackTexture;
        dialog.FitImage();
        dialog.isOpen = false;
        dialog.GameObject.SetActive(false);
        dialog.FitImage();
    }

    public void Cancel() => result?.Invoke(false);
}
