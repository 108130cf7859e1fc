/*
 * Loads one request's message, text, limit and callback into the dialog before showing it; hiding
 * leaves them there until another showing overwrites them.
 */
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>One opening of the text input; the back key reports nothing typed when the input is closable.</summary>
public sealed class ModalInputRequest(ModalInput dialog, string? message, string? text, int maxLength, bool closable, Action<string?>? callback) : ModalContent
{
    public void Show()
    {
        if (dialog._message is { } label) label.Value = message ?? string.Empty;
        if (dialog._inputField is { } field)
        {
            // A negative length, such as -1, becomes 0.
            field.CharacterLimit = Math.Max(0, maxLength);
            field.Text = text ?? string.Empty;
        }
        dialog.SetClosable(closable);
        dialog.callback = callback;
        // Set before activation, so code run by activation already finds the dialog marked open.
        dialog.isOpen = true;
        dialog.GameObject.SetActive(true);
    }

    public void Hide()
    {
        dialog.isOpen = false;
        dialog.GameObject.SetActive(false);
    }

    public void Cancel()
    {
        // Null marks a dismissal; OK on an empty field reports an empty string instead.
        if (closable) callback?.Invoke(null);
    }
}
