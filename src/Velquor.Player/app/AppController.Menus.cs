using Velquor.Player.DramaApp;
using Velquor.Player.Server;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

// The menu wiring of the start sequence at its smallest: the menu controller, the wallet and the playback
// settings. The menus' own actions (settings, language, bonuses, offer wall, mini-game) are wired with the
// menu controller.
public sealed partial class AppController
{
    /// <summary>Connects the menus after login: makes the menu controller once, shows the wallet, applies the settings.</summary>
    public void InitUI(LoginData loginData, ContentDataManager.UserState status, AppConstants constants, LocalUserSettings settings,
        List<string?> languages, Action callback)
    {
        EnsureMenus();
        UpdateStatus(status, null);
        Engine.ApplySettings(settings);
        callback();
    }

    private AppMenus EnsureMenus() => menu ??= (parts.Menus ?? (_ => new MenuStandIn()))(analytics);

    /// <summary>Buys an exchange item of the shop.</summary>
    public void Exchange(ExchangeItemView item)
    {
        ArgumentNullException.ThrowIfNull(item);
        LoadingUI.SetHudVisible(true);
        content.RequestExchange(item.id, status =>
        {
            LoadingUI.SetHudVisible(false);
            UpdateStatus(status, null);
            menu?.ShowMessage(null, Text("EXCHANGE_COMPLETE"), null);
        }, _ =>
        {
            LoadingUI.SetHudVisible(false);
            menu?.ShowMessage(null, Text("EXCHANGE_FAILED"), null);
        });
    }
}
