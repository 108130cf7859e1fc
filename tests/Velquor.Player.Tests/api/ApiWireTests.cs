/*
 * Pins the exact MessagePack bytes and X- headers that the player's API operations send, and how a
 * reply and the token form are laid out. The Operations table holds an operation with its expected
 * code, headers and body in hex, put together from the WireHex helpers and Body. The theory runs
 * the operation against the local server, finds the request in the server's log by its code and
 * compares it with the row. A change to field order, value type or element count in a request
 * therefore has to be matched by hand here.
 */
using Velquor.Player.Api;
using static Velquor.Player.Tests.Records.Api.WireHex;

namespace Velquor.Player.Tests.Api;

/// <summary>
/// What every operation puts on the wire, as the server received it: the envelope's bytes and the exact set of
/// the API's own headers (names and values). Written out by hand, so a mistake the client and the local server
/// share still shows.
/// </summary>
public sealed class ApiWireTests : ApiHarness
{
    private const string Pkg = Package;

    /// <summary>
    /// The position for the save upload row. Its values reappear one by one as text in the expected
    /// body, so changing them means changing that row as well.
    /// </summary>
    private static readonly PlayPosition Chapter1 = new()
    {
        dramaId = 1, episodeId = 101, storyId = 1, chapterId = 1, commandId = 5, saveSlot = 1, data = "{}",
    };

    /// <summary>
    /// Differs from the first position in chapter and command, so the chapter end row would show if
    /// values from the wrong position were sent. That row also expects point 1, where the save
    /// upload expects 0.
    /// </summary>
    private static readonly PlayPosition Chapter2 = new()
    {
        dramaId = 1, episodeId = 101, storyId = 1, chapterId = 2, commandId = 6, saveSlot = 1, data = "{}",
    };

    /// <summary>
    /// Builds the hex of one envelope element: a map whose first pair is id and code, followed by
    /// the given names and values. 0x81 is the MessagePack header of a one-pair map, and each
    /// further pair adds one: no fields give 81, one pair 82, and the eight pairs of the save body
    /// 89. Names and values must come in twos, with a nested array passed as a single value, and
    /// this short header form ends at 15 pairs including the id.
    /// </summary>
    private static string Body(string code, params string[] fields) => H($"{0x81 + fields.Length / 2:x2}", S("id"), S(code), H(fields));

    /// <summary>
    /// The columns are name, call, code to look up, expected X- headers and expected body. Both
    /// callbacks of an operation lead to done, so a row does not depend on whether the server
    /// accepts the request. The first body byte is 0x90 plus the number of elements: 9c announces
    /// 12 for the home data, where the closing c0, a nil, counts as one. Headers are listed in
    /// ordinal order, and one sent without a value still appears, as X-referrer does for user data.
    /// Numbers mostly travel as text; the drama_id of the asset updates is a real integer.
    /// </summary>
    public static TheoryData<string, Action<ServerApi, Action>, string, string, string> Operations => new()
    {
        {
            "home data", (api, done) => api.RequestHomeData("acc", Pkg, "ref", "7", "Pixel", "DE", _ => done(), _ => done()),
            "010001",
            "X-appType=1 X-appVersion=1.2.3 X-countryCode=DE X-deviceName=Pixel X-osType=2 X-packagename=" + Pkg + " X-referrer=ref X-versionCheck=1",
            H("9c",
                Body("010001", S("account_id"), S("acc")),
                Body("020001", S("package_name"), S(Pkg)),
                Body("010004"),
                Body("010006", S("version"), S("7")),
                Header,
                Body("013003"),
                Body("070001", S("app_type_id"), S("1")),
                Body("060001"),
                Body("060002"),
                Body("010005", S("package_name"), S(Pkg)),
                Body("010007"),
                "c0")
        },
        {
            "user status", (api, done) => api.RequestUserStatus(_ => done(), _ => done()),
            "050001", "", H("92", Header, "c0")
        },
        {
            "languages", (api, done) => api.RequestLanguages(Pkg, _ => done(), _ => done()),
            "070001", "X-appType=1 X-packagename=" + Pkg + " X-versionCheck=1",
            H("91", Body("070001", S("app_type_id"), S("1")))
        },
        {
            "translations", (api, done) => api.RequestTranslations(2, _ => done(), _ => done()),
            "070002", "", H("91", Body("070002", S("language_id"), S("2")))
        },
        {
            "language change", (api, done) => api.ChangeLanguage(2, _ => done(), _ => done()),
            "050007", "X-appType=1", H("92", Body("050007", S("language_id"), S("2")), Header)
        },
        {
            "asset updates", (api, done) => api.RequestAssetUpdates(1, Pkg, ["h1", "h2"], _ => done(), _ => done()),
            "020002", "X-ignoreError=1",
            H("91", Body("020002", S("drama_id"), "01", S("package_name"), S(Pkg), S("hash_list"), H("92", S("h1"), S("h2"))))
        },
        {
            "user data", (api, done) => api.RequestUserData(1, 101, 2, 1, _ => done(), _ => done()),
            "050008", "X-appVersion=1.2.3 X-osType=2 X-referrer= X-versionCheck=1",
            H("95",
                Body("050008", S("drama_id"), S("1"), S("episode_id"), S("101"), S("chapter_id"), S("2"), S("save_slot"), S("1")),
                Header,
                Body("080001", S("drama_id"), S("1"), S("episode_id"), S("0")),
                Body("050005", S("drama_id"), S("1")),
                Body("050014", S("drama_id"), S("1")))
        },
        {
            "chapter jump", (api, done) => api.JumpToChapter(1, 101, 2, 1, _ => done(), _ => done()),
            "050019", "X-appVersion=1.2.3 X-osType=2 X-versionCheck=1",
            H("94",
                Body("050019", S("drama_id"), S("1"), S("episode_id"), S("101"), S("chapter_id"), S("2"), S("save_slot"), S("1")),
                Header,
                Body("050005", S("drama_id"), S("1"), S("episode_id"), S("101")),
                Body("050014", S("drama_id"), S("1")))
        },
        {
            "chapter restart", (api, done) => api.RestartChapter(1, 101, 2, 1, _ => done(), _ => done()),
            "050009", "",
            H("94",
                Body("050009", S("drama_id"), S("1"), S("episode_id"), S("101"), S("chapter_id"), S("2"), S("save_slot"), S("1")),
                Header,
                Body("050005", S("drama_id"), S("1")),
                Body("050014", S("drama_id"), S("1")))
        },
        {
            "progress reset", (api, done) => api.ResetProgress(1, 101, 1, done, _ => done()),
            "050006", "", H("91", Body("050006", S("drama_id"), S("1"), S("episode_id"), S("101"), S("save_slot"), S("1")))
        },
        {
            "save upload", (api, done) => api.SaveProgress(Chapter1, "Ava", 1f, 0.5f, done, _ => done()),
            "050004", "X-ignoreError=1",
            H("93",
                Body("050004", S("drama_id"), S("1"), S("episode_id"), S("101"), S("story_id"), S("1"), S("chapter_id"), S("1"),
                    S("command_id"), S("5"), S("point"), S("0"), S("save_slot"), S("1"), S("data"), S("{}")),
                Body("050015", S("drama_id"), S("1"), S("nickname"), S("Ava")),
                Body("011006", S("drama_id"), S("1"), S("episode_id"), S("101"), S("chapter_id"), S("1"), S("systemvol"), S("1"), S("appvol"), S("0.5")))
        },
        {
            "chapter end", (api, done) => api.ReportChapterEnd(Chapter2, _ => done(), _ => done()),
            "050017", "",
            H("93",
                Body("050017", S("drama_id"), S("1"), S("episode_id"), S("101"), S("chapter_id"), S("2")),
                Body("050004", S("drama_id"), S("1"), S("episode_id"), S("101"), S("story_id"), S("1"), S("chapter_id"), S("2"),
                    S("command_id"), S("6"), S("point"), S("1"), S("save_slot"), S("1"), S("data"), S("{}")),
                Header)
        },
        {
            "ticket refill", (api, done) => api.RequestTicketRefill(_ => done(), _ => done()),
            "050011", "", H("92", Body("050011"), Header)
        },
        {
            "video bonus", (api, done) => api.RequestVideoBonus(_ => done(), _ => done()),
            "050018", "", H("92", Body("050018"), Header)
        },
        {
            "mini-game play", (api, done) => api.RequestMinigamePlay(_ => done(), _ => done()),
            "013001", "", H("92", Body("013001"), Header)
        },
        {
            "mini-game ad bonus", (api, done) => api.ClaimMinigameAdBonus(_ => done(), _ => done()),
            "013002", "", H("92", Body("013002"), Header)
        },
        {
            "exchange", (api, done) => api.ExchangeAsset(1, 10, 4, 20, _ => done(), _ => done()),
            "060004", "",
            H("92", Body("060004", S("asset_id"), S("1"), S("asset_num"), S("10"), S("exchange_asset_group_id"), S("4"), S("exchange_asset_num"), S("20")), Header)
        },
        {
            "local purchase", (api, done) => api.RequestLocalPurchase("premium_choice_1", 1, 1, 101, 2, _ => done(), _ => done()),
            "080002", "",
            H("93",
                Body("080002", S("product_key"), S("premium_choice_1"), S("drama_id"), S("1"), S("episode_id"), S("101"), S("chapter_id"), S("2"), S("product_num"), S("1")),
                Body("080001", S("drama_id"), S("1"), S("episode_id"), S("101")),
                Header)
        },
        {
            "api log", (api, done) => api.SendApiLog("{}", "x", done),
            "011004", "X-ignoreError=1 X-report=1", H("91", Body("011004", S("request"), S("{}"), S("response"), S("x")))
        },
    };

    /// <summary>
    /// Runs one operation and compares what the server received, not what the client meant to send.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_sends_its_envelope_and_its_groups_headers(string name, Action<ServerApi, Action> operation,
        string code, string apiHeaders, string bodyHex)
    {
        var api = NewApi();
        int calls = 0;
        // The callback does no more than count. Once it has run, the request has been answered and
        // so is in the server's log.
        operation(api, () => calls++);
        StepUntil(() => calls > 0);

        var request = ApiRequests(code)[0];
        // A plain condition with its own message prints both hex strings in full below each other,
        // which makes the first differing byte easy to find.
        Assert.True(bodyHex == Of(request.Body), name + ": body\n" + bodyHex + "\n" + Of(request.Body));
        // The filter ignores case, but the comparison does not, so the spelling of a header name
        // as received matters. Sorting makes the check independent of sending order. Because the
        // whole set is compared, an extra X- header fails the test just as a missing one does.
        var sent = request.Headers.Where(h => h.Key.StartsWith("X-", StringComparison.OrdinalIgnoreCase))
            .Select(h => h.Key + "=" + h.Value).Order(StringComparer.Ordinal);
        Assert.Equal(apiHeaders, string.Join(" ", sent));
        // The standard headers are the same for all operations. The log masks the token, so this
        // proves that a bearer token was sent but not which one.
        Assert.Equal(("application/x-msgpack", "application/json", "Bearer [hidden]"),
            (request.Headers["Content-Type"], request.Headers["Accept"], request.Headers["Authorization"]));
    }

    /// <summary>
    /// Decode reads a single record from the start of the reply and reports trouble through its
    /// error result instead of throwing.
    /// </summary>
    [Fact]
    public void A_reply_is_read_as_one_record_and_bytes_after_it_are_left()
    {
        // A one-pair map from code 050001 to a map with ticket 7, followed by two nil bytes that
        // must be neither read nor reported.
        var reply = Bytes("81", S("050001"), "81", S("ticket"), "07", "c0c0");
        var status = ServerApi.Decode<Velquor.Player.Records.Api.UserStatusResponse>(reply, out string? error);
        Assert.Null(error);
        Assert.Equal(7, status!.userStatus!.ticket);
        // A reply that is just nil holds no record, so it has to yield null together with an error
        // text; without the text a caller could not tell it from an empty success.
        Assert.Null(ServerApi.Decode<Velquor.Player.Records.Api.UserStatusResponse>(Bytes("c0"), out error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// Reads the form from the server's log after an ordinary request, since the client fetches its
    /// token as part of the first one. The expected list is compared in order, so moving, adding or
    /// dropping a field fails the test.
    /// </summary>
    [Fact]
    public void The_token_form_carries_the_password_grant_in_its_field_order()
    {
        // The name is created here and handed to the client so that it can be compared with the
        // username field below.
        string user = NewUser();
        var api = NewApi(user);
        Assert.NotNull(Run<Velquor.Player.Records.Api.UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);

        var token = Assert.Single(TokenRequests());
        // Only the start is compared, because a charset may follow the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", token.Headers["Content-Type"], StringComparison.Ordinal);
        // The server's log hides the secret and the password.
        Assert.Equal(
            ["grant_type=password", "client_id=2", "client_secret=[hidden]", "username=" + user, "password=[hidden]",
                "package_name=" + Pkg, "app_type_id=1", "scope=*"],
            token.Form!.Select(f => f.Key + "=" + f.Value));
    }
}
