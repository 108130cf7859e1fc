using Velquor.Platform.UI;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Dialogs;

/// <summary>The menu at the end of a chapter: restart (free or for a ticket), continue, back to the dramas.</summary>
public sealed class ModalChapterEnd : ModalDialog
{
    public Text? _message;
    public Button? _restartFree;
    public Button? _restartTicket;
    public Button? _continue;
    public Button? _dramaList;
    public Action? restartAction;
    public Action? continueAction;
    public Action? dramaListAction;

    /// <summary>Shows the free or the ticket restart button.</summary>
    public void SetRestartFree(bool free)
    {
        _restartFree?.GameObject.SetActive(free);
        _restartTicket?.GameObject.SetActive(!free);
    }

    public void OnRestart() => restartAction?.Invoke();

    public void OnContinue() => continueAction?.Invoke();

    public void OnDramaList() => dramaListAction?.Invoke();

    protected override void BindLabels()
    {
        I18nTextBinding.Register(_message);
        LocalizeButton(_restartFree);
        LocalizeButton(_restartTicket);
        LocalizeButton(_continue);
        LocalizeButton(_dramaList);
    }

    protected override void Start()
    {
        MatchOpen();
        BindLabelsOnce();
    }
}
