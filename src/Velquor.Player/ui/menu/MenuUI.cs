using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.Services;
using Velquor.Player.UI.Dialogs;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The hub of the menu overlay over the story: it decides which menu screen is open, where the back key
/// and the close button lead, and when the controller's open, close and exit actions run. The menu
/// controller drives it and fills its screens; each opened screen is written as a short code to the
/// crash-report "ui" key.
/// </summary>
public sealed class MenuUI : Behaviour, IBackHandler
{
    public Transform? _menuRoot;
    public MainMenuUI? _mainMenu;
    public ShopUI? _shop;
    public GameSettingsUI? _gameSettings;
    public UserSettingsUI? _userSettings;
    public GeneralSettingsUI? _generalSettings;
    public SeasonSelectionUI? _seasonSelection;
    public MenuModalUI? _modal;
    public GameObject? _fade;
    public GameObject? _buttons;
    public ShopHeaderUI? _shopHeader;
    public VideoAdsBtnUI? _videoBtn;

    /// <summary>Runs at every opening of the menu.</summary>
    public Action? onMenuOpen;

    /// <summary>Runs when the menu closes with a screen open.</summary>
    public Action? onMenuClose;

    /// <summary>Runs after the user confirms leaving with the back key.</summary>
    public Action? onExit;

    /// <summary>Asked when the back key finds nothing to close; true consumes the key.</summary>
    public Func<bool>? backHandler;

    /// <summary>Writes the screen code to the crash-report metadata ("ui"); tests may put a recorder here.</summary>
    public Action<string>? crashMetadataUi = CrashMetadata.SetUi;

    /// <summary>The open screen was reached from the main menu: back and close return there.</summary>
    public bool returnToMainMenu;

    /// <summary>The controller's wish for the ruby part of the header outside the shop.</summary>
    public bool rubyHeaderVisible;

    /// <summary>The controller's wish for the ticket part of the header outside the shop.</summary>
    public bool ticketHeaderVisible;

    static MenuUI() => Runtime.AfterReset += static () => Instance = null;

    /// <summary>The menu overlay last constructed.</summary>
    public static MenuUI? Instance { get; private set; }

    /// <summary>Opens (every screen hidden, the backdrop on) or closes the menu.</summary>
    public void SetMenuOpen(bool open)
    {
        // The actions run before anything is hidden, so the close action still sees the open screens.
        if (open) onMenuOpen?.Invoke();
        else
        {
            WriteUi(string.Empty);
            if (IsAnyScreenOpen()) onMenuClose?.Invoke();
            // A closed menu shows no screen; a stale flag would send the next back key to the main
            // menu and count the closed menu as open.
            returnToMainMenu = false;
        }
        if (_menuRoot is not null)
            foreach (var child in _menuRoot.Children.ToArray()) child.GameObject.SetActive(false);
        _fade?.SetActive(open);
        _shopHeader?.SetRubyVisible(rubyHeaderVisible);
        _shopHeader?.SetTicketVisible(ticketHeaderVisible);
    }

    /// <summary>Closes the menu.</summary>
    public void Hide() => SetMenuOpen(false);

    /// <summary>Whether a screen counts as open: one reached from the main menu, the shop, the main menu, or a season list that may be closed.</summary>
    public bool IsAnyScreenOpen()
        => returnToMainMenu
           || _shop is { GameObject.ActiveSelf: true }
           || _mainMenu is not null && _mainMenu.IsVisible()
           // Closing the menu hides the list without clearing its open flag; a hidden list is no open screen.
           || _seasonSelection is { isOpen: true, closable: true, GameObject.ActiveSelf: true };

    /// <summary>Opens the shop on a tab (only switches the tab when the shop is open).</summary>
    public void OpenShop(ShopUI.Tab tab)
    {
        WriteUi("sh");
        if (_shop is null) return;
        if (_shop.GameObject.ActiveSelf)
        {
            _shop.SelectTab(tab);
            return;
        }
        var fromMainMenu = MainMenuVisible;
        SetMenuOpen(true);
        _shopHeader?.GameObject.SetActive(true);
        _shop.SetVisible(true);
        _shop.SelectTab(tab);
        returnToMainMenu = fromMainMenu;
    }

    /// <summary>Opens the season list; a list that may not be closed hides its close button.</summary>
    public void OpenSeasonSelection(bool closable)
    {
        WriteUi("ss");
        var fromMainMenu = MainMenuVisible;
        SetMenuOpen(true);
        if (_seasonSelection is null) return;
        _seasonSelection.SetVisible(true);
        returnToMainMenu = fromMainMenu;
        _seasonSelection.SetBackButtonVisible(fromMainMenu);
        _seasonSelection.SetClosable(closable);
    }

    /// <summary>Opens the game settings.</summary>
    public void OpenGameSettings() => OpenSettings("gs", () => _gameSettings?.SetVisible(true));

    /// <summary>Opens the user settings.</summary>
    public void OpenUserSettings() => OpenSettings("us", () => _userSettings?.SetVisible(true));

    /// <summary>Opens the general settings.</summary>
    public void OpenGeneralSettings() => OpenSettings("gns", () => _generalSettings?.SetVisible(true));

    /// <summary>Binds a main-menu button.</summary>
    public void SetMainMenuButton(MainMenuUI.ButtonID id, Action? action, bool badge) => _mainMenu?.SetButton(id, action, badge);

    /// <summary>Binds a button of the user settings and of the general settings.</summary>
    public void SetSettingsButton(UserSettingsUI.ButtonID id, Action? action)
    {
        _userSettings?.SetButton(id, action);
        _generalSettings?.SetButton(id, action);
    }

    /// <summary>Sets a slider of the game settings and of the general settings.</summary>
    public void SetSlider(GameSettingsUI.SliderID id, float value, Action<float>? onChange)
    {
        _gameSettings?.SetSlider(id, value, onChange);
        _generalSettings?.SetSlider(id, value, onChange);
    }

    /// <summary>Sets the text-animation switch of the game settings and of the general settings.</summary>
    public void SetToggle(bool on, Action<bool>? onChange)
    {
        _gameSettings?.SetTextAnimation(on, onChange);
        _generalSettings?.SetTextAnimation(on, onChange);
    }

    /// <summary>Shows the user id on the user settings and on the general settings.</summary>
    public void SetUserText(string? userId)
    {
        _userSettings?.SetUserText(userId);
        _generalSettings?.SetUserText(userId);
    }

    /// <summary>Rebuilds the season list.</summary>
    public void SetSeasons(IReadOnlyList<SeasonSelectionUI.SeasonEntry?>? seasons) => _seasonSelection?.SetSeasons(seasons);

    /// <summary>Marks the current season.</summary>
    public void SelectSeason(string? id) => _seasonSelection?.SelectSeason(id);

    /// <summary>Gives the shop its products (rebuilding the tab shown) and the earn-points panel its action.</summary>
    public void SetShopProducts(IReadOnlyList<ShopUI.ProductEntry?>? products, Action? onEarnPoints)
    {
        if (_shop is null) return;
        _shop.products = products;
        _shop.UpdateProducts(_shop.currentTab);
        if (_shop._earnPoints is { } panel) panel.callback = onEarnPoints;
    }

    /// <summary>The header's ruby count.</summary>
    public void SetRubyCount(int count) => _shopHeader?.SetRubyCount(count);

    /// <summary>The header's ticket count.</summary>
    public void SetTicketCount(int count) => _shopHeader?.SetTicketCount(count);

    /// <summary>The earn-points panel's points.</summary>
    public void SetEarnPoints(int points)
    {
        if (_shop?._earnPoints?._points is { } text) text.Value = MenuText.Number(points);
    }

    /// <summary>Starts the header's countdown to the next free ticket.</summary>
    public void SetRefillCountdown(int seconds)
    {
        if (_shopHeader?._counter is { } counter) counter.Timer = seconds;
    }

    /// <summary>Starts the video button's wait.</summary>
    public void SetVideoTimer(int seconds)
    {
        if (_videoBtn is not null) _videoBtn.Timer = seconds;
    }

    /// <summary>Shows the video button with its action.</summary>
    public void EnableVideoButton(Action? action)
    {
        if (_videoBtn is null) return;
        _videoBtn.SetEnabled(true);
        _videoBtn.callback = action;
    }

    /// <summary>Keeps the wish for the ruby part of the header and applies it.</summary>
    public void SetRubyHeaderVisible(bool visible)
    {
        rubyHeaderVisible = visible;
        UpdateHeader();
        _shopHeader?.SetRubyVisible(visible);
    }

    /// <summary>Keeps the wish for the ticket part of the header and applies it.</summary>
    public void SetTicketHeaderVisible(bool visible)
    {
        ticketHeaderVisible = visible;
        UpdateHeader();
        _shopHeader?.SetTicketVisible(visible);
    }

    /// <summary>Shows or hides the menu's button bar over the story.</summary>
    public void SetButtonsVisible(bool visible) => _buttons?.SetActive(visible);

    /// <summary>Shows or hides the whole overlay.</summary>
    public void SetActive(bool active) => GameObject.SetActive(active);

    /// <summary>Home button: always the main menu.</summary>
    public void OnHomeBtn() => BackToMainMenu();

    /// <summary>Close button: back to the main menu when the screen came from there, else the menu closes.</summary>
    public void OnCloseBtn()
    {
        if (returnToMainMenu) BackToMainMenu();
        else if (IsAnyScreenOpen()) SetMenuOpen(false);
    }

    /// <summary>Close-all button: the menu closes, never back to the main menu.</summary>
    public void OnCloseAllBtn()
    {
        if (IsAnyScreenOpen()) SetMenuOpen(false);
    }

    /// <summary>The header's ruby part: the shop on its rubies tab.</summary>
    public void OnShopRuby() => OpenShop(ShopUI.Tab.Rubies);

    /// <summary>The header's ticket part: the shop on its tickets tab.</summary>
    public void OnShopTicket() => OpenShop(ShopUI.Tab.Tickets);

    /// <summary>
    /// The back key: an open dialog is cancelled (nothing else); else a screen from the main menu returns
    /// there; else an open screen closes the menu; else, unless the controller takes the key, leaving the
    /// app is asked. False when the key did nothing here, so the screens under the menu may take it.
    /// </summary>
    public bool OnBack()
    {
        if (_modal is not null && _modal.IsOpen())
        {
            // A dialog that may not be dismissed stays; the key still goes no further.
            _modal.CloseTopmost();
            return true;
        }
        if (returnToMainMenu)
        {
            BackToMainMenu();
            return true;
        }
        if (IsAnyScreenOpen())
        {
            SetMenuOpen(false);
            return true;
        }
        if (backHandler is not null && backHandler()) return true;
        if (onExit is null || _modal is null) return false;
        _modal.ShowConfirm(null, I18nTextBinding.GetText(I18nTextBinding.Create("TXT_CONFIRM_EXIT")), yes =>
        {
            if (yes) onExit?.Invoke();
        });
        return true;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private bool MainMenuVisible => _mainMenu is not null && _mainMenu.IsVisible();

    private void BackToMainMenu()
    {
        WriteUi("mm");
        SetMenuOpen(true);
        _mainMenu?.SetVisible(true);
        returnToMainMenu = false;
    }

    private void OpenSettings(string code, Action show)
    {
        WriteUi(code);
        SetMenuOpen(true);
        show();
        returnToMainMenu = true;
    }

    private void UpdateHeader()
        => _shopHeader?.GameObject.SetActive(_shop is { GameObject.ActiveSelf: true } || rubyHeaderVisible || ticketHeaderVisible);

    private void WriteUi(string code)
    {
        try
        {
            crashMetadataUi?.Invoke(code);
        }
        catch (Exception e)
        {
            // Crash-report tags are a diagnosis aid; failing to write one must not stop the menu.
            Log.Warning($"Writing the crash-report ui tag failed: {e.Message}");
        }
    }
}
