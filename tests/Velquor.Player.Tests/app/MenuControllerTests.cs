/*
 * Runs one MenuController against a menu from MenuUIBuilder and reads the outcome from the stack
 * of modal dialogs, the visible buttons and lists filled by callbacks. The menu is built and given
 * a frame before the controller is created. The tests share the fields now, opened and changes:
 * the controller takes its time from the first and reports links and settings through the other
 * two, so no browser opens. Many callbacks wait for a dialog to close, which is why tests close
 * the topmost one between checks.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.App;
using Velquor.Player.DramaApp;
using Velquor.Player.Server;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;

namespace Velquor.Player.Tests.App;

/// <summary>
/// The menu controller over a real menu overlay: the banner draw, the review timing, the wallet check,
/// the wallet note, the main menu's buttons, the bonuses, closing the menu and the outside links.
/// Times come from an injected clock and waits from stepped frames.
/// </summary>
public sealed class MenuControllerTests : IDisposable
{
    /// <summary>
    /// Seconds in a day, the unit of the clock below.
    /// </summary>
    private const long Day = 86400;

    private readonly MenuUI hub;
    private readonly MenuController controller;
    private readonly List<string> opened = [];
    private readonly List<LocalUserSettings> changes = [];
    /// <summary>
    /// The Clock delegate reads this field at each call, so adding to it moves the controller's
    /// time. It must stay within int range, because review times are stored as int; the 146 days
    /// added by the review test keep it there.
    /// </summary>
    private long now = 1_800_000_000;

    public MenuControllerTests()
    {
        Runtime.Reset();
        new GameObject("events").AddComponent<EventSystem>();
        // Texts with {0} are filled with the amount. Keys left out here, such as
        // NETWORK_DEFAULT_ERROR, appear as the key itself, and the tests compare against that.
        I18nTextBinding.SetI18N(new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["POINT_GET_COMPLETE"] = "You got {0} points",
            ["NOT_ENOUGH_RUBY_TO_CHOICE"] = "Rubies needed",
            ["LOGIN_BONUS_TICKETS_MESSAGE"] = "{0} tickets",
            ["LOGIN_BONUS_RUBIES_MESSAGE"] = "{0} rubies",
        });
        hub = MenuUIBuilder.Build();
        Runtime.Step();
        controller = new MenuController(null)
        {
            Clock = () => now,
            OpenUrl = opened.Add,
            OnSettingsChanged = changes.Add,
        };
    }

    public void Dispose() => Runtime.Reset();

    private MenuModalUI Modal => hub._modal!;

    private string? PrizeMessage() => Modal._prizeRuby!._message?.Value;

    /// <summary>
    /// The last entry is the topmost dialog. The name is that of the request object, not of the
    /// dialog component, and null means no dialog is open.
    /// </summary>
    private string? TopDialog => Modal.Entries.Count == 0 ? null : Modal.Entries[^1].content.GetType().Name;

    private string? MessageText => Modal._messagePrefab!._message!.Value;

    private static ContentDataManager.UserState Wallet(int ruby, int ticket, int point) => new() { identifier = "user-7", ruby = ruby, ticket = ticket, point = point };

    private static PromoDramaView Banner(string name, int weight, params BannerPlacement[] at) =>
        new() { packageName = name, url = "https://example.org/" + name, image = "https://example.org/" + name + ".png", weight = weight, placements = [.. at] };

    /// <summary>
    /// Thirty frames make one second, which turns frame counts into waiting times.
    /// </summary>
    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(1f / 30f);
    }

    public static TheoryData<int[], string> Draws => new()
    {
        // weights of banners a, b, c (0 and below never win; c is not placed on the menu), expected shares in quarters
        { [1, 0, 9], "a4" },
        { [3, 1, 9], "a3 b1" },
        { [-5, 2, 9], "b4" },
        { [1, 1, 9], "a2 b2" },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void Banners_are_drawn_by_weight_among_those_placed_there(int[] weights, string expected)
    {
        // Besides a, b and c the list holds a null and a banner with a high weight but no
        // placements; neither may be drawn or cause an exception. Banner b has two placements, yet
        // its weight counts once.
        var banners = new List<PromoDramaView?>
        {
            Banner("a", weights[0], BannerPlacement.Menu),
            null,
            Banner("b", weights[1], BannerPlacement.Back, BannerPlacement.Menu),
            Banner("c", weights[2], BannerPlacement.Launch),
            new() { packageName = "d", weight = 50 },
        };
        // The fixed seed repeats the same draws on each run, so the tolerance below cannot fail at
        // random.
        var random = new Random(7);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            var name = MenuController.DrawBanner(banners, BannerPlacement.Menu, random)!.packageName!;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        foreach (var part in expected.Split(' '))
        {
            // In "a3" the first character is the banner and the digit its share in quarters.
            int quarters = part[1] - '0';
            // With weights 3 and 1, banner a should win 3/4 of 4000 draws, so 2880 to 3120 is
            // accepted. The margin of 120 is nearly four standard deviations or more for the
            // shares used here.
            Assert.InRange(counts.GetValueOrDefault(part[..1]), draws * quarters / 4 - 120, draws * quarters / 4 + 120);
        }
        // The ranges look at expected names alone; this count catches a banner that should not
        // have won even once.
        Assert.Equal(expected.Split(' ').Length, counts.Count);
    }

    [Fact]
    public void A_placement_without_a_weighted_banner_draws_none()
    {
        var random = new Random(1);
        Assert.Null(MenuController.DrawBanner(null, BannerPlacement.Menu, random));
        Assert.Null(MenuController.DrawBanner([Banner("a", 5, BannerPlacement.Menu)], BannerPlacement.Slot, random));
        // Both are placed at the slot, but weights of 0 and -3 leave nothing to draw from.
        Assert.Null(MenuController.DrawBanner([Banner("a", 0, BannerPlacement.Slot), Banner("b", -3, BannerPlacement.Slot)], BannerPlacement.Slot, random));
    }

    [Fact]
    public void A_banner_shows_its_picture_and_a_click_opens_only_a_web_link()
    {
        var loads = new List<string>();
        // The picture is delivered inside the call, so the dialog is already open when ShowAd
        // returns.
        controller.LoadBannerImage = (image, done) =>
        {
            loads.Add(image);
            done(new Texture2D(4, 4));
        };
        // Gets one entry for each ShowAd: false when no banner was shown, true when a click ended
        // it.
        var ends = new List<bool>();

        // Nothing placed at the slot: the end comes at once and the busy indicator never shows.
        controller.Banners = [Banner("a", 1, BannerPlacement.Menu)];
        controller.ShowAd(BannerPlacement.Slot, ends.Add);
        Assert.Equal([false], ends);
        Assert.Empty(loads);
        Assert.False(LoadingUI.HudVisible);

        controller.ShowAd(BannerPlacement.Menu, ends.Add);
        Assert.Equal(nameof(ModalAdRequest), TopDialog);
        Assert.False(LoadingUI.HudVisible);
        hub._modal!._ad!.OnOK();
        Assert.Equal([false, true], ends);
        Assert.Equal(["https://example.org/a"], opened);

        // A link the server sent that is no web address is not opened, the click still ends the banner.
        controller.Banners = [new PromoDramaView { packageName = "x", url = "intent://evil", image = "https://example.org/x.png", weight = 1, placements = [BannerPlacement.Back] }];
        controller.ShowAd(BannerPlacement.Back, ends.Add);
        hub._modal!._ad!.OnOK();
        Assert.Equal([false, true, true], ends);
        Assert.Single(opened);

        // While the wallet header shows over the story no banner comes.
        controller.SetRubyHeaderVisible(true);
        controller.ShowAd(BannerPlacement.Menu, ends.Add);
        Assert.Equal([false, true, true, false], ends);
        Assert.Null(TopDialog);
    }

    [Fact]
    public void The_review_request_waits_a_week_after_every_call_and_a_perfect_mark_holds_for_63_days()
    {
        controller.Settings = new LocalUserSettings { lastAskedForReviewTime = (int)now };
        var answers = new List<int>();

        // The first call comes 6 days after the last request, too early, yet it stores its own
        // time. The second is 7 days after the start but just 1 day after that call, so it is
        // refused as well. Both answer 0 and both change the settings.
        now += 6 * Day;
        controller.ShowReview(answers.Add);
        now += 1 * Day;
        controller.ShowReview(answers.Add);
        Assert.Null(TopDialog);
        Assert.Equal([0, 0], answers);
        Assert.Equal(2, changes.Count);
        Assert.Equal((int)now, controller.Settings.lastAskedForReviewTime);

        // Exactly 7 days is enough.
        now += 7 * Day;
        controller.ShowReview(answers.Add);
        Assert.Equal(nameof(ModalReviewRequest), TopDialog);
        // Stars are counted from zero, so 3 is reported as 4. A rating below five leads to a
        // thank-you message, and the answer waits until that is closed.
        Modal._review!.OnStar(3);
        Modal._review.OnOK();
        Assert.Equal(nameof(ModalMessageRequest), TopDialog);
        Assert.Equal("REVIEW_THANK_YOU_MESSAGE", MessageText);
        Modal.CloseTopmost();
        Assert.Equal([0, 0, 4], answers);

        now += 8 * Day;
        // Must be set before the rating, because five stars opens the store link.
        controller.SetLinks(new LinkSet { storeUrl = "https://store.example/app" });
        controller.ShowReview(answers.Add);
        Modal._review!.OnStar(4);
        Modal._review.OnOK();
        Assert.True(controller.Settings.userReviewedAsPerfect);
        Assert.Equal(["https://store.example/app"], opened);
        Assert.Equal(5, answers[^1]);

        // A perfect mark stops the requests, even weeks later...
        now += 60 * Day;
        // This refused call also stores its time, so the next one counts as 64 days later and not
        // 124.
        controller.ShowReview(answers.Add);
        Assert.Null(TopDialog);
        Assert.True(controller.Settings.userReviewedAsPerfect);

        // ...until a call comes more than 63 days after the one before.
        now += 64 * Day;
        controller.ShowReview(answers.Add);
        // The same call drops the mark and asks again, as 64 days is also more than the week.
        Assert.False(controller.Settings.userReviewedAsPerfect);
        Assert.Equal(nameof(ModalReviewRequest), TopDialog);
    }

    /// <summary>
    /// The wallet in these rows has 2 tickets and 20 points. Asking for exactly what is there
    /// passes (10 rubies, 2 tickets, 20 points). When rubies and tickets are both short, the ruby
    /// dialog wins. Asking for nothing passes with a known wallet but is a network error without
    /// one.
    /// </summary>
    public static TheoryData<int?, int, int, int, bool, string?> Wallets => new()
    {
        // rubies in the wallet (null: no status yet), rubies, tickets and points asked, answer, dialog shown
        { 10, 0, 0, 0, true, null },
        { 10, 10, 2, 0, true, null },
        { 5, 10, 10, 0, false, "ruby" },
        { 20, 10, 10, 0, false, "ticket" },
        { 20, 0, 0, 30, false, "MS_NOT_ENOUGH_POINT" },
        { 20, 0, 0, 20, true, null },
        { null, 3, 0, 0, false, "ruby" },
        { null, 0, 1, 0, false, "ticket" },
        { null, 0, 0, 5, false, "MS_NOT_ENOUGH_POINT" },
        { null, 0, 0, 0, false, "NETWORK_DEFAULT_ERROR" },
    };

    [Theory]
    [MemberData(nameof(Wallets))]
    public void The_wallet_check_offers_what_is_short_rubies_before_tickets_before_points(int? rubies, int needRubies, int needTickets, int needPoints, bool answer, string? shown)
    {
        // With null the controller never receives a status, which is not the same as an empty
        // wallet.
        if (rubies is int r) controller.UpdateStatus(Wallet(r, 2, 20), null);
        Assert.Equal(answer, controller.CheckRequiredAssets(needRubies, needTickets, needPoints, null));
        // A single dialog opens even when two currencies are short.
        Assert.Equal(shown is null ? 0 : 1, Modal.Entries.Count);
        switch (shown)
        {
            case "ruby":
            case "ticket":
                Assert.Equal(nameof(ModalNotEnoughRequest), TopDialog);
                // Both offers use the same request type, so the name on top cannot tell them
                // apart; the active dialog does.
                var dialog = shown == "ruby" ? (ModalNotEnoughRuby)Modal._notEnoughRuby! : Modal._notEnoughTicket!;
                Assert.True(dialog.GameObject.ActiveSelf);
                break;
            case not null:
                Assert.Equal(shown, MessageText);
                break;
        }
    }

    [Fact]
    public void A_yes_to_the_not_enough_offer_opens_the_shop_on_that_currency_and_the_key_gives_its_text()
    {
        controller.UpdateStatus(Wallet(1, 0, 0), null);
        // The wallet lacks tickets while the key names a ruby text: the currency picks the dialog
        // and the key picks the words.
        Assert.False(controller.CheckRequiredAssets(0, 3, 0, "NOT_ENOUGH_RUBY_TO_CHOICE"));
        Runtime.Step();
        Assert.Equal("Rubies needed", Modal._notEnoughTicket!._message!.Value);
        Modal._notEnoughTicket.OnOK();
        Assert.True(hub._shop!.GameObject.ActiveSelf);
        Assert.Equal(ShopUI.Tab.Tickets, hub._shop.currentTab);
    }

    [Fact]
    public void Points_gained_are_announced_only_when_asked_and_the_callback_runs_after_the_note()
    {
        var done = new List<string>();
        // There is no earlier status to compare with, so these 40 points are no gain and the
        // callback runs at once.
        controller.UpdateStatus(Wallet(0, 0, 40), () => done.Add("first"));
        Assert.Equal(["first"], done);

        // The gain is 55 - 40 = 15. The callback is held back until the note is closed.
        controller.UpdateStatus(Wallet(0, 0, 55), () => done.Add("gain"));
        Assert.Equal("You got 15 points", MessageText);
        Assert.Equal(["first"], done);
        Modal.CloseTopmost();
        Assert.Equal(["first", "gain"], done);

        // A loss from 55 to 40 is not announced. The next update gains 50 but passes no callback,
        // which means no note was asked for; the shop still shows the new total.
        controller.UpdateStatus(Wallet(0, 0, 40), () => done.Add("loss"));
        controller.UpdateStatus(Wallet(0, 0, 90), null);
        Assert.Equal(["first", "gain", "loss"], done);
        Assert.Null(TopDialog);
        Assert.Equal("90", hub._shop!._earnPoints!._points!.Value);

        // No status: nothing shown, no callback.
        controller.UpdateStatus(null, () => done.Add("none"));
        Assert.Equal(3, done.Count);
    }

    /// <summary>
    /// Reads the button's own active flag, so it works while the menu is closed.
    /// </summary>
    private bool Shown(string button) => hub._mainMenu!._content!.GameObject.FindChild("Btn" + button)!.GameObject.ActiveSelf;

    /// <summary>
    /// Opens the main menu first, so repeated presses start from the same screen.
    /// </summary>
    private void Press(string button)
    {
        hub.OnHomeBtn();
        hub._mainMenu!._content!.GameObject.FindChild("Btn" + button)!.GameObject.GetComponent<Button>()!.Press();
    }

    [Fact]
    public void One_season_shows_profile_and_game_settings_several_show_seasons_and_general_settings()
    {
        // Before SetSeasons is called the menu behaves as if there were one season.
        Assert.False(Shown("Seasons"));
        Assert.True(Shown("Profile"));
        Assert.False(Shown("Minigame"));
        Assert.False(Shown("Facebook"));
        Press("Settings");
        Assert.True(hub._gameSettings!.GameObject.ActiveSelf);
        Assert.False(hub._generalSettings!.GameObject.ActiveSelf);

        var entry = new SeasonSelectionUI.SeasonEntry { id = "s1", title = "One" };
        controller.SetSeasons([entry, new SeasonSelectionUI.SeasonEntry { id = "s2", title = "Two" }]);
        Assert.True(Shown("Seasons"));
        Assert.False(Shown("Profile"));
        // The user text on the general settings comes from the identifier in this status.
        controller.UpdateStatus(Wallet(0, 0, 0), null);
        Press("Settings");
        Assert.True(hub._generalSettings.GameObject.ActiveSelf);
        Assert.Equal("user-7", hub._generalSettings.userText);

        // Going back to one season must undo the switch, so the buttons are set anew on each call.
        controller.SetSeasons([entry]);
        Assert.False(Shown("Seasons"));
        Assert.True(Shown("Profile"));
    }

    [Fact]
    public void The_minigame_badge_goes_at_the_first_use_and_social_buttons_need_a_web_link()
    {
        int plays = 0;
        controller.SetMinigames(2, () => plays++);
        var badge = hub._mainMenu!._content!.GameObject.FindChild("BtnMinigame")!.GameObject.FindChild("Badge")!.GameObject;
        Assert.True(badge.ActiveSelf);
        Press("Minigame");
        // The first press removes the badge; the second shows that the button still works without
        // it.
        Press("Minigame");
        Assert.Equal(2, plays);
        Assert.False(badge.ActiveSelf);

        // Of these links, pageUrl alone brings up a button. An empty link, an app link without its
        // web page and links left unset keep theirs hidden.
        controller.SetLinks(new LinkSet { pageUrl = "https://social.example/page", regionalUrl = "", microblogAppUrl = "https://app.example/x" });
        Assert.True(Shown("Facebook"));
        Assert.False(Shown("VKGroup"));
        Assert.False(Shown("Twitter"));
        Assert.False(Shown("Instagram"));
    }

    [Fact]
    public void An_app_link_gives_way_to_the_web_page_unless_another_app_came_forward()
    {
        controller.OpenApp("https://app.example/open", "https://web.example/page");
        // The first link is still waiting for its outcome, so this call is ignored and neither of
        // its links opens.
        controller.OpenApp("https://app.example/second", "https://web.example/second");
        Assert.Equal(["https://app.example/open"], opened);
        // 25 frames are about 0.83 s and 35 about 1.17 s, so the default delay ends between the
        // two.
        Frames(25);
        Assert.Single(opened);
        Frames(10);
        Assert.Equal(["https://app.example/open", "https://web.example/page"], opened);
        Assert.False(controller.IsOpeningApp);

        opened.Clear();
        controller.AppOpenDelay = 2;
        controller.OpenApp("https://app.example/open", "https://web.example/page");
        // A pause during the wait means another app took over, so the web page is dropped. The 70
        // frames, about 2.3 s, run past the delay of 2.
        controller.SetAppPaused(true);
        Frames(70);
        Assert.Equal(["https://app.example/open"], opened);

        // An app link that is no web address is not opened; its page opens at once. No link at all opens nothing.
        opened.Clear();
        controller.SetAppPaused(false);
        controller.OpenApp("fb://page/1", "https://web.example/page");
        controller.OpenApp(null, "file:///etc/passwd");
        Assert.Equal(["https://web.example/page"], opened);
        Assert.False(controller.IsOpeningApp);
    }

    [Fact]
    public void Closing_the_menu_from_the_application_is_told_apart_from_the_user_closing_it()
    {
        // False stands for a close by the controller, through CloseAll or HideMenu, and true for
        // the user's button. The menu is opened again before each close.
        var closes = new List<bool>();
        controller.OnMenuClosed = closes.Add;
        hub.OnHomeBtn();
        controller.CloseAll();
        hub.OnHomeBtn();
        hub.OnCloseAllBtn();
        hub.OnHomeBtn();
        controller.HideMenu();
        Assert.Equal([false, true, false], closes);
    }

    [Fact]
    public void Both_parts_of_a_bonus_are_shown_in_turn_before_the_callback()
    {
        var done = new List<string>();
        controller.ShowLoginBonus(2, 3, () => done.Add("login"));
        // The second prize is not stacked beneath the first; it is added once the first closes.
        Assert.Single(Modal.Entries);
        Assert.Equal(nameof(ModalPrizeRequest), TopDialog);
        // Tickets are announced as tickets, then the rubies.
        Assert.Equal("2 tickets", PrizeMessage());
        Modal.CloseTopmost();
        Assert.Equal(nameof(ModalPrizeRequest), TopDialog);
        Assert.Equal("3 rubies", PrizeMessage());
        Assert.Empty(done);
        Modal.CloseTopmost();
        Assert.Equal(["login"], done);

        // With both amounts zero the callback runs at once. In the next call the ticket part is
        // skipped, so a single close is enough.
        controller.ShowEpisodeBonus(0, 0, () => done.Add("nothing"));
        controller.ShowEpisodeBonus(0, 4, () => done.Add("rubies"));
        Assert.Equal(["login", "nothing"], done);
        Modal.CloseTopmost();
        Assert.Equal(["login", "nothing", "rubies"], done);
    }

    [Fact]
    public void Exchange_offers_become_exchange_rows_and_a_missing_offer_list_is_asked_for_again_before_the_shop_opens()
    {
        var bought = new List<string?>();
        var entries = MenuController.ShopEntries(
        [
            new ExchangeItemView { id = "0", kind = ShopAssetKind.Ruby, amount = 5, priceKind = ShopAssetKind.Point, price = 100 },
            new ExchangeItemView { id = "1", kind = ShopAssetKind.Point, amount = 5, priceKind = ShopAssetKind.Ruby, price = 1 },
            new ExchangeItemView { id = "2", kind = ShopAssetKind.Ticket, amount = 2, priceKind = ShopAssetKind.Point, price = 40 },
        ], item => bought.Add(item.id));
        // The middle offer sells points for rubies and gets no row, so the list has two entries.
        Assert.Equal([ShopUI.ProductKind.Ruby, ShopUI.ProductKind.Ticket], entries.Select(e => e!.kind));
        Assert.All(entries, e => Assert.Equal(ShopUI.Tab.Exchange, e!.tab));
        Assert.Equal(["100", "40"], entries.Select(e => e!.priceText));
        // Row 1 must buy its own item, "2", although its place differs from that in the offer
        // list.
        entries[1]!.onBuy!();
        Assert.Equal(["2"], bought);

        int retries = 0;
        controller.SetShopProducts(null, null, then =>
        {
            retries++;
            then();
        });
        controller.ShowShop(ShopUI.Tab.Exchange);
        // The retry brought no products, so the controller stops after one attempt with an error
        // and leaves the shop closed.
        Assert.Equal(1, retries);
        Assert.Equal("NETWORK_DEFAULT_ERROR", MessageText);
        Assert.False(hub._shop!.GameObject.ActiveSelf);

        // Clears the error message before the second attempt.
        Modal.CloseAll();
        controller.SetShopProducts(null, null, then =>
        {
            // The products must be in place before then() runs, because the continuation decides
            // from them whether the shop can open.
            controller.SetShopProducts(entries, null);
            then();
        });
        controller.ShowShop(ShopUI.Tab.Exchange);
        Assert.True(hub._shop.GameObject.ActiveSelf);
    }
}
