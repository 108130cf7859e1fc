/*
 * Routes the events of a playing episode to the save store, the server client and the menus.
 * Create builds the player around the controller, and Init then supplies the save, client, backlog
 * and callbacks, held together in one context; until Init has run, the saving and chapter handlers
 * do nothing. Taps and choices move only the save's command, while a chapter change goes through
 * Request to the server and ends in Reload, which swaps the save and plays from it.
 */
using Velquor.Platform.Core;
using Velquor.Player.Drama;
using Velquor.Player.DramaApp;
using Velquor.Player.Modules;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Menu;
using Velquor.Player.UI.Story;

namespace Velquor.Player.App;

/// <summary>
/// Plays an episode on the in-story screen for as long as no in-story controller does: every tap moves
/// the save's resume point on (throttled), a choice saves and uploads, a chapter's end saves, uploads
/// and offers the next chapter, a jump to another chapter follows it through the server. Premium
/// choices cost nothing here.
/// </summary>
public sealed class StoryStandIn : InStoryController, ContentInputHandler, GameUIHandler
{
    /// <summary>The language title whose texts use the Japanese text box.</summary>
    public const string JapaneseTitle = "日本語";

    private PlayerSetup? player;
    private Context? context;

    private sealed record Context(DramaData Drama, Action UploadSave, Action PlayFromSave, ContentDataManager Client, SaveStore Save,
        TextFileBuffer Backlog, Action<ContentDataManager.UserState> UpdateStatus, Action<string, Action?> ShowError);

    /// <summary>The stand-in with the player built around it.</summary>
    public static (InStoryController Controller, PlayerSetup Player) Create(AnalyticsAndPush? analytics)
    {
        var controller = new StoryStandIn();
        // The build needs its controller, so the controller exists first without a player; until
        // this assignment Presenter is null and calls through it do nothing.
        controller.player = PlayerSetup.Build(controller);
        return (controller, controller.player);
    }

    private GameUIPresenter? Presenter => player?.Presenter;

    public void SetLanguage(string? language) => Presenter?.SetTextBoxFlag(string.Equals(language, JapaneseTitle, StringComparison.Ordinal));

    public bool IsTextVisible() => Presenter?.IsTextVisible() ?? false;

    public void Init(DramaData drama, Action uploadSave, Action playFromSave, ContentDataManager client, AppMenus menus, SaveStore save,
        TextFileBuffer backlog, Action<ContentDataManager.UserState> updateUserStatus, Action<string, Action?> showNetworkError)
    {
        // A later call replaces the whole context, but a chapter-end menu already posted keeps the
        // one it captured.
        context = new Context(drama, uploadSave, playFromSave, client, save, backlog, updateUserStatus, showNetworkError);
        Content.inputHandler = this;
        if (Presenter != null) Presenter.handler = this;
    }

    public void OnInput(string? nextCommandId) => context?.Save.SetCommand(nextCommandId, true, null);

    public bool OnChoice(string? commandId, string? nextCommandId, string? purchaseId)
    {
        // Unlike a tap, a choice is saved unthrottled and passes the upload action along. The
        // answer is true even when there is no context to save into.
        if (context is { } c) c.Save.SetCommand(nextCommandId, false, c.UploadSave);
        return true;
    }

    public void OnChapterEnd(string? commandId)
    {
        if (context is not { } c) return;
        // Saved before the menu appears, so the resume point does not depend on which button the
        // player picks. The third callback only closes the menu.
        c.Save.SetCommand(commandId, false, c.UploadSave);
        // Not from inside the timeline event that reported it: what follows loads another chapter.
        MainThread.Post(() => Presenter?.ShowChapterEnd(true, () => Then(() => RestartChapter(c)), () => Then(() => NextChapter(c)), () => Then(static () => { })));
    }

    public void OnJumpToChapter(string? commandId, string? nextChapterId)
    {
        // The save is taken when the event fires, though the request runs later from the main
        // thread's queue; with no save the jump is dropped.
        if (context is not { } c || c.Save.Get() is not { } save) return;
        MainThread.Post(() => Request(c, (ok, fail) => c.Client.JumpToChapter(nextChapterId, save, ok, fail)));
    }

    public void OnEpisodeEnd(string? commandId) => Log.Info("The episode ended.");

    public void OnPauseChanged(bool paused)
    {
    }

    public int GetQuestionPrice(string? purchaseId) => 0;

    public void BuyQuestion(string? purchaseId, Action onBought) => onBought();

    public string? GetBacklogText() => context?.Backlog.GetText();

    public void OnTextVisible(bool visible)
    {
    }

    public void OnQuestionsVisible(bool visible)
    {
    }

    public void OnBacklogVisible(bool visible) => Engine.SetPaused(visible);

    private void Then(Action action)
    {
        Presenter?.CloseAllModals();
        MainThread.Post(action);
    }

    private static void RestartChapter(Context c)
    {
        if (c.Save.Get() is not { } save) return;
        // Only the command is cleared; the chapter stays, so no server request is needed.
        save.commandId = null;
        Reload(c, save);
    }

    private static void NextChapter(Context c)
    {
        if (c.Save.Get() is not { } save) return;
        Request(c, (ok, fail) => c.Client.NextChapter(save, ok, fail));
    }

    private static void Request(Context c, Action<Action<SaveData, ContentDataManager.UserState>, Action<string>> request)
    {
        // The loading display stays up until one of the two callbacks runs, so the request has to
        // end in exactly one of them.
        LoadingUI.SetHudVisible(true);
        request((save, status) =>
        {
            c.UpdateStatus(status);
            Reload(c, save);
        }, error =>
        {
            LoadingUI.SetHudVisible(false);
            c.ShowError(error, null);
        });
    }

    private static void Reload(Context c, SaveData save)
    {
        LoadingUI.SetHudVisible(false);
        // The new save must be in place before PlayFromSave reads it, and the old chapter's
        // backlog is emptied on disk too.
        c.Save.ReplaceData(save);
        c.Backlog.Clear();
        c.Backlog.Save();
        c.PlayFromSave();
    }
}
