using Velquor.Player.Server;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

/// <summary>
/// The application's menus straight over the menu overlay, for as long as no menu controller answers
/// them: the season list, the name input, messages and the wallet header. It shows no promotion
/// banners (every banner ends at once) and keeps the shop's offers without showing them. Without an
/// overlay a dialog answers at once, so nothing waits for a dialog that cannot be shown.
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
        modal.ShowNameInput(I18nTextBinding.GetText(I18nTextBinding.Create("SETTING_NAME")), PlayerName, MaxNameLength, canClose, name => OnNameEntered?.Invoke(name));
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
}
