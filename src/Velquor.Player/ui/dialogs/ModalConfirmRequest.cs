/*
 * Writes its title, text and callback into the reused dialog on each Show, since another request
 * may have filled it in between.
 */
namespace Velquor.Player.UI.Dialogs;

/// <summary>One opening of the yes/no dialog; the back key answers no.</summary>
public sealed class ModalConfirmRequest(ModalConfirm dialog, string? title, string? text, Action<bool>? result) : ModalContent
{
    public void Show()
    {
        dialog.SetTitle(title);
        if (dialog._message is { } message) message.Value = text ?? string.Empty;
        dialog.callback = result;
        dialog.isOpen = true;
        dialog.GameObject.SetActive(true);
    }

    public void Hide()
    {
        dialog.isOpen = false;
        dialog.GameObject.SetActive(false);
    }

    /// <summary>
    /// Only reports false; the stack entry stays until something calls CloseModal.
    /// </summary>
    public void Cancel() => result?.Invoke(false);
}
