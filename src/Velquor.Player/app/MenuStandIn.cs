using Velquor.Player.Server;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

/// <summary>
/// The application's menus straight over the menu overlay, for as long as no menu controller answers
/// them: the season list, the name input, messages, questions, the chapter bonus, the wallet header and
/// its checks. It shows no promotion banners (every banner ends at once), asks for no review and keeps
/// the shop's offers without showing them. Without an overlay a dialog answers at once, so nothing
/// waits for a dialog that cannot be shown.
/// </summary>
public sealed class MenuStandIn : AppMenus
{
    /// <summary>The longest name the name input takes.</summary>
    public const int MaxNameLength = 10;

    public Action<string?>? OnNameEntered { get; set; }

    public string? PlayerName { get; set; }

    /// <summary>The shop's offers as last handed over.</summary>
    public IReadOnlyList<ExchangeItemView>? Products { get; private set; }

    /// <summary>Whether the application is in the background, as last told.</summary>
    public bool AppPaused { get; private set; }

    private ContentDataManager.UserState? status;

    private static MenuUI? Menu => MenuUI.Instance;

    public void SetSeasons(IReadOnlyList<SeasonSelectionUI.SeasonEntry?>? seasons) => Menu?.SetSeasons(seasons);

    public void SelectSeason(string? episodeId) => Menu?.SelectSeason(episodeId);

    public void OpenSeasonSelection(bool canClose) => Menu?.OpenSeasonSelection(canClose);

    public void CloseAll()
    {
        Menu?._modal?.CloseAll();
        Menu?.Hide();
    }

    public void ShowNameInput(bool canClose)
    {
        if (Menu?._modal is not { } modal)
        {
            OnNameEntered?.Invoke(null);
            return;
        }
        modal.ShowNameInput(Text("SETTING_NAME"), PlayerName, MaxNameLength, canClose, name => OnNameEntered?.Invoke(name));
    }

    public void ShowMessage(string? title, string? text, Action? onClose)
    {
        if (Menu?._modal is { } modal) modal.ShowMessage(title, text, onClose);
        else LoadingUI.ShowMessage(title, text, onClose);
    }

    public void ShowAd(BannerPlacement placement, Action? onEnd) => onEnd?.Invoke();

    public void UpdateStatus(ContentDataManager.UserState status, Action? onDone)
    {
        ArgumentNullException.ThrowIfNull(status);
        this.status = status;
        if (Menu is { } menu)
        {
            menu.SetRubyCount(status.ruby);
            menu.SetTicketCount(status.ticket);
            menu.SetEarnPoints(status.point);
            if (status.freeTicketTimeStamp > 0) menu.SetRefillCountdown((int)Math.Max(0, status.freeTicketTimeStamp - AppController.UnixNow()));
        }
        onDone?.Invoke();
    }

    public void SetShopProducts(IReadOnlyList<ExchangeItemView>? products, Action<ExchangeItemView>? onExchange, Action<Action>? retry) => Products = products;

    public void SetAppPaused(bool paused) => AppPaused = paused;

    public Action? OnRestart { get; set; }

    public void SetRubyHeaderVisible(bool visible) => Menu?.SetRubyHeaderVisible(visible);

    public void SetTicketHeaderVisible(bool visible) => Menu?.SetTicketHeaderVisible(visible);

    public void SetButtonsVisible(bool visible) => Menu?.SetButtonsVisible(visible);

    public void SetMenuActive(bool active) => Menu?.SetActive(active);

    public void SetBackHandler(Func<bool>? handler)
    {
        if (Menu is { } menu) menu.backHandler = handler;
    }

    public bool CheckRequiredAssets(int rubies, int tickets, int points, string? messageKey)
    {
        var wallet = status;
        string? message = string.IsNullOrEmpty(messageKey) ? null : Text(messageKey);
        if (rubies > 0 && (wallet == null || wallet.ruby < rubies))
        {
            if (Menu?._modal is { } modal) modal.ShowNotEnoughRuby(message, null);
            return false;
        }
        if (tickets > 0 && (wallet == null || wallet.ticket < tickets))
        {
            if (Menu?._modal is { } modal) modal.ShowNotEnoughTicket(message, null);
            return false;
        }
        if (points > 0 && (wallet == null || wallet.point < points))
        {
            ShowMessage(null, message ?? Text("MS_NOT_ENOUGH_POINT"), null);
            return false;
        }
        return true;
    }

    public void ShowEpisodeBonus(int tickets, int rubies, Action? onDone)
    {
        var modal = Menu?._modal;
        void Rubies()
        {
            if (rubies > 0 && modal != null) modal.ShowEpisodeBonus(rubies, onDone);
            else onDone?.Invoke();
        }
        if (tickets > 0 && modal != null) modal.ShowEpisodeBonus(tickets, Rubies);
        else Rubies();
    }

    public void ShowReview(Action<int>? onReview) => onReview?.Invoke(0);

    public void ShowConfirm(string? title, string? text, Action<bool>? onAnswer)
    {
        if (Menu?._modal is { } modal) modal.ShowConfirm(title, text, onAnswer);
        else onAnswer?.Invoke(false);
    }

    public void OpenMoreStories()
    {
    }

    private static string Text(string key) => I18nTextBinding.GetText(I18nTextBinding.Create(key));
}
