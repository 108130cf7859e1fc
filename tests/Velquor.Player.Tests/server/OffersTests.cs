/*
 * Checks the shop side of ContentDataManager: exchange offers, local products, the mini-game,
 * promo banners, status requests and the analytics bridge. A test fills the Catalogue before
 * Ready(), because login delivers offers and promotions, then compares the converted views with
 * the catalogue and the sent request bodies with the expected ids. Replies the server would not
 * produce by itself are made with Blocks.Drop, Blocks.Rewrite or a queued ApiFault. PlayBlock
 * builds such a mini-game reply by hand.
 */
using System.Buffers;
using MessagePack;
using Velquor.DevServer.Api;
using Velquor.Player.DramaApp;
using Velquor.Player.Records.Api;
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

public sealed class OffersTests : ContentHarness
{
    [Fact]
    public void Exchange_offers_become_views_and_an_id_picks_the_offer_by_position()
    {
        // Before login the answer is a success with null, not a failure and not an empty list.
        Assert.Null(Ok<List<ExchangeItemView>?>((ok, fail) => Manager.GetShopProducts(ok, fail)));
        Catalogue.StartPoints = 100;
        // A third offer in a group the shop has no kind for. It is still listed, with kind -1,
        // because ids are positions and leaving it out would shift the offers behind it.
        Catalogue.ExchangeOffers.Add(new AssetExchangeItem { assetId = 3, assetGroupId = AssetKind.Other, assetNum = 1, exAssetGroupId = AssetKind.Point, exAssetNum = 1 });
        Ready();

        var offers = Ok<List<ExchangeItemView>?>((ok, fail) => Manager.GetShopProducts(ok, fail))!;
        Assert.Equal(["0", "1", "2"], offers.Select(o => o.id));
        Assert.Equal((ShopAssetKind.Ticket, 1, ShopAssetKind.Point, 10, "1 ticket", "for 10 points"),
            (offers[0].kind, offers[0].amount, offers[0].priceKind, offers[0].price, offers[0].title, offers[0].description));
        Assert.Equal((ShopAssetKind)(-1), offers[2].kind);

        var state = Ok<ContentDataManager.UserState>((ok, fail) => Manager.RequestExchange("1", ok, fail));
        // Offer "1" costs 20 points and gives one ruby: 100 - 20 = 80 points, and the 10 rubies
        // from login become 11.
        Assert.Equal((80, 11), (state.point, state.ruby));
        var body = Body("060004", "060004");
        Assert.Equal(("2", "1", "4", "20"), (body.GetProperty("asset_id").GetString(), body.GetProperty("asset_num").GetString(),
            body.GetProperty("exchange_asset_group_id").GetString(), body.GetProperty("exchange_asset_num").GetString()));

        // With offers 0 to 2, "3" is one past the end. " 1" and "+1" are refused although a
        // lenient integer parse would read them as 1. None of these ids leads to a request, as the
        // single 060004 afterwards shows.
        foreach (var id in new[] { "3", "-1", "x", " 1", "+1" })
            Assert.Equal("Product with id " + id + " not Found", Fails<ContentDataManager.UserState>((ok, fail) => Manager.RequestExchange(id, ok, fail)));
        Assert.Single(Requests("060004"));
    }

    [Fact]
    public void A_purchase_replaces_the_products_with_the_replys_and_a_reply_without_them_keeps_the_old_prices()
    {
        Ready();
        // Logging in does not bring the products; loading the progress on the next line does.
        Assert.Equal("Unable to get local products", Fails<List<LocalProductView>?>((ok, fail) => Manager.GetLocalProducts(ok, fail)));
        Ok<SaveData>((ok, fail) => Manager.LoadGameProgress("e1", ok, fail));
        Assert.Equal("Invalid local product", Fails<List<LocalProductView>?>((ok, fail) => Manager.RequestLocalPurchase(null, 1, (v, _) => ok(v), fail)));
        Assert.Equal("Local product not found", Fails<List<LocalProductView>?>((ok, fail) => Manager.RequestLocalPurchase("nope", 1, (v, _) => ok(v), fail)));

        Host.Api.Blocks.Drop("080002", "080001");
        Assert.Equal(ContentDataManager.MissingBlock("080001"),
            Fails<List<LocalProductView>?>((ok, fail) => Manager.RequestLocalPurchase("premium_choice_2", 1, (v, _) => ok(v), fail)));
        var kept = Ok<List<LocalProductView>?>((ok, fail) => Manager.GetLocalProducts(ok, fail))!;
        // The second product still has its earlier prices, so the failed purchase did not clear or
        // replace the list.
        Assert.Equal((3, 1), (kept[1].rubyPrice, kept[1].ticketPrice));

        var bought = Ok<(List<LocalProductView>? Views, ContentDataManager.UserState State)>((ok, fail) =>
            Manager.RequestLocalPurchase("premium_choice_1", 1, (v, s) => ok((v, s)), fail));
        // The server sold the first purchase too; only its reply lacked the list.
        Assert.Equal([1, 1], bought.Views!.Select(v => v.ownedCount));
        // The list from the reply is also what later calls to GetLocalProducts return.
        Assert.Equal(1, Ok<List<LocalProductView>?>((ok, fail) => Manager.GetLocalProducts(ok, fail))![0].ownedCount);
        var body = Body("080002", "080002");
        // The purchase carries the place in the story as server numbers: e1 is sent as 101 and its
        // first chapter as 1.
        Assert.Equal(("premium_choice_1", "1", "101", "1", "1"), (body.GetProperty("product_key").GetString(), body.GetProperty("drama_id").GetString(),
            body.GetProperty("episode_id").GetString(), body.GetProperty("chapter_id").GetString(), body.GetProperty("product_num").GetString()));
    }

    [Fact]
    public void A_mini_game_play_turns_the_servers_prize_into_a_symbol_and_never_reports_negative_points()
    {
        Ready();
        var play = Ok<(MinigameStart Start, ContentDataManager.UserState State)>((ok, fail) => Manager.RequestMinigameStart((m, s) => ok((m, s)), fail));
        Assert.NotNull(play.Start.symbol);
        Assert.NotNull(play.State.identifier);

        // Replaces the server's play data: -5 points must be raised to 0, and prize 6, which has
        // no symbol, must give null while the other values pass through unchanged.
        Host.Api.Blocks.Rewrite("013001", "013001", _ => PlayBlock(point: -5, prize: 6));
        var odd = Ok<MinigameStart>((ok, fail) => Manager.RequestMinigameStart((m, _) => ok(m), fail));
        Assert.Equal((0, null, 2, "net", true, 99), (odd.points, odd.symbol, odd.adBonus, odd.adNetwork, odd.available, odd.availableAt));

        Assert.NotNull(Ok<ContentDataManager.UserState>((ok, fail) => Manager.RequestMinigameAdBonus(ok, fail)).identifier);
    }

    [Theory]
    [InlineData(1, "cherry,heart")]
    [InlineData(2, "lemon,rabbit")]
    [InlineData(3, "Brenvik")]
    [InlineData(4, "kun,chan")]
    [InlineData(5, "seven")]
    [InlineData(0, "")]
    [InlineData(6, "")]
    public void Prize_numbers_name_their_symbols(int prize, string symbols)
    {
        // A prize may have several symbols with one picked at random, so 64 fixed seeds are tried
        // and the set of results must equal the expected one. For prizes 0 and 6 the null result
        // becomes "", which matches because splitting "" yields one empty string.
        var seen = Enumerable.Range(0, 64).Select(seed => ContentDataManager.PrizeSymbol(prize, new Random(seed)) ?? "").Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(symbols.Split(',').Order(StringComparer.Ordinal), seen);
    }

    [Fact]
    public void Promo_banners_leave_out_the_apps_own_package_and_unknown_placements()
    {
        Assert.Null(Ok<List<PromoDramaView>?>((ok, fail) => Manager.GetAdBanners(ok, fail)));
        Catalogue.Promotions =
        [
            new PromoEntry { url = "https://own", packageName = TestDrama.Package, at = ["menu"] },
            new PromoEntry { url = "https://other", image = "i.png", packageName = "studio.velquor.other", weight = 3, at = ["menu", "popup"] },
        ];
        Ready();
        var banner = Assert.Single(Ok<List<PromoDramaView>?>((ok, fail) => Manager.GetAdBanners(ok, fail))!);
        Assert.Equal(("https://other", "i.png", 3, BannerPlacement.Menu), (banner.url, banner.image, banner.weight, Assert.Single(banner.placements!)));
    }

    [Fact]
    public void Status_requests_report_the_user_state_and_maintenance_reaches_its_handler()
    {
        Ready();
        Assert.NotNull(Ok<ContentDataManager.UserState>((ok, fail) => Manager.GetUserStatus(ok, fail)).identifier);
        Assert.NotNull(Ok<ContentDataManager.UserState>((ok, fail) => Manager.RequestTicketRefill((_, s) => ok(s), fail)));
        Assert.NotNull(Ok<ContentDataManager.UserState>((ok, fail) => Manager.RequestVideoBonus((_, s) => ok(s), fail)));

        var maintenance = new List<(int, string?, string?)>();
        Manager.OnMaintenance = (till, link, linkRu) => maintenance.Add((till, link, linkRu));
        Host.Api.Faults.Add(new ApiFault(ApiFaultKind.Status, Code: "050001", Status: "100") { MaintenanceTill = "1900000000", MaintenanceFb = "https://notice" });
        var calls = 0;
        // Success and failure raise the same counter, so the final value of 1 proves one callback
        // in total, whichever it was.
        Manager.GetUserStatus(_ => calls++, _ => calls++);
        // Callbacks arrive while the runtime is stepped, so the test steps it by hand. The limit
        // of 400 rounds ends the wait if the handler is never called, and the assertion below then
        // fails.
        for (var i = 0; i < 400 && maintenance.Count == 0; i++)
        {
            Velquor.Platform.Core.Runtime.Step();
            Thread.Sleep(1);
        }
        // The time is passed as a number, and the second link is null because the fault sets only
        // one.
        Assert.Equal([(1900000000, "https://notice", null)], maintenance);
        // The server API also ends the request (with its failure), so the operation still calls back once.
        for (var i = 0; i < 5; i++) Velquor.Platform.Core.Runtime.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_analytics_bridge_passes_acknowledged_ids_as_an_ordered_set()
    {
        var bridge = Manager.Bridge!;
        // The repeated "b" is dropped and the first occurrences keep their order, giving b, a. A
        // null list is handed on as null rather than as an empty set.
        bridge.Remove(["b", "a", "b"]);
        bridge.Remove(null);
        Assert.Equal(["b", "a"], Analytics.Removed[0]!);
        Assert.True(Analytics.Removed[0]!.Contains("a"));
        Assert.Null(Analytics.Removed[1]);
        Assert.False(bridge.HasPending);
    }

    /// <summary>
    /// Encodes a mini-game reply as a MessagePack map with text keys, in the form Blocks.Rewrite
    /// puts in place of the server's own block.
    /// </summary>
    private static byte[] PlayBlock(int point, int prize)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        // The header states the number of key and value pairs that follow; it must be changed
        // along with them, or the reader misjudges where the map ends.
        w.WriteMapHeader(6);
        w.Write("point");
        w.Write(point);
        w.Write("prize");
        w.Write(prize);
        w.Write("ad");
        w.Write(2);
        w.Write("adnetwork");
        w.Write("net");
        w.Write("is_available");
        w.Write(true);
        w.Write("available_at");
        w.Write(99);
        // The writer holds back what it has written until Flush, so reading the buffer earlier
        // could miss bytes.
        w.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}
