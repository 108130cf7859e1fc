/*
 * Exercises the menu hub: which screen each way of leaving leads to, which callbacks the
 * controller receives, and what the shop header shows. The constructor builds a hub on a fresh
 * runtime and plugs in callbacks that count or record. The navigation theory writes its routes as
 * words; Do turns each word into a hub call or key press followed by a frame, and Shown reduces
 * the resulting state to one word for comparison. The other tests call the hub directly and read
 * the recorders or its parts.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.UI;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>Where the back key and the close buttons of the menu overlay lead, and when the controller's actions run.</summary>
public sealed class MenuHubTests : IDisposable
{
    private readonly MenuUI hub;
    /// <summary>
    /// Collects the screen codes in the order the hub sends them, including the empty code sent on
    /// closing.
    /// </summary>
    private readonly List<string> uiTags = new();
    /// <summary>
    /// The three counters start at zero in each test, since xUnit creates a new instance for every
    /// test case.
    /// </summary>
    private int opened;
    private int closed;
    private int exits;

    public MenuHubTests()
    {
        Runtime.Reset();
        new GameObject("events").AddComponent<EventSystem>();
        I18nTextBinding.SetI18N(MenuTexts.English);
        hub = MenuUIBuilder.Build();
        hub.crashMetadataUi = uiTags.Add;
        hub.onMenuOpen = () => opened++;
        hub.onMenuClose = () => closed++;
        // An exit action has to be set for the back key to raise the exit question; without one
        // the hub asks nothing and the routes ending in "exit question" would fail.
        hub.onExit = () => exits++;
        Runtime.Step();
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Sends Escape through the input system instead of calling the hub, so an open dialog gets its
    /// chance to take the key first.
    /// </summary>
    private static void Back()
    {
        PInput.Scripted!.Press(Key.Escape);
        Runtime.Step();
    }

    /// <summary>
    /// Runs one word of a route and then a frame, so the next word acts on a settled menu. An
    /// unknown word throws, which makes a misspelt row fail instead of silently skipping a step.
    /// </summary>
    private void Do(string step)
    {
        switch (step)
        {
            case "home": hub.OnHomeBtn(); break;
            case "shop": hub.OpenShop(ShopUI.Tab.Tickets); break;
            case "settings": hub.OpenGameSettings(); break;
            case "general": hub.OpenGeneralSettings(); break;
            // The argument says whether the list may be dismissed: false is the forced choice.
            case "forced seasons": hub.OpenSeasonSelection(false); break;
            case "seasons": hub.OpenSeasonSelection(true); break;
            // The message differs from the exit question's text, which is how Shown tells the two
            // apart.
            case "dialog": hub._modal!.ShowConfirm("Sure?", "Really?", _ => { }); break;
            case "back": Back(); break;
            case "close": hub.OnCloseBtn(); break;
            case "close all": hub.OnCloseAllBtn(); break;
            default: throw new ArgumentException(step);
        }
        Runtime.Step();
    }

    // What the user sees: the screen on top, "closed", or the exit question.
    private string Shown()
    {
        // An open dialog is reported in place of the screens under it, so the modal is checked
        // first.
        if (hub._modal!.IsOpen())
            return hub._modal._confirm!._message!.Value == MenuTexts.English["TXT_CONFIRM_EXIT"] ? "exit question" : "dialog";
        // Looks at the active children of the menu root. Two screens left open together would give
        // a joined name such as "MainMenu+Shop" and match no expected value.
        var open = hub._menuRoot!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name).ToList();
        // A fade still active with no screen over it is reported separately, so a menu that closed
        // only halfway does not pass as closed.
        if (open.Count == 0) return hub._fade!.ActiveSelf ? "empty menu" : "closed";
        return string.Join("+", open);
    }

    /// <summary>
    /// Each row holds the steps for Do, separated by a comma and a space, and the word Shown must
    /// return after the last one.
    /// </summary>
    public static TheoryData<string, string> Roads => new()
    {
        // Reached from the main menu: back and close return there; close-all closes the menu.
        { "home, shop, back", "MainMenu" },
        { "home, shop, close", "MainMenu" },
        { "home, shop, close all", "closed" },
        { "home, settings, back", "MainMenu" },
        { "home, general, close", "MainMenu" },
        { "home, seasons, back", "MainMenu" },
        // Opened by the controller: back and close close the whole menu.
        { "shop, back", "closed" },
        { "shop, close", "closed" },
        { "seasons, back", "closed" },
        { "home, back", "closed" },
        { "home, close", "closed" },
        // A forced season choice cannot be dismissed: the back key asks about leaving the app instead.
        { "forced seasons, back", "exit question" },
        { "forced seasons, close", "SeasonSelection" },
        // A dialog takes the back key alone, also over a screen.
        { "shop, dialog, back", "Shop" },
        { "home, shop, dialog, back", "Shop" },
        // With nothing open the back key asks about leaving; a closed menu stays closed.
        { "back", "exit question" },
        { "home, settings, close all, back", "exit question" },
        // A season list the menu closed under it no longer counts as open.
        { "seasons, close all, back", "exit question" },
        { "home, seasons, back, close all, back", "exit question" },
        { "close", "closed" },
        { "close all", "closed" },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void The_back_key_and_the_close_buttons_lead_where_the_menu_was_entered_from(string steps, string expected)
    {
        foreach (var step in steps.Split(", ")) Do(step);
        Assert.Equal(expected, Shown());
    }

    [Fact]
    public void Confirming_the_exit_question_runs_the_exit_action_once_and_declining_it_does_nothing()
    {
        Back();
        hub._modal!._confirm!.OnCancel();
        Assert.Equal(0, exits);
        Assert.False(hub._modal.IsOpen());

        Back();
        hub._modal._confirm.OnOK();
        // The dialog was answered by the call before, so this second OK must not run the exit
        // action again.
        hub._modal._confirm.OnOK();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void The_controller_can_take_the_back_key_and_without_an_exit_action_nothing_is_asked()
    {
        // Returning true means the controller has used the key, so the hub does not go on to the
        // exit question even though an exit action is set.
        hub.backHandler = () => true;
        Back();
        Assert.False(hub._modal!.IsOpen());

        // Returning false lets the key through to the hub, which leaves the missing exit action as
        // the only reason that nothing is asked.
        hub.backHandler = () => false;
        hub.onExit = null;
        Back();
        Assert.False(hub._modal.IsOpen());
    }

    [Fact]
    public void Opening_always_tells_the_controller_and_closing_only_when_a_screen_was_open()
    {
        // Opening the menu without a screen still counts as an opening, but closing it again does
        // not count as a closing, giving 1 and 0.
        hub.SetMenuOpen(true);
        hub.SetMenuOpen(false);
        Assert.Equal((1, 0), (opened, closed));

        hub.OnHomeBtn();
        hub.Hide();
        Assert.Equal((2, 1), (opened, closed));

        hub.OnHomeBtn();
        // Going from the main menu to the settings counts as another opening, so the two calls
        // raise the count from 2 to 4, while closing everything adds one closing.
        hub.OpenGameSettings();
        hub.OnCloseAllBtn();
        hub.Hide();
        // The second close finds the menu closed already.
        Assert.Equal((4, 2), (opened, closed));
    }

    [Fact]
    public void A_season_list_hidden_by_closing_the_menu_does_not_run_the_close_action_again()
    {
        hub.OpenSeasonSelection(true);
        hub.OnCloseAllBtn();
        // The menu is closed already, so hiding it again must leave the count at the one closing
        // from the button.
        hub.Hide();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Without_a_recorder_the_screen_code_reaches_the_crash_report_notes()
    {
        // Builds a second menu because the constructor's hub has its recorder replaced. This one
        // keeps the default, and hiding it must clear the note again.
        var menu = MenuUIBuilder.Build();
        menu.OpenShop(ShopUI.Tab.Rubies);
        Assert.Equal("sh", Velquor.Player.Services.CrashMetadata.Get("ui"));
        menu.Hide();
        Assert.Equal("", Velquor.Player.Services.CrashMetadata.Get("ui"));
    }

    [Fact]
    public void Each_opened_screen_writes_its_code_for_crash_reports()
    {
        hub.OnHomeBtn();
        hub.OpenShop(ShopUI.Tab.Rubies);
        hub.OpenShop(ShopUI.Tab.Exchange);
        // The shop was entered from the main menu, so closing it returns there and writes "mm" a
        // second time. The tab change before it wrote "sh" again as well.
        hub.OnCloseBtn();
        hub.OpenSeasonSelection(true);
        hub.OpenGameSettings();
        hub.OpenUserSettings();
        hub.OpenGeneralSettings();
        hub.Hide();
        Assert.Equal(new[] { "mm", "sh", "sh", "mm", "ss", "gs", "us", "gns", "" }, uiTags);
    }

    [Fact]
    public void Switching_the_tab_of_an_open_shop_keeps_where_it_returns_to()
    {
        hub.OnHomeBtn();
        hub.OpenShop(ShopUI.Tab.Rubies);
        Runtime.Step();
        // This call comes while the shop itself is on screen, not the main menu. The return flag
        // set by the first call has to survive it, or closing the shop would close the whole menu.
        hub.OpenShop(ShopUI.Tab.Exchange);
        Assert.True(hub.returnToMainMenu);
        Assert.Equal(ShopUI.Tab.Exchange, hub._shop!.currentTab);
        Assert.True(hub._shopHeader!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_header_follows_the_shop_and_the_controllers_wishes_part_by_part()
    {
        hub.OpenShop(ShopUI.Tab.Rubies);
        // While the shop is open, hiding the ruby part must not hide the header as a whole.
        hub.SetRubyHeaderVisible(false);
        Assert.True(hub._shopHeader!.GameObject.ActiveSelf);
        Assert.False(hub._shopHeader._rubyRect!.GameObject.ActiveSelf);

        hub.Hide();
        // With the shop closed the controller's wishes decide: rubies stay off from the earlier
        // call and only the tickets appear. Once both parts are off, the header object itself is
        // switched off.
        hub.SetTicketHeaderVisible(true);
        Assert.False(hub._shopHeader._rubyRect.GameObject.ActiveSelf);
        Assert.True(hub._shopHeader._ticketRect!.GameObject.ActiveSelf);

        hub.SetTicketHeaderVisible(false);
        Assert.False(hub._shopHeader.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_product_list_for_the_hidden_shop_leaves_the_header_the_controller_asked_for()
    {
        hub.OpenShop(ShopUI.Tab.Tickets);
        Runtime.Step();
        hub.Hide();
        // A premium choice shows the rubies only.
        hub.SetRubyHeaderVisible(true);
        hub.SetTicketHeaderVisible(false);

        // The new product belongs to the tab the shop last showed. A refresh of the hidden shop
        // that also updated the header would bring the tickets back and drop the rubies.
        hub.SetShopProducts([new ShopUI.ProductEntry { tab = ShopUI.Tab.Tickets, kind = ShopUI.ProductKind.Ticket, amount = 5 }], null);
        Assert.True(hub._shopHeader!._rubyRect!.GameObject.ActiveSelf);
        Assert.False(hub._shopHeader._ticketRect!.GameObject.ActiveSelf);

        // Opened again, the shop shows its tab's part.
        hub.OpenShop(ShopUI.Tab.Tickets);
        Assert.False(hub._shopHeader._rubyRect.GameObject.ActiveSelf);
        Assert.True(hub._shopHeader._ticketRect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Counters_and_timers_reach_the_header_the_points_panel_and_the_video_button()
    {
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock is pinned so that the end of the countdown can be compared exactly: 90 seconds
        // after 12:00:00 is 12:01:30.
        Time.Clock = () => now;
        hub.SetRubyCount(1250);
        // A negative count is shown as it is, not raised to zero.
        hub.SetTicketCount(-3);
        hub.SetEarnPoints(40);
        hub.SetRefillCountdown(90);
        hub.EnableVideoButton(() => { });
        hub.SetVideoTimer(30);
        Assert.Equal("1250", hub._shopHeader!._ruby!.Value);
        Assert.Equal("-3", hub._shopHeader._ticket!.Value);
        Assert.Equal("40", hub._shop!._earnPoints!._points!.Value);
        Assert.Equal(now.AddSeconds(90), DateTimeOffset.FromUnixTimeSeconds(hub._shopHeader._counter!.endTime).UtcDateTime);
        Assert.Equal(30, hub._videoBtn!._counter!.Timer);
        Assert.True(hub._videoBtn.GameObject.ActiveSelf);
    }
}
