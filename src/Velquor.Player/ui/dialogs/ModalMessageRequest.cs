/*
 * Fills the reused message dialog and toggles its object only when the active state has to change.
 */
namespace Velquor.Player.UI.Dialogs;

/// <summary>One opening of the message dialog.</summary>
public sealed class ModalMessageRequest(ModalMessage dialog, string? title, string? text, Action? onOk) : ModalContent
{
    public void Show()
    {
        dialog.SetTitle(title);
        if (dialog._message is { } message) message.Value = text ?? string.Empty;
        dialog.callback = onOk;
        dialog.isOpen = true;
        if (!dialog.GameObject.ActiveSelf) dialog.GameObject.SetActive(true);
    }

    public void Hide()
    {
        dialog.isOpen = false;
        if (dialog.GameObject.ActiveSelf) dialog.GameObject.SetActive(false);
    }

    /// <summary>
    /// A message has one answer, so the back key runs the same action as the OK button.
    /// </summary>
    public void Cancel() => onOk?.Invoke();
}
