using Velquor.Player.Drama;
using Velquor.Player.Modules;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Story;

namespace Velquor.Player.App;

/// <summary>
/// Stands between the story engine and the in-story screen while an episode plays. Every
/// <see cref="Init"/> starts a play context and installs its <see cref="PlayerInputHandler"/> as the
/// content module's input handler and as the screen's handler; the context turns what they report into
/// save-store writes, server requests, menu updates and the chapter-end and episode-end menus.
/// </summary>
public sealed partial class PlayerUiController
{
    /// <summary>The language title whose texts use the Japanese text box.</summary>
    public const string JapaneseTitle = "日本語";

    /// <summary>Stored settings: the last episode and chapter numbers reported as completed.</summary>
    public const string LastEpisodeKey = "lreid";

    public const string LastChapterKey = "lrcid";

    private const string ClickCommand = "click";
    private const string ChoiceCommand = "choice";
    private const string ChapterEndListTarget = "ch_end_url";
    private const string DramaEndListTarget = "dr_end_url";

    /// <summary>The presenter of the in-story screen.</summary>
    public readonly GameUIPresenter presenter;

    private readonly AnalyticsAndPush? analytics;
    private PlayContext? context;

    /// <summary>
    /// The controller over the composition root's presenter, or over a new one on the in-story screen
    /// (which must exist then). Without analytics no analytics record is made.
    /// </summary>
    public PlayerUiController(AnalyticsAndPush? analytics, GameUIPresenter? presenter = null)
    {
        this.analytics = analytics;
        this.presenter = presenter ?? GameUIPresenter.Create();
    }

    /// <summary>
    /// Shows or hides the loading overlay's busy indicator that covers the screen while a request is out
    /// (the loading overlay's by default; tests record it).
    /// </summary>
    public Action<bool> HudVisible { get; set; } = UI.Menu.LoadingUI.SetHudVisible;

    /// <summary>The handler of the current play context; none before the first <see cref="Init"/>.</summary>
    public PlayerInputHandler? Handler => context?.handler;

    /// <summary>Switches the text box to the Japanese layout for the language of that title.</summary>
    public void SetLanguage(string? language) => presenter.SetTextBoxFlag(string.Equals(language, JapaneseTitle, StringComparison.Ordinal));

    /// <summary>Whether the text box uses the Japanese layout.</summary>
    public bool IsTextVisible() => presenter.IsTextVisible();

    /// <summary>
    /// Starts the play context of an episode about to play: what it needs of the application controller
    /// (the save upload, play again from the save, applying a user state, the error dialog with its close
    /// action) and the services it works with.
    /// </summary>
    public void Init(DramaData drama, Action uploadSave, Action playFromSave, ContentDataManager client, StoryMenu ui, SaveStore save,
        TextFileBuffer backlog, Action<ContentDataManager.UserState> updateUserStatus, Action<string, Action?> showNetworkError)
    {
        ArgumentNullException.ThrowIfNull(drama);
        ArgumentNullException.ThrowIfNull(uploadSave);
        ArgumentNullException.ThrowIfNull(playFromSave);
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(backlog);
        ArgumentNullException.ThrowIfNull(updateUserStatus);
        ArgumentNullException.ThrowIfNull(showNetworkError);
        context = new PlayContext(this, drama, uploadSave, playFromSave, client, ui, save, backlog, updateUserStatus, showNetworkError);
        context.Start();
        Content.inputHandler = context.handler;
        presenter.handler = context.handler;
    }

    /// <summary>The chapter-end menu; its drama-list button is counted before it runs.</summary>
    public void ShowChapterEnd(bool isFree, Action? onRestart, Action? onContinue, Action? onDramaList)
        => presenter.ShowChapterEnd(isFree, onRestart, onContinue, () =>
        {
            analytics?.LogCommand(ClickCommand, [ChapterEndListTarget]);
            onDramaList?.Invoke();
        });

    /// <summary>The end menu of an episode or of the story; without a season action it has no season button.</summary>
    public void ShowGameEnd(Action? onRestartChapter, Action? onRestartEpisode, Action? onSelectSeason, Action? onDramaList)
        => presenter.ShowGameEnd(onRestartChapter, onRestartEpisode, onSelectSeason, () =>
        {
            analytics?.LogCommand(ClickCommand, [DramaEndListTarget]);
            onDramaList?.Invoke();
        });
}
