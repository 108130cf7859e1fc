namespace Velquor.Player.UI.Dialogs;

/// <summary>One opening of the game-end menu; the back key leaves it open.</summary>
public sealed class ModalGameEndRequest(ModalGameEnd dialog, Action? restartChapter, Action? restartEpisode, Action? selectSeason, Action? dramaList) : ModalContent
{
    public void Show()
    {
        dialog.restartChapterAction = restartChapter;
        dialog.restartEpisodeAction = restartEpisode;
        dialog.selectSeasonAction = selectSeason;
        dialog.dramaListAction = dramaList;
        dialog._selectSeason?.GameObject.SetActive(selectSeason is not null);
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
