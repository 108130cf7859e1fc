/*
 * Serves the shop's exchange offers, the in-story products, the mini-game and the promo banners.
 * Offers and banners are read from what the login reply left in memory, and products from a cached
 * list that a purchase replaces. Exchanges, purchases and mini-game calls go to the server, and
 * their callbacks hand back the user state converted from the reply's status block. Callers see
 * view objects and refer back to the cached data by an offer's position or a product's key.
 */
using System.Globalization;
using Velquor.Player.Records.Api;

namespace Velquor.Player.Server;

public sealed partial class ContentDataManager
{
    /// <summary>The shop's exchange offers from the login reply; never fails.</summary>
    public void GetShopProducts(Action<List<ExchangeItemView>?> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        // The view id is the offer's position, which RequestExchange parses back into an index. A
        // null offer therefore still gets a view with default values: for offers A, null, B the
        // last keeps id "2". Filtering or sorting here would make ids point at other offers.
        // Without a login reply's offers the result is null.
        once.Finish(exchangeItems?.Select((item, i) => new ExchangeItemView
        {
            id = i.ToString(CultureInfo.InvariantCulture),
            kind = ShopAssetKinds.From(item?.assetGroupId ?? AssetKind.None),
            amount = item?.assetNum ?? 0,
            priceKind = ShopAssetKinds.From(item?.exAssetGroupId ?? AssetKind.None),
            price = item?.exAssetNum ?? 0,
            title = item?.title,
            description = item?.desc,
        }).ToList());
    }

    /// <summary>Exchanges the offer whose view id is given.</summary>
    public void RequestExchange(string? id, Action<UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        // NumberStyles.None accepts digits alone, so "-1", " 1" and null fail to parse. The index
        // cannot be negative, and testing the upper bound is enough.
        if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var i) || exchangeItems is null
            || i >= exchangeItems.Count || exchangeItems[i] is not { } item)
        {
            once.Fail("Product with id " + id + " not Found");
            return;
        }
        // Amount and price are sent from the stored offer, so nothing the caller holds besides the
        // id enters the request.
        serverApi.ExchangeAsset(item.assetId, item.assetNum, (int)item.exAssetGroupId, item.exAssetNum,
            r => WithStatus(r?.userStatus, once, once.Finish), once.Fail);
    }

    /// <summary>The in-story products of the episode last loaded.</summary>
    public void GetLocalProducts(Action<List<LocalProductView>?> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        // A list that was never loaded is a failure, while a loaded but empty one finishes with an
        // empty view list.
        if (localProducts is null)
        {
            once.Fail("Unable to get local products");
            return;
        }
        once.Finish(ConvertLocalProducts(localProducts));
    }

    /// <summary>Buys units of an in-story product; the reply's product list replaces the cached one.</summary>
    public void RequestLocalPurchase(string? key, int count, Action<List<LocalProductView>?, UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        if (key is null)
        {
            once.Fail("Invalid local product");
            return;
        }
        // The product must be in the cached list, because the drama, episode and chapter ids of
        // the request are taken from it. The key match is case-sensitive, and the first match
        // wins.
        var product = localProducts?.FirstOrDefault(p => p is not null && string.Equals(p.key, key, StringComparison.Ordinal));
        if (product is null)
        {
            once.Fail("Local product not found");
            return;
        }
        serverApi.RequestLocalPurchase(key, count, product.dramaId, product.episodeId, product.chapterId, r =>
        {
            // Without the product list the owned counts are unknown: keep the old list rather than lose every price.
            if (r?.localProducts is null)
            {
                once.Fail(MissingBlock("080001"));
                return;
            }
            // Tested before the assignment below, so a reply without the user status leaves the
            // cached products as they were.
            if (r.userStatus is null)
            {
                once.Fail(MissingBlock("050001"));
                return;
            }
            // Two overloads meet here: the reply's rows become the stored products, and those
            // become fresh views for the caller.
            localProducts = ConvertLocalProducts(r.localProducts);
            once.Finish(ConvertLocalProducts(localProducts), ConvertUserStatus(r.userStatus));
        }, once.Fail);
    }

    /// <summary>Plays the mini-game once; the server decides the prize.</summary>
    public void RequestMinigameStart(Action<MinigameStart, UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        serverApi.RequestMinigamePlay(r =>
        {
            if (r?.playResult is not { } play)
            {
                once.Fail(MissingBlock("013001"));
                return;
            }
            // Negative points are raised to 0. The server sends a prize number, and the symbol
            // shown for it is picked here, so two plays with prize 1 may show "cherry" once and
            // "heart" once.
            var start = new MinigameStart
            {
                points = Math.Max(play.point, 0),
                symbol = PrizeSymbol(play.prize, new Random()),
                adBonus = play.ad,
                adNetwork = play.adnetwork,
                available = play.isAvailable,
                availableAt = play.availableAt,
            };
            // The lambda holds on to the start result, so that it reaches the caller together with
            // the user state.
            WithStatus(r.userStatus, once, s => once.Finish(start, s));
        }, once.Fail);
    }

    /// <summary>The symbol of a prize number; where two stand, one by chance.</summary>
    public static string? PrizeSymbol(int prize, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        // Next(2) yields 0 or 1, which gives both symbols an even chance.
        string Pick(string a, string b) => random.Next(2) == 0 ? a : b;
        // Numbers outside 1 to 5 have no symbol and give null.
        return prize switch
        {
            1 => Pick("cherry", "heart"),
            2 => Pick("lemon", "rabbit"),
            3 => "Brenvik",
            4 => Pick("kun", "chan"),
            5 => "seven",
            _ => null,
        };
    }

    /// <summary>Claims the mini-game's video bonus.</summary>
    public void RequestMinigameAdBonus(Action<UserState> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        serverApi.ClaimMinigameAdBonus(r => WithStatus(r?.userStatus, once, once.Finish), once.Fail);
    }

    /// <summary>The promo banners of the maker's other dramas (never this app's own); never fails.</summary>
    public void GetAdBanners(Action<List<PromoDramaView>?> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        // Null means that the login brought no promo list; a list whose entries are all filtered
        // out gives an empty one instead.
        if (promoEntries is null)
        {
            once.Finish(null);
            return;
        }
        // Placement names that are not recognised map to Other and are dropped, so "menu", "x"
        // becomes Menu alone. An entry without a placement list keeps null, which differs from an
        // empty list.
        once.Finish([.. promoEntries
            .Where(p => p is not null && !string.Equals(p.packageName, packageName, StringComparison.Ordinal))
            .Select(p => new PromoDramaView
            {
                url = p.url,
                image = p.image,
                packageName = p.packageName,
                weight = p.weight,
                placements = p.at?.Select(Placement).Where(b => b != BannerPlacement.Other).ToList(),
            })]);
    }

    /// <summary>
    /// Names match case-sensitively: "Menu" gives Other, as does null.
    /// </summary>
    private static BannerPlacement Placement(string? at) => at switch
    {
        "launch" => BannerPlacement.Launch,
        "start" => BannerPlacement.Start,
        "menu" => BannerPlacement.Menu,
        "back" => BannerPlacement.Back,
        "slot" => BannerPlacement.Slot,
        _ => BannerPlacement.Other,
    };

    /// <summary>The products of the reply's rows; none for none.</summary>
    public static List<LocalProduct>? ConvertLocalProducts(List<LocalProductRow>? rows) =>
        rows?.Where(r => r is not null).Select(r => new LocalProduct
        {
            key = r.key,
            dramaId = r.dramaId,
            episodeId = r.episodeId,
            chapterId = r.chapterId,
            rubyPrice = r.rubyPrice,
            ticketPrice = r.ticketPrice,
            ownedCount = r.ownedCount,
        }).ToList();

    /// <summary>The views of the products; none for none.</summary>
    public static List<LocalProductView>? ConvertLocalProducts(List<LocalProduct>? products) =>
        products?.Select(p => new LocalProductView { key = p.key, rubyPrice = p.rubyPrice, ticketPrice = p.ticketPrice, ownedCount = p.ownedCount }).ToList();
}
