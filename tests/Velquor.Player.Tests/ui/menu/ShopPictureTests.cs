/*
 * Renders the shop with its header and checks it against stored images: the rubies tab upright,
 * the exchange and tickets tabs lying. The facts run Draw through the shared window fixture. Draw
 * builds shop and header on a new host, joins them, loads the fixed list from Products, opens the
 * wanted tab and hands over to the host's Compare. Products covers the three tabs, so one list
 * serves all the pictures.
 */
using Velquor.Player.Tests.Scene;
using Velquor.Player.UI.Menu;
using static Velquor.Player.UI.Menu.ShopUI;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The shop drawn at both screen shapes and compared with reference pictures.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class ShopPictureTests(SceneWindowFixture window)
{
    /// <summary>
    /// The 130 rubies pack is flagged, so it becomes the rubies tab's hot deal. No ticket pack is
    /// flagged, so the tickets tab falls back to its first, the 5 tickets. The exchange tab shows
    /// no deal and has prices in points.
    /// </summary>
    internal static List<ProductEntry> Products() =>
    [
        new() { tab = Tab.Rubies, kind = ProductKind.Ruby, priceText = "$0.99", amount = 10 },
        new() { tab = Tab.Rubies, kind = ProductKind.Ruby, priceText = "$4.99", amount = 60 },
        new() { tab = Tab.Rubies, kind = ProductKind.Ruby, priceText = "$9.99", amount = 130, isHotDeal = true },
        new() { tab = Tab.Rubies, kind = ProductKind.Ruby, priceText = "$19.99", amount = 280 },
        new() { tab = Tab.Rubies, kind = ProductKind.Ruby, priceText = "$49.99", amount = 1200 },
        new() { tab = Tab.Tickets, kind = ProductKind.Ticket, priceText = "$1.99", amount = 5 },
        new() { tab = Tab.Tickets, kind = ProductKind.Ticket, priceText = "$3.99", amount = 12 },
        new() { tab = Tab.Exchange, kind = ProductKind.Ticket, priceText = "50 Points", amount = 1 },
        new() { tab = Tab.Exchange, kind = ProductKind.Ruby, priceText = "120 Points", amount = 5 },
    ];

    private static void Draw(int width, int height, Tab tab, string name)
    {
        var host = new ShopSeasonSettingsHost(width, height);
        var shop = ShopBuilder.Build(host.menu, null, () => { });
        // Built after the screens, the header is drawn over them.
        var header = ShopBuilder.BuildHeader(host.menu, null, null);
        header.SetRubyCount(1250);
        header.SetTicketCount(3);
        // The header is joined before a tab is selected, because the selected tab decides which of
        // its counters are visible.
        shop._shopHeader = header;
        shop.products = Products();
        shop.UpdateProducts(shop.currentTab);
        // Written straight into the points panel, which is visible on the exchange tab and hidden
        // on the other two.
        shop._earnPoints!._points!.Value = "340";
        shop.SetVisible(true);
        shop.SelectTab(tab);
        ShopSeasonSettingsHost.Frames();
        shop.SelectTab(tab);
        host.Compare(name, width, height);
    }

    [Fact]
    public void The_rubies_tab_upright_matches_its_reference() => window.Run(() => Draw(720, 1280, Tab.Rubies, "shop-rubies"));

    [Fact]
    public void The_exchange_tab_lying_matches_its_reference() => window.Run(() => Draw(1280, 720, Tab.Exchange, "shop-exchange-landscape"));

    [Fact]
    public void The_tickets_tab_lying_matches_its_reference() => window.Run(() => Draw(1280, 720, Tab.Tickets, "shop-tickets-landscape"));
}
