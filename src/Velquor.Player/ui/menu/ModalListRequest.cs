using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>One opening of the list choice; the back key reports no choice when the list is closable.</summary>
public sealed class ModalListRequest(ModalList dialog, bool closable, string? message, IReadOnlyList<string?>? options, Action<string?>? callback) : ModalContent
{
    public void Show()
    {
        if (dialog._message is { } label) label.Value = message ?? string.Empty;
        dialog.SetOptions(options);
        dialog.SetClosable(closable);
        dialog.callback = callback;
        dialog.isOpen = true;
        dialog.GameObject.SetActive(true);
    }

    public void Hide()
    {
        dialog.isOpen = false;
        dialog._dropDown?.Hide();
        dialog.GameObject.SetActive(false);
    }

    public void Cancel()
    {
        if (closable) callback?.Invoke(null);
    }
}
