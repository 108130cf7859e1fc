using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>One opening of the prize notice; the back key acknowledges it as OK does.</summary>
public sealed class ModalPrizeRequest(ModalPrize dialog, string? caption, string? message, Action? callback) : ModalContent
{
    public void Show()
    {
        dialog.SetCaption(caption);
        dialog.SetMessage(message);
        dialog.callback = callback;
        dialog.SetVisible(true);
    }

    public void Hide() => dialog.SetVisible(false);

    public void Cancel() => callback?.Invoke();
}
