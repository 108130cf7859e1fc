/*
 * Holds fixed the exact MessagePack bytes of the API records and the values their envelope setters
 * write. Each vector pairs a function that builds a record with the expected hex, put together by
 * the WireHex helpers, and one theory encodes and compares them all. Most bodies are maps keyed by
 * field name, while envelopes are arrays whose bodies are told apart by position, so names, order
 * and nulls all count. The remaining tests look at the setters' results directly, under a foreign
 * locale, and at a type that cannot be encoded.
 */
using Velquor.Player.Records.Api;
using static Velquor.Player.Tests.Records.Api.WireHex;

namespace Velquor.Player.Tests.Records.Api;

public sealed class RecordEncodingTests
{
    /// <summary>
    /// Expected hex of the home batch. The code 9c opens an array of twelve: eleven bodies in fixed
    /// order, the common header being the fifth, and the analytics slot last. That slot is the
    /// parameter because it alone differs between the two vectors: nil (c0) when nothing is
    /// attached, otherwise a two-field map. Unset fields are written as nil, not left out.
    /// </summary>
    private static string Home(string analytics) => H(
        "9c",
        "82", S("id"), S("010001"), S("account_id"), "c0",
        "82", S("id"), S("020001"), S("package_name"), "c0",
        "81", S("id"), S("010004"),
        "82", S("id"), S("010006"), S("version"), "c0",
        Header,
        "81", S("id"), S("013003"),
        "82", S("id"), S("070001"), S("app_type_id"), "c0",
        "81", S("id"), S("060001"),
        "81", S("id"), S("060002"),
        "82", S("id"), S("010005"), S("package_name"), "c0",
        "81", S("id"), S("010007"),
        analytics);

    /// <summary>
    /// Rows hold a function, so the record is built while its own case runs. In the hex, 8n opens a
    /// map of n pairs, 9n an array of n items, and c0 is nil. Integers take their shortest form: 5
    /// is 05, 300 is cd012c and 70000 is ce00011170; -32 still fits one byte as e0, while -33 needs
    /// d0df. Text changes its header in the same way: 31 bytes start with bf, 32 with d920 and 256
    /// with da0100. The vectors therefore sit on both sides of these limits.
    /// </summary>
    public static TheoryData<string, Func<object>, string> Vectors => new()
    {
        {
            "user status",
            () => new UserStatus { point = 5, ticket = 300, ruby = 70000, lang = 1 },
            H("88", S("point"), "05", S("ticket"), "cd012c", S("ruby"), "ce00011170", S("lang"), "01",
                S("free_ticket_time_stamp"), "00", S("video_bonus_time_stamp"), "00", S("email"), "c0", S("identifier"), "c0")
        },
        { "common request header", () => new CommonRequestHeader(), Header },
        { "user-status envelope without analytics", () => new JsonPayloadEnvelope(), H("92", Header, "c0") },
        {
            "user-status envelope with analytics",
            () => { var e = new JsonPayloadEnvelope(); e.AttachAnalytics("abc"); return e; },
            H("92", Header, "82", S("id"), S("011002"), S("json"), S("abc"))
        },
        { "home batch without analytics", () => new ApiRequestSet(), Home("c0") },
        {
            "home batch with analytics",
            () => { var e = new ApiRequestSet(); e.AttachAnalytics("[]"); return e; },
            Home(H("82", S("id"), S("011002"), S("json"), S("[]")))
        },
        {
            "api log envelope",
            () => { var e = new ApiLogEnvelope(); e.SetRequest("{}"); e.SetResponse("x"); return e; },
            H("91", "83", S("id"), S("011004"), S("request"), S("{}"), S("response"), S("x"))
        },
        {
            "api log envelope never set",
            () => new ApiLogEnvelope(),
            H("91", "83", S("id"), S("011004"), S("request"), "c0", S("response"), "c0")
        },
        { "key-value post", () => new KeyValuePostRequest(), H("91", "81", S("id"), S("011003")) },
        { "episode key never travels", () => new EpisodeKey { dramaId = 1, episodeId = 2, number = 3 }, "90" },
        { "drama search response never carries its list", () => new DramaSearchResponse { results = [new()] }, "90" },
        { "no-field response", () => new Api012001Response(), "80" },
        { "012001 envelope", () => new Api012001Envelope(), H("91", "81", S("id"), S("012001")) },
        {
            "error report with null texts",
            () => new ErrorReportRequest(),
            H("84", S("id"), S("011005"), S("condition"), "c0", S("type"), "c0", S("trace"), "c0")
        },
        { "31-byte text", () => new PackageUrl { url = new string('a', 31) }, H("81", S("url"), "bf", string.Concat(Enumerable.Repeat("61", 31))) },
        { "32-byte text", () => new PackageUrl { url = new string('a', 32) }, H("81", S("url"), "d920", string.Concat(Enumerable.Repeat("61", 32))) },
        { "256-byte text", () => new PackageUrl { url = new string('a', 256) }, H("81", S("url"), "da0100", string.Concat(Enumerable.Repeat("61", 256))) },
        { "ints -33 and 128", () => new CurrencyAmount { ticket = -33, ruby = 128 }, H("82", S("ticket"), "d0df", S("ruby"), "cc80") },
        { "ints -32 and -129", () => new CurrencyAmount { ticket = -32, ruby = -129 }, H("82", S("ticket"), "e0", S("ruby"), "d1ff7f") },
        { "ints 127 and 255", () => new CurrencyAmount { ticket = 127, ruby = 255 }, H("82", S("ticket"), "7f", S("ruby"), "ccff") },
        { "ints 256 and 65536", () => new CurrencyAmount { ticket = 256, ruby = 65536 }, H("82", S("ticket"), "cd0100", S("ruby"), "ce00010000") },
        { "ints -32769 and minimum", () => new CurrencyAmount { ticket = -32769, ruby = int.MinValue }, H("82", S("ticket"), "d2ffff7fff", S("ruby"), "d280000000") },
        { "booleans", () => new LoginBonusResponse { isNewUser = true }, H("82", S("bonus"), "c0", S("isNewUser"), "c3") },
        { "null list", () => new PromoDramaList(), H("81", S("dramas"), "c0") },
        { "empty list", () => new PromoDramaList { dramas = [] }, H("81", S("dramas"), "90") },
        { "16-element list", () => new Api012004Response { texts = [.. Enumerable.Repeat("", 16)] }, H("81", S("012004"), "dc0010", string.Concat(Enumerable.Repeat("a0", 16))) },
        {
            "dictionary",
            () => new Notice { title = "t", referrer = new() { ["k"] = "v" } },
            H("85", S("title"), S("t"), S("message"), "c0", S("action_text"), "c0", S("deeplink"), "c0", S("referrer"), "81", S("k"), S("v"))
        },
        {
            "asset update with an integer drama id",
            () => { var e = new AssetUpdateEnvelope(); e.SetDramaId(12); return e.request!; },
            H("84", S("id"), S("020002"), S("drama_id"), "0c", S("package_name"), "c0", S("hash_list"), "c0")
        },
        {
            "asset file entry",
            () => new AssetFileEntry { url = "u", hash = "h", sizeKb = 300 },
            H("95", S("u"), "c0", S("h"), "c0", "cd012c")
        },
        {
            "product row",
            () => new LocalProductRow { id = 1, key = "k", ownedCount = 2 },
            H("99", "01", S("k"), "00", "00", "00", "00", "00", "00", "02")
        },
        {
            "purchase request as built",
            () => new LocalPurchaseRequest(),
            H("86", S("id"), S("080002"), S("product_key"), "c0", S("drama_id"), "c0", S("episode_id"), "c0", S("chapter_id"), "c0", S("product_num"), "c0")
        },
        {
            "purchase envelope",
            () =>
            {
                var e = new LocalPurchaseEnvelope();
                e.SetProductKey("k");
                // The setter takes a number, but the wire carries text, so 1 is expected as the
                // string "1".
                e.SetProductNum(1);
                // Goes into two bodies, the purchase itself (080002) and the second request
                // (080001), so the two cannot disagree.
                e.SetDramaId(7);
                // Also written to both bodies.
                e.SetEpisodeId(1203);
                // Reaches the purchase body alone; the second has just its id, drama and episode.
                e.SetChapterId(3);
                return e;
            },
            H("93",
                "86", S("id"), S("080002"), S("product_key"), S("k"), S("drama_id"), S("7"), S("episode_id"), S("1203"), S("chapter_id"), S("3"), S("product_num"), S("1"),
                "83", S("id"), S("080001"), S("drama_id"), S("7"), S("episode_id"), S("1203"),
                Header)
        },
        { "video bonus envelope", () => new VideoBonusEnvelope(), H("92", "81", S("id"), S("050018"), Header) },
        {
            "language change envelope",
            () => { var e = new LanguageChangeEnvelope(); e.SetLanguageId(12); return e; },
            H("92", "82", S("id"), S("050007"), S("language_id"), S("12"), Header)
        },
        {
            "exchange request before its setters",
            () => new ExchangeRequest(),
            H("85", S("id"), S("060004"), S("asset_id"), "c0", S("asset_num"), "c0", S("exchange_asset_group_id"), "c0", S("exchange_asset_num"), "c0")
        },
        {
            "enumeration as its number, named or not",
            () => new AssetExchangeItem { assetGroupId = AssetKind.Point, exAssetGroupId = (AssetKind)77 },
            H("87", S("asset_id"), "00", S("asset_group_id"), "04", S("asset_num"), "00", S("ex_asset_group_id"), "4d", S("ex_asset_num"), "00", S("title"), "c0", S("desc"), "c0")
        },
        {
            "save upload",
            () =>
            {
                // Starts with three bodies: the save slot (050004), the nickname request (050015)
                // and the volume report (011006). The setters below spread one value over those
                // that need it, and the nickname, which none of them sets, stays nil.
                var e = new SaveDataEnvelope();
                // Written to all three bodies as the text "3".
                e.SetDramaId(3);
                // Written to the save slot and the volume report; the nickname body has no episode
                // field.
                e.SetEpisodeId(40);
                // Fills the chapter in the save slot and the volume report, and also sets the
                // slot's point to one less: chapter 1 gives "0".
                e.SetChapterId(1);
                // Story, command and slot number go into the save slot alone, as text.
                e.SetStoryId(2);
                e.SetCommandId(9);
                e.SetSaveSlot(1);
                // The data is carried as a plain string, not as nested MessagePack.
                e.SetData("{}");
                // A whole number is written without a decimal part, so 1 becomes "1", while 0.5
                // below becomes "0.5".
                e.SetSystemVolume(1f);
                e.SetAppVolume(0.5f);
                return e;
            },
            H("93",
                "89", S("id"), S("050004"), S("drama_id"), S("3"), S("episode_id"), S("40"), S("story_id"), S("2"), S("chapter_id"), S("1"),
                S("command_id"), S("9"), S("point"), S("0"), S("save_slot"), S("1"), S("data"), S("{}"),
                "83", S("id"), S("050015"), S("drama_id"), S("3"), S("nickname"), "c0",
                "86", S("id"), S("011006"), S("drama_id"), S("3"), S("episode_id"), S("40"), S("chapter_id"), S("1"), S("systemvol"), S("1"), S("appvol"), S("0.5"))
        },
        { "null nested record", () => new UserStatusResponse(), H("81", S("050001"), "c0") },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Records_encode_to_their_wire_bytes(string name, Func<object> make, string expectedHex)
    {
        var result = Encode(make());
        // Checked before the bytes are read, as a failed result need not have any. The case name
        // and error tell which vector broke.
        Assert.True(result.Succeeded, name + ": " + result.Error);
        // Compared as hex text, so a mismatch shows the place where the bytes part.
        Assert.Equal(expectedHex, Of(result.Bytes!));
    }

    [Fact]
    public void Numbers_are_written_in_invariant_form_whatever_the_locale()
    {
        // The culture is ambient state that code run later could inherit, so it is put back in the
        // finally block even when an assertion fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 0.25 as "0,25", which would give away a setter that
            // used the current culture.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var envelope = new SaveDataEnvelope();
            envelope.SetSystemVolume(1f);
            envelope.SetAppVolume(0.25f);
            envelope.SetChapterId(0);
            // The point is the chapter less one with no lower limit, so chapter 0 gives "-1".
            Assert.Equal(("1", "0.25", "-1"), (envelope.volumeReport!.systemvol, envelope.volumeReport.appvol, envelope.saveSlot!.point));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Envelope_setters_write_the_bodies_they_name()
    {
        var home = new ApiRequestSet();
        home.SetPackageName("p");
        home.SetAppType(2);
        // One package name fills both the drama info and the notice request, and the app type
        // arrives as text.
        Assert.Equal(("p", "p", "2"), (home.dramaInfo!.packageName, home.notice!.packageName, home.languageList!.appTypeId));

        var sync = new UserDataSyncEnvelope();
        sync.SetDramaId(4);
        sync.SetEpisodeId(55);
        // The episode reaches the save slot, while the product request keeps "0" for its episode.
        // The drama id goes to both the product request and the nickname request.
        Assert.Equal(("55", "0", "4", "4"), (sync.saveSlot!.episodeId, sync.localProducts!.episodeId, sync.localProducts.dramaId, sync.nicknameList!.dramaId));

        var jump = new ChapterJumpEnvelope();
        jump.SetEpisodeId(8);
        var restart = new ChapterRestartEnvelope();
        restart.SetEpisodeId(8);
        Assert.Equal("8", jump.progressList!.episodeId);
        // Setting the episode leaves the drama id null; it is not filled in from the episode.
        Assert.Null(restart.progressList!.dramaId);

        var end = new ChapterEndEnvelope();
        end.SetChapterId(1);
        // The chapter goes to both bodies, and the slot's point is again one less, so chapter 1
        // gives "0".
        Assert.Equal(("1", "1", "0"), (end.chapterEnd!.chapterId, end.saveSlot!.chapterId, end.saveSlot.point));

        var exchange = new ExchangeEnvelope();
        exchange.SetAssetNum(-5);
        exchange.SetExchangeAssetGroupId((int)AssetKind.Point);
        // Negative amounts pass through unchanged as text. The group is sent as the enumeration's
        // number, 4 for Point, and not as its name.
        Assert.Equal(("-5", "4"), (exchange.request!.assetNum, exchange.request.exchangeAssetGroupId));

        var carrier = new JsonPayloadEnvelope();
        carrier.AttachAnalytics("a");
        carrier.AttachAnalytics("b");
        // A second attach replaces the first payload; texts are not joined or queued.
        Assert.Equal("b", carrier.payload!.json);
    }

    [Fact]
    public void A_type_no_resolver_knows_fails_the_encode_with_its_name()
    {
        // An unencodable type gives a failed result, not an exception, and the error names the
        // type so that the record at fault can be found.
        var result = Velquor.Player.Records.RecordCodec.Encode(new Unknown());
        Assert.False(result.Succeeded);
        Assert.Contains(nameof(Unknown), result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Has no members, so the type itself is the one thing that can make the encode fail.
    /// </summary>
    private sealed class Unknown
    {
    }
}
