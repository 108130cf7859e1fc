namespace Velquor.Player.UI.Dialogs;

/// <summary>One opening of the chapter-end menu; the back key leaves it open.</summary>
public sealed class ModalChapterEndRequest(ModalChapterEnd dialog, bool restartFree, Action? restart, Action? onContinue, Action? dramaList) : ModalContent
{
    public void Show()
    {
        dialog.SetRestartFree(restartFree);
        dialog.restartAction = restart;
        dialog.continueAction = onContinue;
        dialog.dramaListAction = dramaList;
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
        // Only the controller's actions close this menu.
    }
}
