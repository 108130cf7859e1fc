using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>One opening of a not-enough-currency offer; the back key declines it.</summary>
public sealed class ModalNotEnoughRequest(ModalNotEnoughRuby dialog, string? message, Action<bool>? callback) : ModalContent
{
    public void Show()
    {
        if (dialog._message is { } label) label.Value = message ?? string.Empty;
        dialog.callback = callback;
        dialog.SetVisible(true);
    }

    public void Hide() => dialog.SetVisible(false);

    public void Cancel() => callback?.Invoke(false);
}
