using Velquor.Platform.Core;
using Velquor.Player.Drama;
using Velquor.Player.DramaApp;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

/// <summary>
/// Runs the application after start-up: owns the services (account, ads, analytics, the content data
/// manager, the in-story and menu controllers, the save store) and drives the start sequence from the
/// local settings to play. Every network step that fails shows a message and runs again when the user
/// closes it; maintenance and update-required replies block the application with a message that comes
/// back whenever it is closed.
/// </summary>
public sealed partial class AppController
{
    /// <summary>The local settings file.</summary>
    public const string SettingsFileName = "cfg.dat";

    private SaveData? lastUploadedSave;
    private DateTime pauseReference;
    private readonly AccountAuth accountAuth;
    private readonly InStoryController playerUi;
    private AppMenus? menu;
    private readonly ContentDataManager content;
    private readonly AnalyticsAndPush analytics;
    private readonly AdsManager? ads;
    private SaveStore? saveStore;
    private bool adsShownSinceStart;
    private bool gameLoaded;
    private Routine? ticketRoutine;

    private readonly AppControllerParts parts;
    private readonly PlayerSetup player;
    private readonly AppLifecycleRelay relay;
    private readonly string? packageName;
    private bool uploadedOnce;
    private string? blockingText;

    /// <summary>Makes the services and the player, then runs the start sequence.</summary>
    public AppController()
        : this(new AppControllerParts())
    {
    }

    /// <summary>The same with chosen collaborators (tests choose stand-ins).</summary>
    public AppController(AppControllerParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        this.parts = parts;
        packageName = parts.PackageName ?? ServiceIds.PackageName;
        accountAuth = parts.Account?.Invoke() ?? new AccountAuth();
        ads = Guarded("ads start", () => parts.Ads?.Invoke(accountAuth.username) ?? new AdsManager(accountAuth.username));
        analytics = parts.Analytics?.Invoke() ?? new AnalyticsAndPush();
        content = new ContentDataManager(packageName, accountAuth.username, accountAuth.password, analytics);
        (playerUi, player) = (parts.InStory ?? PlayerUiStory.Create)(analytics);
        relay = new AppLifecycleRelay(null, FrameTick, null, ProcessApplicationPause);
        StartSequence();
    }

    /// <summary>The content data manager (server data and caches).</summary>
    public ContentDataManager Content => content;

    /// <summary>The player the stories play on.</summary>
    public PlayerSetup Player => player;

    /// <summary>The menu controller, once the menu wiring step made it.</summary>
    public AppMenus? Menus => menu;

    /// <summary>The local save, once the save-loading step made it.</summary>
    public SaveStore? Saves => saveStore;

    /// <summary>The settings of the current run of the start sequence.</summary>
    public LocalUserSettings? Settings { get; private set; }

    /// <summary>Whether the play step bound the backlog to an episode since the last login.</summary>
    public bool GameLoaded => gameLoaded;

    /// <summary>Whether a blocking message (maintenance, update required) holds the application.</summary>
    public bool IsBlocked => blockingText != null;

    /// <summary>Reads "cfg.dat" and runs the start sequence with those settings.</summary>
    public void StartSequence()
    {
        var settings = LocalUserSettings.Read(SettingsFileName);
        Settings = settings;
        Localize(packageName, settings, languages =>
            Login(packageName, (drama, constants, loginData, status) =>
                InitUI(loginData, status, constants, settings, languages, () =>
                    InitShop(() =>
                        SetupResourcesProvider(drama.package, provider =>
                            LoadSaveStore(status.identifier, settings.language, () =>
                                SetupSeasons(drama, save =>
                                    LoadResources(provider, FindChapter(drama, save?.episodeId, save?.chapterId), () =>
                                        Play(provider, drama, settings.language)))))))));
    }

    /// <summary>Every frame: advances the save store's delayed write.</summary>
    public void FrameTick() => saveStore?.Advance(Time.DeltaTime);

    /// <summary>Makes the save store when there is none, loads the save of the user and language, then continues at once.</summary>
    public void LoadSaveStore(string? userId, string? language, Action callback)
    {
        saveStore ??= new SaveStore();
        saveStore.Load(userId, language);
        callback();
    }

    /// <summary>
    /// The common error message: a localised text key is shown as its text, anything else is logged and
    /// replaced on screen by "NETWORK_DEFAULT_ERROR". The action (a retry) runs when the user closes it.
    /// While a blocking message holds the application, the message and its retry wait behind it: the
    /// retry would only meet the same block again.
    /// </summary>
    public void ShowError(string? error, Action? onClose)
    {
        string shown;
        if (error is not null && I18nTextBinding.HasKey(error))
        {
            shown = Text(error);
            Log.Error(shown);
        }
        else
        {
            Log.Error(error ?? "Unknown error");
            shown = Text("NETWORK_DEFAULT_ERROR");
        }
        if (blockingText != null) return;
        LoadingUI.ShowMessage(null, shown, onClose);
    }

    /// <summary>
    /// The blocking message: the loading screen, no busy indicator, and the message, shown again at once
    /// whenever it is closed (after its action). A second block with the same text while one is up adds
    /// nothing: every failed request of the blocked sequence would otherwise stack another copy.
    /// </summary>
    public void ServerNotAvailable(string? title, string? message, Action? action)
    {
        LoadingUI.SetVisible(true);
        LoadingUI.SetHudVisible(false);
        string text = message ?? "";
        if (string.Equals(blockingText, text, StringComparison.Ordinal)) return;
        blockingText = text;
        ShowBlocking(title, text, action);
    }

    private static void ShowBlocking(string? title, string text, Action? action) => LoadingUI.ShowMessage(title, text, () =>
    {
        Guard("blocking message action", action);
        ShowBlocking(title, text, action);
    });

    /// <summary>
    /// The chapter to play: the first episode matching the id (any when null), within it the first chapter
    /// (the chapter id null) or the one with that id; null when nothing matches.
    /// </summary>
    public static DramaData.Chapter? FindChapter(DramaData? drama, string? episodeId, string? chapterId)
    {
        if (drama?.episodes == null) return null;
        foreach (var episode in drama.episodes)
        {
            if (episode == null) continue;
            if (episodeId != null && !string.Equals(episodeId, episode.id, StringComparison.Ordinal)) continue;
            foreach (var chapter in episode.chapters ?? [])
            {
                if (chapter == null) continue;
                if (chapterId == null || string.Equals(chapterId, chapter.id, StringComparison.Ordinal)) return chapter;
            }
        }
        return null;
    }

    /// <summary>The current UTC time in whole seconds since 1970.</summary>
    public static long UnixNow() => (Time.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    private static string Text(string key) => I18nTextBinding.GetText(I18nTextBinding.Create(key));

    private static void Guard(string what, Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("The " + what + " failed: " + e.Message);
        }
    }

    private static T? Guarded<T>(string what, Func<T> make) where T : class
    {
        try
        {
            return make();
        }
        catch (Exception e)
        {
            Log.Error("The " + what + " failed: " + e.Message);
            return null;
        }
    }
}
