using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>One opening of the rating request; the back key reports no rating.</summary>
public sealed class ModalReviewRequest(ModalReview dialog, Action<int>? callback) : ModalContent
{
    public void Show()
    {
        dialog.callback = callback;
        dialog.SetVisible(true);
    }

    public void Hide() => dialog.SetVisible(false);

    public void Cancel() => callback?.Invoke(0);
}
