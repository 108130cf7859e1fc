using Velquor.Player.Server;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.App;

/// <summary>
/// What the application controller asks of the menu controller: the season list, the name input, the
/// wallet, the promotion banner of an occasion and the menu-wide operations, beside what the in-story
/// controller asks of it. The menu controller answers it; <see cref="MenuStandIn"/> answers it over the
/// menu overlay until then.
/// </summary>
public interface AppMenus : StoryMenu
{
    /// <summary>Called with the text of the name input, null when the user closed it.</summary>
    Action<string?>? OnNameEntered { get; set; }

    /// <summary>The name put into the name input as its first text, and shown as the player's name.</summary>
    string? PlayerName { get; set; }

    /// <summary>Rebuilds the season list; null clears it.</summary>
    void SetSeasons(IReadOnlyList<SeasonSelectionUI.SeasonEntry?>? seasons);

    /// <summary>Marks the season of that episode id; null clears the mark.</summary>
    void SelectSeason(string? episodeId);

    /// <summary>Closes every menu and menu dialog.</summary>
    void CloseAll();

    /// <summary>Opens the name input; with can close it can be dismissed.</summary>
    void ShowNameInput(bool canClose);

    /// <summary>A message dialog of the menus; the action runs when it closes.</summary>
    void ShowMessage(string? title, string? text, Action? onClose);

    /// <summary>The promotion banner of an occasion when one is due; the action runs when it has ended (at once without one).</summary>
    void ShowAd(BannerPlacement placement, Action? onEnd);

    /// <summary>Shows a new wallet; the callback runs after it (after a note of the points gained when it is given).</summary>
    void UpdateStatus(ContentDataManager.UserState status, Action? onDone);

    /// <summary>Hands the shop its exchange offers; with a retry the shop offers to load them again.</summary>
    void SetShopProducts(IReadOnlyList<ExchangeItemView>? products, Action<ExchangeItemView>? onExchange, Action<Action>? retry);

    /// <summary>Whether the application is in the background.</summary>
    void SetAppPaused(bool paused);
}
