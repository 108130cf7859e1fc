/*
 * Builds a populated home-data object graph whose size the caller sets by counts. Home fills the
 * fixed blocks itself and calls Drama for the two places that carry dramas, the list and the
 * single detailed entry. Texts and numbers are constants or follow from ids and indexes, so equal
 * arguments give equal content in a fresh graph on each call.
 */
using Velquor.Player.Records.Api;

namespace Velquor.Player.Tests.Records.Api;

/// <summary>A filled home-data reply, every block present.</summary>
internal static class SampleReplies
{
    /// <summary>
    /// The episode and manifest counts shape only dramaInfo; entries of dmdList get 2 episodes and
    /// 1 manifest each. Home(2, 3, 1) lists dramas 1 and 2, and its dramaInfo is drama 1 again, now
    /// with 3 episodes. A count of 0 gives an empty list, while a negative one makes
    /// Enumerable.Range throw.
    /// </summary>
    public static HomeDataResponse Home(int dramas, int episodes, int manifests) => new()
    {
        loginBonus = new LoginBonusResponse { bonus = new CurrencyAmount { ticket = 3, ruby = 20 }, isNewUser = true },
        promoDramaList = new PromoDramaList
        {
            dramas = [new PromoEntry { url = "https://example.test/p", image = "i.png", packageName = "p.other", weight = 5, at = ["launch", "menu"] }],
        },
        dramaList = new DramaList
        {
            dramaGroup = [new BannerGroup { name = "g", type = 1, bannerList = [new() { ["drama_id"] = 7 }] }],
            dmdList = [.. Enumerable.Range(1, dramas).Select(i => Drama(i, 2, 1))],
        },
        dramaInfo = Drama(1, episodes, manifests),
        notice = new Notice { title = "t", message = "m", referrer = new() { ["a"] = "b" } },
        constants = new() { ["constants_version"] = "12", ["max_tickets"] = "5" },
        miniGameStatus = new MiniGameStatus { game = "jackpot", badge = true, isAvailable = false, availableAt = 1_700_000_000 },
        bonusLink = new BonusLink { bonus = 10, deeplink = "net" },
        languages = [new Language { id = 1, title = "English", version = "3", iso = "en" }, new Language { id = 2, title = "日本語", version = "1", iso = "ja" }],
        assetGroups = [null, null],
        exchangeOffers = [new AssetExchangeItem { assetId = 1, assetGroupId = AssetKind.Ticket, assetNum = 5, exAssetGroupId = AssetKind.Ruby, exAssetNum = 50, title = "5 tickets" }],
        userStatus = new UserStatus { point = 5, ticket = 300, ruby = 70000, lang = 1, freeTicketTimeStamp = 1_700_000_100, identifier = "user-1" },
        acknowledgedIds = ["abcd1234"],
    };

    /// <summary>
    /// Episode ids restart at 1001 for each drama, so they are unique only within one. Drama 3 has
    /// version "1.0.3" and serial 43, and its manifests repeat that serial. Odd manifests have a
    /// key such as "k3y1", even ones an empty key, so two manifests cover both.
    /// </summary>
    public static DramaInfo Drama(int id, int episodes, int manifests) => new()
    {
        dramaId = id,
        version = "1.0." + id,
        serial = 40 + id,
        title = "Drama " + id,
        packageName = "com.example.drama" + id,
        comment = "A story",
        desc = "A longer description of the drama, long enough to need a longer header than the shortest.",
        dramaTypeId = 2,
        sex = DramaAudience.Male,
        episodeList = [.. Enumerable.Range(1, episodes).Select(e => new EpisodeInfo
        {
            episodeId = 1000 + e, key = "ep" + e, title = "Episode " + e, desc = "Episode description " + e,
            storyId = e, episodeType = 1, chapterNum = 12, dramaId = id,
        })],
        manifestList = [.. Enumerable.Range(1, manifests).Select(m => new ManifestEntry
        {
            dramaId = id, url = "https://cdn.example.test/drama/" + id + "/manifest-" + m + ".xml",
            hash = "9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08", key = m % 2 == 0 ? "" : "k3y" + m,
            version = "2", serial = 40 + id,
        })],
    };
}
