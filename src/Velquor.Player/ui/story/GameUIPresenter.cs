using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Modules;

namespace Velquor.Player.UI.Story;

/// <summary>
/// The one object through which the content module drives the in-story screen. It keeps no screen
/// state of its own: every call goes to <see cref="GameUIView"/> and its parts, and visibility changes,
/// premium purchases and backlog requests go to the application's <see cref="GameUIHandler"/>.
/// </summary>
public sealed class GameUIPresenter : ContentView, RenderTargetModule
{
    /// <summary>The in-story screen.</summary>
    public readonly GameUIView view;

    /// <summary>The application's handler, set right after construction; may be absent.</summary>
    public GameUIHandler? handler;

    private GameUIPresenter(GameUIView view) => this.view = view;

    /// <summary>Makes the presenter on the scene's view and installs it as the content module's view.</summary>
    public static GameUIPresenter Create()
    {
        var view = GameUIView.instance ?? throw new InvalidOperationException("The in-story screen must exist before its presenter.");
        var presenter = new GameUIPresenter(view);
        view.onBacklogVisible = presenter.OnBacklogVisible;
        Content.SetView(presenter);
        return presenter;
    }

    // ---- ContentView ----

    public void SetTextVisible(bool visible)
    {
        view._textBox?.SetVisible(visible);
        handler?.OnTextVisible(visible);
    }

    public void ShowText(string? speaker, string? text)
    {
        view._textBox?.SetSpeaker(speaker);
        view._textBox?.SetText(text);
    }

    public void SetTextBoxOpacity(float opacity) => view._textBox?.SetBackgroundAlpha(opacity);

    public void CompleteText() => view._textBox?.FinishText();

    public bool IsTextComplete() => view._textBox is not { IsTyping: true };

    public void ShowAutoMode(bool on) => view._textBox?.SetAutoMode(on);

    public void SetReadyIconVisible(bool visible) => view._textBox?._readyIcon?.GameObject.SetActive(visible);

    public void ClearQuestions()
    {
        view._questions?.Clear();
        view._questions?.SetVisible(false);
        handler?.OnQuestionsVisible(false);
    }

    public void AddQuestion(string? text, string? purchaseID, Action onChoice)
    {
        if (view._questions is null) return;
        view._questions.SetVisible(true);
        handler?.OnQuestionsVisible(true);
        var price = handler?.GetQuestionPrice(purchaseID) ?? 0;
        var count = view._questions.choices.Count;
        view._questions.AddChoice(text, price, () => ProcessQuestion(purchaseID, onChoice, purchased: false));
        if (price > 0 && view._questions.choices.Count > count && handler is IQuestionPriceKind kind)
            view._questions.choices[^1].SetTicketPrice(kind.IsTicketPrice(purchaseID));
    }

    public void CloseAllPopups() => view._modal?.CloseAll();

    public void ShowMessage(string? title, string? text, Action onClose) => view._modal?.ShowMessage(title, text, onClose);

    public void ShowYesNoModal(string? title, string? text, Action onYes, Action onNo) => view._modal?.ShowYesNoModal(title, text, onYes, onNo);

    public void ShowBannerModal(Texture2D texture, Action onClick, Action onClose) => view._modal?.ShowBannerModal(texture, onClick, onClose);

    // ---- RenderTargetModule ----

    public int GetRenderOrder() => (int)(view._camera?.Depth ?? 0);

    public void RenderTo(RenderTexture target) => view.RenderTo(target);

    public void SetVisible(bool visible) => view.GameObject.SetActive(visible);

    // ---- for the application ----

    /// <summary>Switches the text box and the choices between the normal and the Japanese layout.</summary>
    public void SetTextBoxFlag(bool japanese)
    {
        view._textBox?.SetJapanese(japanese);
        if (view._questions is not null) view._questions.japanese = japanese;
    }

    /// <summary>The value last given to <see cref="SetTextBoxFlag"/> (whether the Japanese text object is active).</summary>
    public bool IsTextVisible() => view._textBox?._textJp is { GameObject.ActiveSelf: true };

    /// <summary>Answers the top dialog negatively; false when nothing left the top.</summary>
    public bool TryCloseTopmost() => view._modal?.TryCloseTopmost() ?? false;

    /// <summary>Closes the backlog.</summary>
    public void HideBacklog() => view.HideBacklog();

    /// <summary>Opens the chapter-end menu.</summary>
    public void ShowChapterEnd(bool restartFree, Action? onRestart, Action? onContinue, Action? onDramaList)
        => view._modal?.ShowChapterEnd(restartFree, onRestart, onContinue, onDramaList);

    /// <summary>Opens the game-end menu; without a season action that button is hidden.</summary>
    public void ShowGameEnd(Action? onRestartChapter, Action? onRestartEpisode, Action? onSelectSeason, Action? onDramaList)
        => view._modal?.ShowGameEnd(onRestartChapter, onRestartEpisode, onSelectSeason, onDramaList);

    /// <summary>Closes every in-story dialog without answering them.</summary>
    public void CloseAllModals() => view._modal?.CloseAll();

    // A tap on a priced choice buys it; the choice goes on only once the price reads 0. A purchase
    // reported done while the price still reads above 0 starts no second purchase: the reader's next
    // tap may try again.
    private void ProcessQuestion(string? purchaseId, Action onComplete, bool purchased)
    {
        if (handler is null || handler.GetQuestionPrice(purchaseId) < 1)
        {
            onComplete();
            return;
        }
        if (purchased)
        {
            Log.Warning($"The purchase of '{purchaseId}' was reported done but the choice still has a price.");
            return;
        }
        var reported = false;
        handler.BuyQuestion(purchaseId, () =>
        {
            if (reported) return;
            reported = true;
            ProcessQuestion(purchaseId, onComplete, purchased: true);
        });
    }

    private void OnBacklogVisible(bool open)
    {
        if (handler is null) return;
        if (!open)
        {
            handler.OnBacklogVisible(false);
            return;
        }
        var text = handler.GetBacklogText();
        if (string.IsNullOrWhiteSpace(text))
        {
            handler.OnBacklogVisible(false);
            return;
        }
        view.ShowBacklog(text);
        handler.OnBacklogVisible(true);
    }
}
