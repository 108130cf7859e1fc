using System.Collections;
using Velquor.Platform.Core;
using Velquor.Player.App.Minigames;
using Velquor.Player.DramaApp;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

// The menu wiring of the start sequence: the menu controller gets the wallet, the settings, the
// languages, the links, the banners and the login bonus, and the controller's answers to what the menus
// call back: settings, language, menu open and close, exit, the offer wall, the rewarded-video bonus, the
// mini-game and the shop's exchange.
public sealed partial class AppController
{
    /// <summary>An ad shorter than this (seconds) earns no mini-game bonus.</summary>
    public const double MinimumAdSeconds = 3;

    private readonly SettingsWriteTimer settingsWrite = new();
    private Routine? minigameWait;
    private ContentDataManager.UserState? minigameStatus;
    private int minigameMultiplier = 1;
    private bool minigameBecomesUnavailable;
    private int minigameAvailableAt;

    /// <summary>The menu controller, when the menus are the application's own.</summary>
    public MenuController? MenuControl => menu as MenuController;

    /// <summary>Whether a settings write waits for its second.</summary>
    public bool IsSettingsWritePending => settingsWrite.IsPending;

    /// <summary>Whether the wait for the mini-game to become available runs.</summary>
    public bool IsMinigameWaitRunning => minigameWait is { IsRunning: true };

    /// <summary>
    /// Connects the menus after login: the menu controller (made once), the wallet, settings, languages,
    /// links, banners, login bonus and app-open delay, the settings applied to the engine, the menu actions,
    /// and with an ads service the offer wall, the video bonus and the mini-game; then the callback.
    /// </summary>
    public void InitUI(LoginData loginData, ContentDataManager.UserState status, AppConstants constants, LocalUserSettings settings,
        List<string?> languages, Action callback)
    {
        ArgumentNullException.ThrowIfNull(loginData);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(callback);
        EnsureMenus();
        UpdateStatus(status, null);
        var control = MenuControl;
        if (control != null)
        {
            control.Settings = settings;
            control.Languages = languages;
            content.GetSocialUrls(control.SetLinks, error => Log.Error("Social links: " + error));
            content.GetAdBanners(list => control.Banners = list, error => Log.Error("Promotion banners: " + error));
            control.ShowLoginBonus(loginData.loginBonusTicket, loginData.loginBonusRuby, null);
            control.AppOpenDelay = constants?.appOpenTimeout ?? 1f;
        }
        Engine.ApplySettings(settings);
        if (control != null)
        {
            control.OnSettingsChanged = OnSettingsChanged;
            control.OnLanguageSelected = title => OnLanguageChosen(settings, title);
            control.OnMenuOpened = static () => Engine.SetPaused(true);
            control.OnMenuClosed = OnMenuClosed;
            control.OnExit = Application.Quit;
        }
        if (ads != null)
        {
            if (control != null)
            {
                control.OnOfferWall = OpenOfferWall;
                if (loginData.adBonusPoints >= 1) control.OnVideoBonus = () => OnVideoBonus(loginData.adBonusPoints);
            }
            ads.isNewUser = loginData.isNewUser;
            EnsureMinigames();
            if (!string.IsNullOrEmpty(loginData.minigameName) && MinigameRegistry.GetNames().Contains(loginData.minigameName))
            {
                MinigameRegistry.SetAvailable(loginData.minigameAvailable);
                if (!loginData.minigameAvailable) StartMinigameWait(loginData.minigameAvailableAt);
                string game = loginData.minigameName;
                control?.SetMinigames(loginData.minigameBadge, () => PlayMinigame(game));
            }
        }
        callback();
    }

    private AppMenus EnsureMenus() => menu ??= (parts.Menus ?? (static a => new MenuController(a)))(analytics);

    // The jackpot is the app's mini-game: made once with the menus when the overlay is up and no game is.
    private static void EnsureMinigames()
    {
        if (MinigameRegistry.GetNames().Count > 0 || MenuUI.Instance == null) return;
        try
        {
            JackpotBuilder.Build();
        }
        catch (Exception e)
        {
            Log.Error("The jackpot could not be made: " + e.Message);
        }
    }

    /// <summary>A settings change: applied to the engine at once, written one second after the last change.</summary>
    public void OnSettingsChanged(LocalUserSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settingsWrite.Schedule(settings);
        Engine.ApplySettings(settings);
    }

    /// <summary>Another language: stored and written at once, the menus closed, the engine reset, the start sequence again.</summary>
    public void OnLanguageChosen(LocalUserSettings settings, string? title)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (title == null || string.Equals(title, settings.language, StringComparison.Ordinal)) return;
        settings.language = title;
        settingsWrite.Cancel();
        if (!settings.Write()) Log.Warning("The chosen language was not written to " + SettingsFileName);
        menu?.CloseAll();
        Engine.Reset();
        StartSequence();
    }

    private void OnMenuClosed(bool byUser)
    {
        if (!byUser)
        {
            Engine.SetPaused(false);
            return;
        }
        ShowMenuAd(BannerPlacement.Menu, static () => Engine.SetPaused(false));
    }

    /// <summary>The offer wall over the switched-off story; when it closes the wallet is asked for again.</summary>
    public void OpenOfferWall()
    {
        if (ads == null) return;
        LoadingUI.SetHudVisible(true);
        Engine.SetActive(false);
        ads.ShowOfferWall(() =>
        {
            Engine.SetActive(true);
            content.GetUserStatus(status =>
            {
                LoadingUI.SetHudVisible(false);
                UpdateStatus(status, null);
            }, error =>
            {
                Log.Error("User status after the offer wall: " + error);
                LoadingUI.SetHudVisible(false);
            });
        }, () =>
        {
            Engine.SetActive(true);
            LoadingUI.SetHudVisible(false);
        });
    }

    /// <summary>
    /// The rewarded-video bonus: with an ad ready and the reader's yes, the ad plays over the switched-off
    /// story and the server grants the points. A failed ad or request hides the busy indicator and shows
    /// the error; the story goes on when it is closed.
    /// </summary>
    public void OnVideoBonus(int points)
    {
        if (ads == null || Engine.IsPaused()) return;
        var kind = ads.IsAnyAdReady();
        if (kind == AdKind.None)
        {
            menu?.ShowMessage(null, Text("NO_AD_ERROR"), null);
            return;
        }
        Engine.SetPaused(true);
        var question = Text("GET_ADBONUS_POINT").Replace("{0}", MenuText.Number(points), StringComparison.Ordinal);
        Confirm(question, yes =>
        {
            if (!yes)
            {
                Engine.SetPaused(false);
                return;
            }
            LoadingUI.SetHudVisible(true);
            Engine.SetActive(false);
            ads.ShowAd(kind, () =>
            {
                Engine.SetActive(true);
                content.RequestVideoBonus((_, status) =>
                {
                    LoadingUI.SetHudVisible(false);
                    UpdateStatus(status, null);
                    Engine.SetPaused(false);
                }, error =>
                {
                    // The busy indicator would otherwise cover the screen for good.
                    LoadingUI.SetHudVisible(false);
                    ShowError(error, static () => Engine.SetPaused(false));
                });
            }, () =>
            {
                Engine.SetActive(true);
                LoadingUI.SetHudVisible(false);
                ShowError("Unable to request video reward", static () => Engine.SetPaused(false));
            });
        });
    }

    /// <summary>Waits for the mini-game's available-at time (Unix seconds) and then makes it available; 0 waits for nothing.</summary>
    public void StartMinigameWait(int availableAt)
    {
        if (minigameWait != null)
        {
            RoutineHost.Cancel(minigameWait);
            minigameWait = null;
        }
        if (availableAt == 0) return;
        long seconds = availableAt - UnixNow();
        if (seconds < 1)
        {
            MinigameRegistry.SetAvailable(true);
            return;
        }
        minigameWait = RoutineHost.Run(MinigameWait(seconds));
    }

    private IEnumerator MinigameWait(long seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        minigameWait = null;
        MinigameRegistry.SetAvailable(true);
    }

    /// <summary>The menu's mini-game entry: the menus close, the story switches off and the game starts.</summary>
    public void PlayMinigame(string game)
    {
        MenuControl?.HideMenu();
        CrashMetadata.SetUi("mg");
        Engine.SetActive(false);
        minigameStatus = null;
        minigameBecomesUnavailable = false;
        MinigameRegistry.StartGame(game, RequestPrize, OnPrizeShown, () =>
        {
            CrashMetadata.SetUi("");
            Engine.SetActive(true);
            Engine.SetPaused(true);
            ShowMenuAd(BannerPlacement.Slot, static () => Engine.SetPaused(false));
        });
    }

    private void RequestPrize(Action<int, string?> onResult, Action<string> onFailure)
    {
        content.RequestMinigameStart((start, status) =>
        {
            minigameStatus = status;
            minigameMultiplier = start.adBonus + 1;
            if (!start.available)
            {
                minigameBecomesUnavailable = true;
                minigameAvailableAt = start.availableAt;
            }
            onResult(start.points, start.symbol);
        }, error =>
        {
            ShowError(error, null);
            // The game hears of it too, so it leaves its waiting state and shows what went wrong.
            onFailure(ErrorText(error));
        });
    }

    private void OnPrizeShown()
    {
        if (minigameBecomesUnavailable)
        {
            minigameBecomesUnavailable = false;
            MinigameRegistry.SetAvailable(false);
            StartMinigameWait(minigameAvailableAt);
        }
        var kind = ads?.IsAnyAdReady() ?? AdKind.None;
        if (kind == AdKind.None || minigameMultiplier < 2)
        {
            FinishMinigame(null);
            return;
        }
        var question = Text("GET_ADBONUS_MULTIPLE_POINT").Replace("{0}", MenuText.Number(minigameMultiplier), StringComparison.Ordinal);
        Confirm(question, yes =>
        {
            if (!yes)
            {
                FinishMinigame(null);
                return;
            }
            LoadingUI.SetHudVisible(true);
            double started = Time.UnscaledSeconds;
            ads!.ShowAd(kind, () =>
            {
                if (Time.UnscaledSeconds - started < MinimumAdSeconds)
                {
                    Guard("analytics flush", analytics.Flush);
                    LoadingUI.SetHudVisible(false);
                    ShowMenuMessage(Text("NO_AD_ERROR_2"), () => FinishMinigame(null));
                    return;
                }
                content.RequestMinigameAdBonus(status =>
                {
                    LoadingUI.SetHudVisible(false);
                    FinishMinigame(status);
                }, error =>
                {
                    LoadingUI.SetHudVisible(false);
                    ShowError(error, () => FinishMinigame(null));
                });
            }, () =>
            {
                LoadingUI.SetHudVisible(false);
                ShowMenuMessage(Text("NO_AD_ERROR"), () => FinishMinigame(null));
            });
        });
    }

    // The newest status of the play (the ad bonus's, else the play's) goes to the wallet, with the note of the points gained.
    private void FinishMinigame(ContentDataManager.UserState? status)
    {
        var latest = status ?? minigameStatus;
        minigameStatus = null;
        if (latest != null) UpdateStatus(latest, static () => { });
    }

    /// <summary>Buys an exchange item of the shop; an item priced in points is checked against the wallet first.</summary>
    public void Exchange(ExchangeItemView item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.priceKind == ShopAssetKind.Point && MenuControl is { } control && !control.CheckRequiredAssets(0, 0, item.price, null)) return;
        LoadingUI.SetHudVisible(true);
        content.RequestExchange(item.id, status =>
        {
            LoadingUI.SetHudVisible(false);
            UpdateStatus(status, null);
            ShowMenuMessage(Text("EXCHANGE_COMPLETE"), null);
        }, _ =>
        {
            LoadingUI.SetHudVisible(false);
            ShowMenuMessage(Text("EXCHANGE_FAILED"), null);
        });
    }

    private void ShowMenuMessage(string text, Action? onClose)
    {
        if (menu != null) menu.ShowMessage(null, text, onClose);
        else LoadingUI.ShowMessage(null, text, onClose);
    }

    // A question through the menu controller; menus of another kind have no question, which counts as no.
    private void Confirm(string text, Action<bool> onAnswer)
    {
        if (MenuControl is { } control) control.ShowConfirm(null, text, onAnswer);
        else onAnswer(false);
    }

    // What the user is shown for an error: its localised text when it is a key, else the network error.
    private static string ErrorText(string? error)
        => error is not null && I18nTextBinding.HasKey(error) ? Text(error) : Text("NETWORK_DEFAULT_ERROR");
}
