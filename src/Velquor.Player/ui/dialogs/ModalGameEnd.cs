/*
 * Passes each button press to an action that ModalGameEndRequest sets before it activates the
 * dialog; the menu itself neither closes nor decides anything.
 */
using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Dialogs;

/// <summary>The menu at the end of the story: restart the chapter or episode, pick a season, back to the dramas.</summary>
public sealed class ModalGameEnd : ModalDialog
{
    public Text? _message;
    public Button? _restartChapter;
    public Button? _restartEpisode;
    public Button? _selectSeason;
    public Button? _dramaList;
    public Action? restartChapterAction;
    public Action? restartEpisodeAction;
    public Action? dramaListAction;
    /// <summary>
    /// When the request brings no action here, it also hides the season button.
    /// </summary>
    public Action? selectSeasonAction;

    public void OnRestartChapter() => restartChapterAction?.Invoke();

    public void OnRestartEpisode() => restartEpisodeAction?.Invoke();

    public void OnSelectSeason() => selectSeasonAction?.Invoke();

    public void OnDramaList() => dramaListAction?.Invoke();

    protected override void BindLabels()
    {
        I18nTextBinding.Register(_message);
        LocalizeButton(_restartChapter);
        LocalizeButton(_restartEpisode);
        LocalizeButton(_selectSeason);
        LocalizeButton(_dramaList);
    }

    protected override void Start()
    {
        MatchOpen();
        // Does nothing if OnEnable has already bound the labels, which happens when the dialog is
        // activated with isOpen set.
        BindLabelsOnce();
    }
}
