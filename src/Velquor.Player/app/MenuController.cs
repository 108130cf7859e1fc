using Velquor.Platform.Core;
using Velquor.Player.DramaApp;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Server;
using Velquor.Player.Services;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

/// <summary>
/// The application's side of the menu overlay: fills the main menu, the settings screens and the shop
/// header from the application's state, and is the one place through which the application shows menu
/// dialogs. It decides when a review request and a promotion banner appear, checks the wallet before a
/// purchase and opens outside links (a social network's app first, its web page after a delay). One
/// lives for the whole run; later start sequences replace its data in place.
/// </summary>
public sealed partial class MenuController : AppMenus, StoryMenu
{
    /// <summary>The longest name the name input takes.</summary>
    public const int MaxNameLength = 10;

    /// <summary>The folder under the temporary cache path where banner pictures are kept.</summary>
    public const string BannerFolder = "adbanners";

    /// <summary>Called with the language title picked in the language list (null when dismissed).</summary>
    public Action<string?> OnLanguageSelected { get; set; }

    /// <summary>Called with the text of the name input, null when the user closed it.</summary>
    public Action<string?>? OnNameEntered { get; set; }

    /// <summary>Called after every change of the settings record made here.</summary>
    public Action<LocalUserSettings> OnSettingsChanged { get; set; }

    /// <summary>The shop's earn-points entry.</summary>
    public Action OnOfferWall { get; set; }

    /// <summary>Called when the user confirms the main menu's restart question.</summary>
    public Action? OnRestart { get; set; }

    /// <summary>Seconds before a link's web page opens after its app link; the server constants set it.</summary>
    public float AppOpenDelay { get; set; } = 1f;

    private readonly AnalyticsAndPush? analytics;
    private MenuUI? menu;
    private Routine? openAppTask;

    private bool appPaused;

    /// <summary>The name put into the name input as its first text.</summary>
    public string? PlayerName { get; set; }

    private List<string?> languages = [];
    private List<PromoDramaView?>? banners;
    private LocalUserSettings settings = new();
    private bool hasSeasons;
    private ContentDataManager.UserState? status;
    private ResourceProvider? bannerLoader;
    private LinkSet? links;
    private Action<bool>? onMenuClosed;
    private Action? minigameAction;
    private int minigameBadge;
    private Action<Action>? shopRetry;
    private Action? onMenuOpened;
    private Action? onExit;
    private Action? onVideoBonus;

    /// <summary>
    /// The controller over the menu overlay's single instance. The actions nobody installed yet only log;
    /// without analytics no metrics are recorded.
    /// </summary>
    public MenuController(AnalyticsAndPush? analytics)
    {
        OnLanguageSelected = _ => NotImplemented();
        OnNameEntered = _ => NotImplemented();
        OnSettingsChanged = _ => NotImplemented();
        OnOfferWall = NotImplemented;
        OnRestart = NotImplemented;
        this.analytics = analytics;
        menu = MenuUI.Instance;
        UpdateMainMenu();
    }

    /// <summary>The current UTC time in whole Unix seconds; tests replace it.</summary>
    public Func<long> Clock { get; set; } = AppController.UnixNow;

    /// <summary>The random source of the banner draw; tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Opens an accepted http or https link; unset: the platform's browser.</summary>
    public Action<string>? OpenUrl { get; set; }

    /// <summary>Loads a banner picture by its address; unset: the texture loader over the banner cache.</summary>
    public Action<string, Action<Velquor.Platform.Rendering.Texture?>>? LoadBannerImage { get; set; }

    /// <summary>The settings record the settings screens show and change.</summary>
    public LocalUserSettings Settings
    {
        get => settings;
        set => settings = value ?? new LocalUserSettings();
    }

    /// <summary>Language titles offered by the language list.</summary>
    public IReadOnlyList<string?> Languages
    {
        get => languages;
        set => languages = value is null ? [] : [.. value];
    }

    /// <summary>The promotion banners; none shows no banner.</summary>
    public IReadOnlyList<PromoDramaView?>? Banners
    {
        get => banners;
        set => banners = value is null ? null : [.. value];
    }

    /// <summary>The last user status shown.</summary>
    public ContentDataManager.UserState? Status => status;

    /// <summary>The outside links, or none.</summary>
    public LinkSet? Links => links;

    /// <summary>Whether the drama has more than one season.</summary>
    public bool HasSeasons => hasSeasons;

    /// <summary>The mini-game badge count; the badge shows while it is above 0.</summary>
    public int MinigameBadge => minigameBadge;

    /// <summary>Whether an app-open wait runs.</summary>
    public bool IsOpeningApp => openAppTask is { IsRunning: true };

    /// <summary>Runs whenever the menu opens.</summary>
    public Action? OnMenuOpened
    {
        get => onMenuOpened;
        set
        {
            onMenuOpened = value;
            if (Menu is { } m) m.onMenuOpen = value;
        }
    }

    /// <summary>Runs when the menu closes, with true when the user closed it.</summary>
    public Action<bool>? OnMenuClosed
    {
        get => onMenuClosed;
        set
        {
            onMenuClosed = value;
            InstallMenuClosed(true);
        }
    }

    /// <summary>Runs after the user confirmed leaving with the back key; the question is asked only while it is set.</summary>
    public Action? OnExit
    {
        get => onExit;
        set
        {
            onExit = value;
            if (Menu is { } m) m.onExit = value;
        }
    }

    /// <summary>The rewarded-video button's action; setting it shows the button.</summary>
    public Action? OnVideoBonus
    {
        get => onVideoBonus;
        set
        {
            onVideoBonus = value;
            Menu?.EnableVideoButton(value);
        }
    }

    /// <summary>Installs the overlay's back-key handler (true: it consumed the key).</summary>
    public void SetBackHandler(Func<bool>? handler)
    {
        if (Menu is { } m) m.backHandler = handler;
    }

    // The overlay captured at construction, or the one made since when that one is gone.
    private MenuUI? Menu
    {
        get
        {
            if (menu is null || menu.IsDestroyed) menu = MenuUI.Instance;
            return menu;
        }
    }

    private MenuModalUI? Modal => Menu?._modal;

    /// <summary>Rebuilds the season list; with more than one season the main menu changes its buttons.</summary>
    public void SetSeasons(IReadOnlyList<SeasonSelectionUI.SeasonEntry?>? seasons)
    {
        Menu?.SetSeasons(seasons);
        bool several = seasons is { Count: > 1 };
        if (several == hasSeasons) return;
        hasSeasons = several;
        UpdateMainMenu();
    }

    /// <summary>Keeps the outside links and rebinds the main menu.</summary>
    public void SetLinks(LinkSet? value)
    {
        links = value;
        UpdateMainMenu();
    }

    /// <summary>The mini-game entry: its badge goes at the first use.</summary>
    public void SetMinigames(int badge, Action? onMinigames)
    {
        minigameBadge = badge;
        minigameAction = () =>
        {
            if (minigameBadge > 0)
            {
                minigameBadge = 0;
                UpdateMainMenu();
            }
            onMinigames?.Invoke();
        };
        UpdateMainMenu();
    }

    /// <summary>Gives the shop its entries with the offer wall behind the earn-points panel; a retry means the offers are missing.</summary>
    public void SetShopProducts(IReadOnlyList<ShopUI.ProductEntry?>? products, Action<Action>? retry)
    {
        Menu?.SetShopProducts(products, () => OnOfferWall());
        shopRetry = retry;
    }

    /// <summary>The exchange offers as shop entries on the exchange tab, each bought through the action.</summary>
    public void SetShopProducts(IReadOnlyList<ExchangeItemView>? products, Action<ExchangeItemView>? onExchange, Action<Action>? retry)
        => SetShopProducts(products is null ? null : ShopEntries(products, onExchange), retry);

    /// <summary>
    /// The shop entries of exchange offers: rubies or tickets on the exchange tab, priced in their cost as
    /// a number. Offers granting anything else have no row of the shop and are left out.
    /// </summary>
    public static List<ShopUI.ProductEntry?> ShopEntries(IReadOnlyList<ExchangeItemView?> products, Action<ExchangeItemView>? onExchange)
    {
        ArgumentNullException.ThrowIfNull(products);
        var entries = new List<ShopUI.ProductEntry?>();
        foreach (var item in products)
        {
            if (item is null) continue;
            ShopUI.ProductKind kind;
            if (item.kind == ShopAssetKind.Ruby) kind = ShopUI.ProductKind.Ruby;
            else if (item.kind == ShopAssetKind.Ticket) kind = ShopUI.ProductKind.Ticket;
            else continue;
            entries.Add(new ShopUI.ProductEntry
            {
                tab = ShopUI.Tab.Exchange,
                kind = kind,
                priceText = MenuText.Number(item.price),
                amount = item.amount,
                onBuy = onExchange is null ? null : () => onExchange(item),
            });
        }
        return entries;
    }

    /// <summary>Marks the season of that id.</summary>
    public void SelectSeason(string? episodeId) => Menu?.SelectSeason(episodeId);

    /// <summary>Opens the season screen, with its close button only when it may be closed.</summary>
    public void OpenSeasonSelection(bool canClose) => Menu?.OpenSeasonSelection(canClose);

    public void SetMenuActive(bool active) => Menu?.SetActive(active);

    public void SetButtonsVisible(bool visible) => Menu?.SetButtonsVisible(visible);

    public void SetRubyHeaderVisible(bool visible) => Menu?.SetRubyHeaderVisible(visible);

    public void SetTicketHeaderVisible(bool visible) => Menu?.SetTicketHeaderVisible(visible);

    /// <summary>Whether the application is in the background; an app link that brought another app forward sets it.</summary>
    public void SetAppPaused(bool paused) => appPaused = paused;

    /// <summary>Binds every main menu button from the current state; a button given no action is hidden.</summary>
    public void UpdateMainMenu()
    {
        if (Menu is not { } m) return;
        m.SetMainMenuButton(MainMenuUI.ButtonID.Restart, () => ShowConfirm(Text("BUTTON_RESTART_GAME"), Text("EPISODE_DATA_RESET"), yes =>
        {
            if (yes) OnRestart?.Invoke();
        }), false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Seasons, hasSeasons ? () => Menu?.OpenSeasonSelection(true) : null, false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Settings, hasSeasons
            ? () =>
            {
                SetUpSettings();
                SetUpProfile();
                Menu?.OpenGeneralSettings();
            }
            : () =>
            {
                SetUpSettings();
                Menu?.OpenGameSettings();
            }, false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Profile, hasSeasons ? null : () =>
        {
            SetUpProfile();
            Menu?.OpenUserSettings();
        }, false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Shop, () => ShowShop(ShopUI.Tab.Rubies), false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Minigame, minigameAction, minigameBadge > 0);
        m.SetMainMenuButton(MainMenuUI.ButtonID.MoreStories, () =>
        {
            analytics?.LogCommand("click", ["gl_url"]);
            OpenLink(links?.appListUrl);
        }, false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Facebook, SocialButton("fb", links?.pageUrl, links?.pageAppUrl), false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.VKGroup, SocialButton("vk", links?.regionalUrl, null), false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Twitter, SocialButton("twitter", links?.microblogUrl, links?.microblogAppUrl), false);
        m.SetMainMenuButton(MainMenuUI.ButtonID.Instagram, SocialButton("newsvk", links?.photoUrl, links?.photoAppUrl), false);
    }

    private Action? SocialButton(string label, string? webUrl, string? appUrl)
    {
        if (string.IsNullOrEmpty(webUrl)) return null;
        return () =>
        {
            analytics?.LogCommand("click", [label]);
            OpenApp(appUrl, webUrl);
        };
    }

    // The sliders and the switch show the settings; every change is stored and reported.
    private void SetUpSettings()
    {
        if (Menu is not { } m) return;
        m.SetSlider(GameSettingsUI.SliderID.MainVolume, settings.volume, v =>
        {
            settings.volume = v;
            OnSettingsChanged(settings);
        });
        m.SetSlider(GameSettingsUI.SliderID.TextBackgroundAlpha, settings.textBoxOpacity, v =>
        {
            settings.textBoxOpacity = v;
            OnSettingsChanged(settings);
        });
        m.SetSlider(GameSettingsUI.SliderID.AutoModeSpeed, settings.autoSpeed, v =>
        {
            settings.autoSpeed = v;
            OnSettingsChanged(settings);
        });
        m.SetToggle(settings.typingEffect, on =>
        {
            settings.typingEffect = on;
            OnSettingsChanged(settings);
        });
    }

    private void SetUpProfile()
    {
        if (Menu is not { } m) return;
        if (!string.IsNullOrEmpty(status?.identifier)) m.SetUserText(status.identifier);
        m.SetSettingsButton(UserSettingsUI.ButtonID.ChangeName, () => ShowNameInput(true));
        m.SetSettingsButton(UserSettingsUI.ButtonID.Language, () =>
        {
            if (Modal is { } modal) modal.ShowList(Text("CHOOSE_LANGUAGE"), languages, title => OnLanguageSelected(title));
        });
    }

    // Closes the menu so that the closed action learns that the user did not close it.
    private void HideMenuNotUser()
    {
        if (Menu is not { } m) return;
        if (onMenuClosed is null)
        {
            m.Hide();
            return;
        }
        InstallMenuClosed(false);
        try
        {
            m.Hide();
        }
        finally
        {
            InstallMenuClosed(true);
        }
    }

    private void InstallMenuClosed(bool byUser)
    {
        if (Menu is not { } m) return;
        var action = onMenuClosed;
        m.onMenuClose = action is null ? null : () => action(byUser);
    }

    /// <summary>Closes every menu dialog, then the menu (reported as not closed by the user).</summary>
    public void CloseAll()
    {
        Modal?.CloseAll();
        HideMenuNotUser();
    }

    /// <summary>Closes the menu (reported as not closed by the user).</summary>
    public void HideMenu() => HideMenuNotUser();

    private static string Text(string key) => I18nTextBinding.GetText(I18nTextBinding.Create(key));

    private static void NotImplemented() => Log.Error("Not implemented");
}
