using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.UI.Story;

namespace Velquor.Player.UI.Dialogs;

/// <summary>
/// The in-story dialog stack: messages (wrapped for the fixed-width layout when mostly CJK), yes/no
/// questions, banners, and the chapter-end and game-end menus of the application.
/// </summary>
public sealed class GameModalUI : ModalUI
{
    public ModalConfirm? _confirm;
    public ModalChapterEnd? _chapterEnd;
    public ModalGameEnd? _gameEnd;
    public ModalAd? _banner;
    public int _jpCharsPerLine = 16;

    /// <inheritdoc />
    public override void ShowMessage(string? title, string? text, Action? onOk)
    {
        if (_jpCharsPerLine > 0 && TextWrapUtil.IsMostlyCjk(text))
            text = NonBreakingText.Apply(TextWrapUtil.Wrap(new RichTextTypewriter(text).GetPlainText(), _jpCharsPerLine));
        base.ShowMessage(title, text, onOk);
    }

    /// <summary>Asks a yes/no question; the answer closes the dialog and runs the matching action once.</summary>
    public void ShowYesNoModal(string? title, string? text, Action? onYes, Action? onNo)
    {
        if (_confirm is null)
        {
            Log.Error("The in-story dialogs have no yes/no dialog.");
            return;
        }
        ModalEntry? entry = null;
        var yes = onYes;
        var no = onNo;
        entry = Push(new ModalConfirmRequest(_confirm, title, text, answer =>
        {
            CloseModal(entry);
            var run = answer ? yes : no;
            yes = null;
            no = null;
            run?.Invoke();
        }));
    }

    /// <summary>Shows a banner; without a texture nothing opens and the cancel action runs at once.</summary>
    public void ShowBannerModal(Texture? texture, Action? onOk, Action? onCancel)
    {
        if (texture is null || texture.IsDestroyed)
        {
            onCancel?.Invoke();
            return;
        }
        if (_banner is null)
        {
            Log.Error("The in-story dialogs have no banner dialog.");
            onCancel?.Invoke();
            return;
        }
        ModalEntry? entry = null;
        var ok = onOk;
        var cancel = onCancel;
        entry = Push(new ModalAdRequest(_banner, texture, answer =>
        {
            CloseModal(entry);
            var run = answer ? ok : cancel;
            ok = null;
            cancel = null;
            run?.Invoke();
        }));
    }

    /// <summary>Opens the chapter-end menu.</summary>
    public void ShowChapterEnd(bool restartFree, Action? onRestart, Action? onContinue, Action? onDramaList)
    {
        if (_chapterEnd is null)
        {
            Log.Error("The in-story dialogs have no chapter-end menu.");
            return;
        }
        Push(new ModalChapterEndRequest(_chapterEnd, restartFree, onRestart, onContinue, onDramaList));
    }

    /// <summary>Opens the game-end menu; without a season action its button is hidden.</summary>
    public void ShowGameEnd(Action? onRestartChapter, Action? onRestartEpisode, Action? onSelectSeason, Action? onDramaList)
    {
        if (_gameEnd is null)
        {
            Log.Error("The in-story dialogs have no game-end menu.");
            return;
        }
        Push(new ModalGameEndRequest(_gameEnd, onRestartChapter, onRestartEpisode, onSelectSeason, onDramaList));
    }
}
