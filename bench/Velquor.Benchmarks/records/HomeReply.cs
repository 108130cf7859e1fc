/*
 * Builds a home-data reply from fixed sample values and copies it, field by field, into twin
 * records that carry MessagePack attributes. Build makes the reply and uses Drama both for the
 * short entries of the drama list and for the one detailed drama. The public Mirror turns such a
 * reply into its twin and hands each drama to the private overload. Nothing random or clock-based
 * goes in, so equal counts give equal content. A field added to the reply also needs a place in
 * the twin and in Mirror, because the benchmark set-up compares the encoded lengths of the two.
 */
using Velquor.Player.Records.Api;

namespace Velquor.Benchmarks.Records;

/// <summary>A filled home-data reply and its attribute-declared twin.</summary>
internal static class HomeReply
{
    /// <summary>
    /// The first count sizes only dmdList, where each drama gets 3 episodes and 1 manifest entry;
    /// the other two size the single dramaInfo. With 30, 200 and 500 the reply holds 90 + 200 = 290
    /// episodes and 30 + 500 = 530 manifest entries. Zero gives an empty list, and a negative count
    /// makes Enumerable.Range throw. The userStatus amounts span MessagePack's integer sizes: in
    /// shortest form 5 takes one byte, 300 three and 70000 five.
    /// </summary>
    public static HomeDataResponse Build(int dramas, int episodes, int manifests) => new()
    {
        loginBonus = new LoginBonusResponse { bonus = new CurrencyAmount { ticket = 3, ruby = 20 }, isNewUser = true },
        promoDramaList = new PromoDramaList
        {
            dramas = [.. Enumerable.Range(1, 5).Select(i => new PromoEntry { url = "https://example.test/p" + i, image = "banner" + i + ".png", packageName = "com.example.other" + i, weight = i, at = ["launch", "menu"] })],
        },
        dramaList = new DramaList
        {
            dramaGroup = [new BannerGroup { name = "featured", type = 1, bannerList = [new() { ["drama_id"] = 7, ["order"] = 1 }] }],
            dmdList = [.. Enumerable.Range(1, dramas).Select(i => Drama(i, 3, 1))],
        },
        dramaInfo = Drama(1, episodes, manifests),
        notice = new Notice { title = "Notice", message = "New episodes", actionText = "Open", deeplink = "app://episodes", referrer = new() { ["source"] = "home" } },
        constants = new() { ["constants_version"] = "12", ["max_tickets"] = "5", ["ticket_refill_seconds"] = "3600" },
        miniGameStatus = new MiniGameStatus { game = "jackpot", badge = true, availableAt = 1_700_000_000 },
        bonusLink = new BonusLink { bonus = 10, deeplink = "rewarded-video" },
        languages = [new Language { id = 1, title = "English", version = "3", iso = "en" }, new Language { id = 2, title = "日本語", version = "1", iso = "ja" }],
        assetGroups = [],
        exchangeOffers = [.. Enumerable.Range(1, 6).Select(i => new AssetExchangeItem { assetId = i, assetGroupId = AssetKind.Ticket, assetNum = 5 * i, exAssetGroupId = AssetKind.Ruby, exAssetNum = 50 * i, title = i * 5 + " tickets", desc = "Exchange rubies for tickets" })],
        userStatus = new UserStatus { point = 5, ticket = 300, ruby = 70000, lang = 1, freeTicketTimeStamp = 1_700_000_100, videoBonusTimeStamp = 1_700_000_200, email = "reader@example.test", identifier = "user-0123456789" },
        acknowledgedIds = ["abcd1234", "efgh5678"],
    };

    /// <summary>
    /// Values follow from the id and the running numbers, so entries differ but repeated calls
    /// agree. The sex value cycles through 1 to 3: id 1 gives 2, id 2 gives 3, id 3 gives 1. A hash
    /// is a 60-character prefix plus m % 10000 in four digits, so it stays at 64 characters; m = 7
    /// ends in 0007. Odd manifest entries carry a key such as k3y7 and even ones an empty string,
    /// so both forms get encoded.
    /// </summary>
    private static DramaInfo Drama(int id, int episodes, int manifests) => new()
    {
        dramaId = id,
        version = "1.0." + id,
        serial = 40 + id,
        title = "Drama number " + id,
        packageName = "com.example.drama" + id,
        comment = "An illustrated, voiced story",
        desc = "A longer description of the drama that the store page shows, long enough for an 8-bit length.",
        dramaTypeId = 2,
        sex = (DramaAudience)(1 + (id % 3)),
        episodeList = [.. Enumerable.Range(1, episodes).Select(e => new EpisodeInfo
        {
            episodeId = 1000 + e, key = "ep" + e, title = "Episode " + e, desc = "What happens in episode " + e,
            storyId = e, episodeType = 1, chapterNum = 12, dramaId = id,
        })],
        manifestList = [.. Enumerable.Range(1, manifests).Select(m => new ManifestEntry
        {
            dramaId = id, url = "https://cdn.example.test/drama/" + id + "/objects/" + m,
            hash = "9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f0" + (m % 10000).ToString("d4", System.Globalization.CultureInfo.InvariantCulture),
            key = m % 2 == 0 ? "" : "k3y" + m, version = "2", serial = 40 + id,
        })],
    };

    /// <summary>
    /// Needs a reply filled the way Build fills it: the null-forgiving marks check nothing, so a
    /// missing nested record, or a missing list that is walked here, throws. The constants,
    /// acknowledgedIds, at, bannerList and referrer collections are assigned as they are, without a
    /// copy being made here. assetGroups is written empty whatever the reply holds, which agrees
    /// with Build.
    /// </summary>
    public static MHome Mirror(HomeDataResponse r) => new()
    {
        loginBonus = new MLoginBonus { bonus = new MCurrency { ticket = r.loginBonus!.bonus!.ticket, ruby = r.loginBonus.bonus.ruby }, isNewUser = r.loginBonus.isNewUser },
        promoDramaList = new MPromoList { dramas = [.. r.promoDramaList!.dramas!.Select(p => new MPromo { url = p.url, image = p.image, packageName = p.packageName, weight = p.weight, at = p.at })] },
        dramaList = new MDramaList
        {
            dramaGroup = [.. r.dramaList!.dramaGroup!.Select(g => new MBannerGroup { name = g.name, type = g.type, bannerList = g.bannerList })],
            dmdList = [.. r.dramaList.dmdList!.Select(Mirror)],
        },
        dramaInfo = Mirror(r.dramaInfo!),
        notice = new MNotice { title = r.notice!.title, message = r.notice.message, actionText = r.notice.actionText, deeplink = r.notice.deeplink, referrer = r.notice.referrer },
        constants = r.constants,
        miniGameStatus = new MMiniGame { game = r.miniGameStatus!.game, badge = r.miniGameStatus.badge, isAvailable = r.miniGameStatus.isAvailable, availableAt = r.miniGameStatus.availableAt },
        bonusLink = new MBonusLink { bonus = r.bonusLink!.bonus, deeplink = r.bonusLink.deeplink },
        languages = [.. r.languages!.Select(l => new MLanguage { id = l.id, title = l.title, version = l.version, iso = l.iso })],
        assetGroups = [],
        exchangeOffers = [.. r.exchangeOffers!.Select(x => new MExchange { assetId = x.assetId, assetGroupId = x.assetGroupId, assetNum = x.assetNum, exAssetGroupId = x.exAssetGroupId, exAssetNum = x.exAssetNum, title = x.title, desc = x.desc })],
        userStatus = new MUserStatus
        {
            point = r.userStatus!.point, ticket = r.userStatus.ticket, ruby = r.userStatus.ruby, lang = r.userStatus.lang,
            freeTicketTimeStamp = r.userStatus.freeTicketTimeStamp, videoBonusTimeStamp = r.userStatus.videoBonusTimeStamp,
            email = r.userStatus.email, identifier = r.userStatus.identifier,
        },
        acknowledgedIds = r.acknowledgedIds,
    };

    /// <summary>
    /// Serves the entries of dmdList as well as dramaInfo. Episodes and manifest entries go into
    /// new lists in the same order, and both source lists must be present, since Select throws on
    /// null.
    /// </summary>
    private static MDrama Mirror(DramaInfo d) => new()
    {
        dramaId = d.dramaId, version = d.version, serial = d.serial, title = d.title, packageName = d.packageName,
        comment = d.comment, desc = d.desc, dramaTypeId = d.dramaTypeId, sex = d.sex,
        episodeList = [.. d.episodeList!.Select(e => new MEpisode
        {
            episodeId = e.episodeId, key = e.key, title = e.title, desc = e.desc, storyId = e.storyId,
            episodeType = e.episodeType, chapterNum = e.chapterNum, dramaId = e.dramaId,
        })],
        manifestList = [.. d.manifestList!.Select(m => new MManifest { dramaId = m.dramaId, url = m.url, hash = m.hash, key = m.key, version = m.version, serial = m.serial })],
    };
}
