/*
 * Checks what the shop shows and does for a given product list: rows, icons, hot deals, header
 * counters, taps and translated texts. The constructor resets the static runtime and joins a new
 * shop and header on one host, and Dispose resets it again. Most tests assign products, call Open
 * to show a tab and step a frame, then read the result through Rows. Purchases are seen in the
 * bought list, which the packs' actions fill. Products must be assigned before Open, which builds
 * the rows from them.
 */
using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.UI.Dialogs;
using Velquor.Player.UI.Menu;
using Velquor.Platform.UI;
using static Velquor.Player.UI.Menu.ShopUI;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

public sealed class ShopTests : IDisposable
{
    private readonly ShopSeasonSettingsHost host;
    private readonly ShopUI shop;
    private readonly ShopHeaderUI header;
    /// <summary>
    /// One entry for each purchase, as tab and amount, such as "Rubies:10".
    /// </summary>
    private readonly List<string> bought = new();

    public ShopTests()
    {
        Runtime.Reset();
        host = new ShopSeasonSettingsHost();
        shop = ShopBuilder.Build(host.menu, null, () => { });
        header = ShopBuilder.BuildHeader(host.menu, null, null);
        // Without this link the shop could not switch the header's counters when the tab changes.
        shop._shopHeader = header;
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// The action records the pack's own tab and amount, so a test can tell which pack was bought
    /// and not just that one was.
    /// </summary>
    private ProductEntry Pack(Tab tab, ProductKind kind, int amount, bool hot = false, string price = "$1.99") => new()
    {
        tab = tab,
        kind = kind,
        amount = amount,
        isHotDeal = hot,
        priceText = price,
        onBuy = () => bought.Add($"{tab}:{amount}"),
    };

    /// <summary>
    /// The frame at the end lets the rows be built and laid out, so that they can be read and
    /// clicked.
    /// </summary>
    private void Open(Tab tab = Tab.Rubies)
    {
        shop.SetVisible(true);
        shop.SelectTab(tab);
        ShopSeasonSettingsHost.Frames();
    }

    /// <summary>
    /// Reads the content's children anew on each use, in display order. Fetch it again after a
    /// change and a frame, since an older list keeps the former rows.
    /// </summary>
    private List<ShopItemUI> Rows => shop._content!.Children.Select(c => c.GameObject.GetComponent<ShopItemUI>()!).ToList();

    [Fact]
    public void The_nth_pack_of_a_kind_gets_the_nth_icon_and_the_last_one_past_the_end()
    {
        // Fewer icons than packs, and a separate sprite object for each, so the comparison below
        // can tell which icon was picked.
        var rubies = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture2D(4, 4), new(0.5f, 0.5f))).ToArray();
        var tickets = Enumerable.Range(0, 2).Select(i => Sprite.Create(new Texture2D(4, 4), new(0.5f, 0.5f))).ToArray();
        shop._rubyIcons = rubies;
        shop._ticketIcons = tickets;
        shop.products =
        [
            .. Enumerable.Range(1, 5).Select(i => Pack(Tab.Exchange, ProductKind.Ruby, i)),
            Pack(Tab.Exchange, ProductKind.Ticket, 10),
            Pack(Tab.Exchange, ProductKind.Ruby, 6),
        ];
        Open(Tab.Exchange);

        // Icons are counted by kind and not by row. Rubies 1 to 3 take icons 0 to 2, and rubies 4
        // and 5 stay at the last. The ticket in sixth place is the first of its kind and takes
        // ticket icon 0. The last row is the sixth ruby, so it gets ruby icon 2 again.
        Sprite[] expected = [rubies[0], rubies[1], rubies[2], rubies[2], rubies[2], tickets[0], rubies[2]];
        Assert.Equal(expected, Rows.Select(r => r._icon!.Sprite));
        Assert.All(Rows, r => Assert.True(r._icon!.Enabled));
    }

    [Fact]
    public void A_kind_without_icons_shows_its_rows_without_an_icon()
    {
        // With an empty icon array there is no last icon to fall back on, so the row turns its
        // icon image off and keeps its text.
        shop._ticketIcons = [];
        shop.products = [Pack(Tab.Tickets, ProductKind.Ticket, 5), Pack(Tab.Tickets, ProductKind.Ticket, 12)];
        Open(Tab.Tickets);

        Assert.Equal(2, Rows.Count);
        Assert.All(Rows, r => Assert.False(r._icon!.Enabled));
        Assert.Equal(["5 Tickets", "12 Tickets"], Rows.Select(r => r._info!.Value));
    }

    /// <summary>
    /// Each case pairs the flags of the ruby packs with the index of the expected deal. In the
    /// first, packs 1 and 3 are flagged and the later one wins; in the second none is flagged, so
    /// index 0 is taken.
    /// </summary>
    public static TheoryData<bool[], int> HotDeals => new()
    {
        { [false, true, false, true, false], 3 },
        { [false, false, false], 0 },
        { [true, false], 0 },
    };

    [Theory]
    [MemberData(nameof(HotDeals))]
    public void The_last_flagged_pack_of_a_tab_is_the_hot_deal_else_its_first(bool[] flags, int expected)
    {
        // Pack i has (i + 1) * 10 rubies and the price "$ i.99", so index 3 reads "40 Rubies" and
        // "$ 3.99". The flagged ticket pack put in front belongs to another tab and must not
        // affect the choice. The space in the price is there to test the non-breaking one in the
        // rows.
        shop.products = flags.Select((hot, i) => Pack(Tab.Rubies, ProductKind.Ruby, (i + 1) * 10, hot, $"$ {i}.99")).Prepend(Pack(Tab.Tickets, ProductKind.Ticket, 1, hot: true)).ToList();
        Open();

        var deal = shop._rubyHotDeal!;
        Assert.True(deal.GameObject.ActiveSelf);
        Assert.False(shop._ticketHotDeal!.GameObject.ActiveSelf);
        Assert.False(shop._earnPoints!.GameObject.ActiveSelf);
        Assert.Equal($"{(expected + 1) * 10} Rubies", deal._title!.Value);
        // The deal's price stands as given; a row's never breaks inside.
        Assert.Equal($"$ {expected}.99", deal._price!.Value);
        Assert.Equal($"$\u00A0{expected}.99", Rows[expected]._price!.Value);
        // The pack shown as the deal also stays in the list as an ordinary row.
        Assert.Equal(flags.Length, Rows.Count);

        host.Click(deal);
        Assert.Equal([$"Rubies:{(expected + 1) * 10}"], bought);
    }

    [Fact]
    public void The_exchange_tab_shows_the_points_panel_and_no_hot_deal_and_an_empty_tab_shows_neither_rows_nor_deal()
    {
        // The exchange pack is flagged on purpose: even so, this tab must not show a deal.
        shop.products = [Pack(Tab.Exchange, ProductKind.Ticket, 1, hot: true), Pack(Tab.Rubies, ProductKind.Ruby, 10)];
        Open(Tab.Exchange);
        Assert.True(shop._earnPoints!.GameObject.ActiveSelf);
        Assert.False(shop._rubyHotDeal!.GameObject.ActiveSelf);
        Assert.False(shop._ticketHotDeal!.GameObject.ActiveSelf);
        Assert.Equal("TicketExchangeItem", Rows.Single().GameObject.Name);

        // No product belongs to the tickets tab. The old row must go, and the deal panel must stay
        // hidden, having no first pack to fall back on.
        shop.SelectTab(Tab.Tickets);
        ShopSeasonSettingsHost.Frames();
        Assert.Empty(Rows);
        Assert.False(shop._earnPoints.GameObject.ActiveSelf);
        Assert.False(shop._rubyHotDeal.GameObject.ActiveSelf);
        Assert.False(shop._ticketHotDeal.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_product_list_rebuilds_the_current_tab_at_once_even_while_hidden()
    {
        shop.products = [Pack(Tab.Rubies, ProductKind.Ruby, 10)];
        Open();
        shop.SetVisible(false);

        shop.products = [Pack(Tab.Rubies, ProductKind.Ruby, 20), Pack(Tab.Rubies, ProductKind.Ruby, 30)];
        // Assigning the list alone is not relied on here; this call rebuilds the rows for the tab
        // that was open when the shop was hidden.
        shop.UpdateProducts(shop.currentTab);
        ShopSeasonSettingsHost.Frames();
        Assert.Equal(["20 Rubies", "30 Rubies"], Rows.Select(r => r._info!.Value));
    }

    [Fact]
    public void Opening_on_the_tickets_tab_before_the_first_start_shows_the_tickets_tab()
    {
        shop.products = [Pack(Tab.Rubies, ProductKind.Ruby, 10), Pack(Tab.Tickets, ProductKind.Ticket, 5)];
        shop.SetVisible(true);
        // No frame runs between showing and selecting, so the tab is chosen before the screen has
        // started. Its start must not put the rubies tab back.
        shop.SelectTab(Tab.Tickets);
        ShopSeasonSettingsHost.Frames();

        Assert.Equal(Tab.Tickets, shop.currentTab);
        Assert.True(shop._ticketsTab!.IsOn);
        Assert.False(shop._rubiesTab!.IsOn);
        Assert.Equal(["5 Tickets"], Rows.Select(r => r._info!.Value));
        // The tickets tab shows the ticket counter alone, whereas the exchange tab shows both
        // counters.
        Assert.False(header._rubyRect!.GameObject.ActiveSelf);
        Assert.True(header._ticketRect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Tabs_and_rows_answer_taps()
    {
        shop.products = [Pack(Tab.Rubies, ProductKind.Ruby, 10), Pack(Tab.Exchange, ProductKind.Ruby, 5)];
        Open();

        host.Click(shop._exchangeTab!);
        Assert.Equal(Tab.Exchange, shop.currentTab);
        Assert.True(header._rubyRect!.GameObject.ActiveSelf);
        Assert.True(header._ticketRect!.GameObject.ActiveSelf);
        // Single also checks that the rubies pack of the other tab is gone from the rows.
        host.Click(Rows.Single());
        Assert.Equal(["Exchange:5"], bought);

        // Tapping the tab that is on keeps it on.
        host.Click(shop._exchangeTab!);
        Assert.True(shop._exchangeTab!.IsOn);
    }

    [Fact]
    public void A_row_lights_up_under_the_pointer_and_darkens_while_pressed()
    {
        shop.products = [Pack(Tab.Rubies, ProductKind.Ruby, 10)];
        Open();
        var row = Rows.Single().GameObject.GetComponent<Velquor.Platform.UI.Button>()!;
        // Taken before the pointer reaches the row, to have the resting colour to compare the
        // pressed one with.
        var normal = row.TargetGraphic!.DrawColor;
        var p = host.ScreenCentre(row.Transform);

        // Moving without pressing gives the highlighted state. The later press and release at the
        // same point make a full tap, which buys the pack once.
        PInput.Scripted!.Move(p.X, p.Y);
        ShopSeasonSettingsHost.Frames();
        Assert.Equal(SelectionState.Highlighted, row.CurrentState);
        PInput.Scripted.PointerDown(p.X, p.Y);
        ShopSeasonSettingsHost.Frames();
        Assert.Equal(SelectionState.Pressed, row.CurrentState);
        Assert.NotEqual(normal, row.TargetGraphic.DrawColor);
        PInput.Scripted.PointerUp(p.X, p.Y);
        ShopSeasonSettingsHost.Frames();
        Assert.Equal(["Rubies:10"], bought);
    }

    [Fact]
    public void Amounts_are_formatted_in_the_invariant_culture_and_a_broken_format_shows_as_it_stands()
    {
        var culture = CultureInfo.CurrentCulture;
        // German groups digits with a dot, so formatting in the current culture would give
        // "1.200". The expected "1,200" can come only from the invariant culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Copies the shared texts before replacing two of them, so other tests keep the
            // originals. The ticket format has an unclosed brace and cannot be formatted, so the
            // row shows it unchanged and a warning is logged.
            I18nTextBinding.SetI18N(new Dictionary<string, string?>(ShopSeasonSettingsHost.Texts) { ["SHOP_RUBY_AMOUNT"] = "{0:N0} Rubies", ["SHOP_TICKET_AMOUNT"] = "{0 Tickets {1}" });
            shop.products = [Pack(Tab.Exchange, ProductKind.Ruby, 1200), Pack(Tab.Exchange, ProductKind.Ticket, 3)];
            // Capturing starts before Open, because the amounts are formatted while the rows are
            // built.
            using var log = Log.Capture();
            Open(Tab.Exchange);

            Assert.Equal(["1,200 Rubies", "{0 Tickets {1}"], Rows.Select(r => r._info!.Value));
            Assert.NotEmpty(log.Messages(LogLevel.Warning));
            // The header's counter uses plain digits without grouping, unlike the {0:N0} format of
            // the rows.
            header.SetRubyCount(12345);
            Assert.Equal("12345", header._ruby!.Value);
        }
        finally
        {
            // Restored in finally, so that a failed assertion does not leave the German culture
            // set for code that runs later.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Showing_the_shop_again_shows_the_texts_of_a_new_language()
    {
        // An empty list is enough, as only captions are read here.
        shop.products = [];
        Open();
        Assert.Equal("Rubies", shop._rubiesTab!.GameObject.FindChild("Label")!.GameObject.GetComponent<Velquor.Platform.UI.Text>()!.Value);
        shop.SetVisible(false);
        I18nTextBinding.SetI18N(new Dictionary<string, string?>(ShopSeasonSettingsHost.Texts) { ["SHOP_TAB_RUBIES"] = "Rubine" });
        // No frame runs before the next check, so showing the shop must itself translate the tab
        // captions again.
        shop.SetVisible(true);
        Assert.Equal("Rubine", shop._rubiesTab.GameObject.FindChild("Label")!.GameObject.GetComponent<Velquor.Platform.UI.Text>()!.Value);

        // The points button's caption is translated when its panel shows, and does not break inside.
        shop.SelectTab(Tab.Exchange);
        Assert.Equal("Watch\u00A0a\u00A0video\u00A0for\u00A0points", shop._earnPoints!._buttonText!.Value);
    }
}
