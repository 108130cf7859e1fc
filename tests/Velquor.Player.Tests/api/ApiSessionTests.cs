/*
 * Runs the player's API operations against the in-process server and checks both the answers and
 * the requests that were sent. Run starts an operation, steps frames until it calls back and then
 * watches briefly for a second callback, which is why tests also compare Calls with 1. Balances
 * carry over within a test, so the expected numbers depend on the order of the calls before them.
 * The tests cover a whole session, refusals, header cleaning, the URL check, a restart from the
 * database file and the ticket refill clock.
 */
using Velquor.Player.Api;
using Velquor.Player.Records.Api;

namespace Velquor.Player.Tests.Api;

public sealed class ApiSessionTests : ApiHarness
{
    /// <summary>
    /// Drama, episode, story and save slot are fixed; tests vary the chapter, the command and the
    /// saved data.
    /// </summary>
    private static PlayPosition Position(int chapter, int command, string data) => new()
    {
        dramaId = 1, episodeId = 101, storyId = 1, chapterId = chapter, commandId = command, saveSlot = 1, data = data,
    };

    [Fact]
    public void A_minimal_session_signs_in_plays_saves_ends_a_chapter_buys_and_exchanges()
    {
        var api = NewApi();

        var home = Run<HomeDataResponse>((ok, fail) => api.RequestHomeData(null, Package, null, "0", "Pixel", "DE", ok, fail));
        Assert.Null(home.Failure);
        Assert.Equal(1, home.Calls);
        var r = home.Result!;
        Assert.Equal(1, r.dramaInfo!.dramaId);
        Assert.Equal([101], r.dramaInfo.episodeList!.Select(e => e.episodeId));
        Assert.Equal(["English", "Deutsch"], r.languages!.Select(l => l.title));
        Assert.True(r.loginBonus!.isNewUser);
        Assert.Equal(1, r.loginBonus.bonus!.ticket);
        // A new account has 3 tickets, and the login bonus of 1 is already counted in this answer,
        // hence 4.
        Assert.Equal((100, 4, 10), (r.userStatus!.point, r.userStatus.ticket, r.userStatus.ruby));

        // The token form went first, in its field order, through the same server; then the bearer request.
        var token = Assert.Single(TokenRequests());
        Assert.Equal(["grant_type", "client_id", "client_secret", "username", "password", "package_name", "app_type_id", "scope"], token.Form!.Keys);
        Assert.Equal(("password", "2", "1", "*"), (token.Form["grant_type"], token.Form["client_id"], token.Form["app_type_id"], token.Form["scope"]));
        var homeRequest = Assert.Single(ApiRequests("010001"));
        // The server masks the bearer token in its request record, so a test can see that one was
        // sent but not its value.
        Assert.Equal("Bearer [hidden]", homeRequest.Headers["Authorization"]);
        Assert.Equal("application/x-msgpack", homeRequest.Headers["Content-Type"]);
        // The null referrer still goes out, as an empty header.
        Assert.Equal(("1", "1.2.3", "2", "1", "", "Pixel", "DE", Package), (homeRequest.Headers["X-versionCheck"], homeRequest.Headers["X-appVersion"],
            homeRequest.Headers["X-osType"], homeRequest.Headers["X-appType"], homeRequest.Headers["X-referrer"], homeRequest.Headers["X-deviceName"],
            homeRequest.Headers["X-countryCode"], homeRequest.Headers["X-packagename"]));
        Assert.False(homeRequest.Headers.ContainsKey("X-adid"));
        // This client was made without an analytics channel, so it has nothing to carry.
        Assert.False(homeRequest.Headers.ContainsKey("X-analytics"));

        var save = RunDone((ok, fail) => api.SaveProgress(Position(1, 1, """{"nickName":"Ava"}"""), "Ava", 1f, 0.5f, ok, fail));
        Assert.Equal((true, 1), (save.Result, save.Calls));
        var saveJson = Assert.Single(ApiRequests("050004")).Json!;
        // Numbers travel as JSON strings in this request.
        Assert.Contains("\"point\":\"0\"", saveJson, StringComparison.Ordinal);
        Assert.Contains("\"appvol\":\"0.5\"", saveJson, StringComparison.Ordinal);

        var data = Run<UserDataSyncResponse>((ok, fail) => api.RequestUserData(1, 101, 1, 1, ok, fail)).Result!;
        var progress = Assert.Single(data.progress!);
        Assert.Equal((101, 1, 1, 1, """{"nickName":"Ava"}"""), (progress.episodeId, progress.chapterId, progress.languageId, progress.commandId, progress.data));
        Assert.Equal("Ava", Assert.Single(data.nicknames!).nickname);
        Assert.Equal(2, data.localProducts!.Count);
        // The episode id in the request body is "0" although 101 was passed, and the progress
        // above still came back for episode 101.
        Assert.Contains("\"episode_id\":\"0\"", ApiRequests("050008")[0].Json!, StringComparison.Ordinal);

        var end = Run<ChapterEndResponse>((ok, fail) => api.ReportChapterEnd(Position(2, 2, "{}"), ok, fail)).Result!;
        Assert.Equal((1, 1), (end.chapterEndBonus!.bonus!.ticket, end.chapterEndBonus.bonus.ruby));
        // The chapter bonus adds one of each: tickets go from 4 to 5 and rubies from 10 to 11.
        Assert.Equal((5, 11), (end.userStatus!.ticket, end.userStatus.ruby));
        // Ending chapter 2 a second time, at another command, earns nothing, so the bonus cannot
        // be collected by replaying.
        var again = Run<ChapterEndResponse>((ok, fail) => api.ReportChapterEnd(Position(2, 3, "{}"), ok, fail)).Result!;
        Assert.Equal((0, 0), (again.chapterEndBonus!.bonus!.ticket, again.chapterEndBonus.bonus.ruby));

        var bought = Run<LocalPurchaseResponse>((ok, fail) => api.RequestLocalPurchase("premium_choice_1", 1, 1, 101, 1, ok, fail)).Result!;
        // The product costs 5 rubies: 11 - 5 = 6.
        Assert.Equal(6, bought.userStatus!.ruby);
        Assert.Equal(1, bought.localProducts!.Single(p => p.key == "premium_choice_1").ownedCount);

        var exchanged = Run<ExchangeResponse>((ok, fail) => api.ExchangeAsset(1, 1, (int)AssetKind.Point, 10, ok, fail)).Result!;
        // Ten points buy one ticket: points go from 100 to 90 and tickets from 5 to 6.
        Assert.Equal((90, 6), (exchanged.userStatus!.point, exchanged.userStatus.ticket));

        // One token served the whole session.
        Assert.Single(TokenRequests());
        Assert.All(ApiRequests(), a => Assert.Equal("1", a.XStatus));
    }

    [Fact]
    public void Refused_purchases_and_exchanges_change_nothing_and_fail_once()
    {
        // Set before the account's first request, so that it starts with 2 rubies, too few for the
        // price of 5.
        Catalogue.StartRubies = 2;
        var api = NewApi();
        var poor = Run<LocalPurchaseResponse>((ok, fail) => api.RequestLocalPurchase("premium_choice_1", 1, 1, 101, 1, ok, fail));
        Assert.Equal(("X_RESPONSE_STATUS: RequestError", 1), (poor.Failure, poor.Calls));
        // Asks for 50 in return for 1 point, while the accepted exchange in the session test gave
        // 1 for 10. The server refuses a rate that the client makes up.
        var forged = Run<ExchangeResponse>((ok, fail) => api.ExchangeAsset(1, 50, (int)AssetKind.Point, 1, ok, fail));
        Assert.Equal("X_RESPONSE_STATUS: RequestError", forged.Failure);
        var status = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result!.userStatus!;
        // The balances are the starting ones, so neither refusal took or gave anything.
        Assert.Equal((2, 3, 100), (status.ruby, status.ticket, status.point));
    }

    [Fact]
    public void Languages_translations_and_the_language_change_answer_from_the_catalogue()
    {
        var api = NewApi();
        var list = Run<LanguageListResponse>((ok, fail) => api.RequestLanguages(Package, ok, fail)).Result!;
        Assert.Equal([1, 2], list.languages!.Select(l => l.id));
        var texts = Run<TranslationResponse>((ok, fail) => api.RequestTranslations(2, ok, fail)).Result!.translations!;
        Assert.Equal(2, texts.languageId);
        Assert.Contains(texts.i18n!, e => e.key == "NETWORK_DEFAULT_ERROR");
        var changed = Run<LanguageChangeResponse>((ok, fail) => api.ChangeLanguage(2, ok, fail)).Result!;
        Assert.Equal(2, changed.userStatus!.lang);
        // Language 9 is not among the listed ids 1 and 2, and is refused instead of being answered
        // with an empty set.
        Assert.Equal("X_RESPONSE_STATUS: RequestError", Run<TranslationResponse>((ok, fail) => api.RequestTranslations(9, ok, fail)).Failure);
    }

    [Fact]
    public void Outside_header_values_lose_control_characters_and_are_capped()
    {
        var api = NewApi();
        using var log = Velquor.Platform.Core.Log.Capture();
        // The bell character and the line break test the cleaning, 1000 letters test the cap, and
        // the null device name tests a missing required value.
        Run<HomeDataResponse>((ok, fail) => api.RequestHomeData("acc", "pkg\u0007name", new string('r', 1000), "0", null, "DE\r\nX-Evil: 1", ok, fail));
        var headers = Assert.Single(ApiRequests("010001")).Headers;
        Assert.Equal("pkgname", headers["X-packagename"]);
        Assert.Equal(ServerApi.MaxOutsideHeaderLength, headers["X-referrer"].Length);
        // Without its line break the injected text stays part of the country value, and no header
        // of its own appears.
        Assert.Equal("DEX-Evil: 1", headers["X-countryCode"]);
        Assert.False(headers.ContainsKey("X-Evil"));
        Assert.Equal("", headers["X-deviceName"]);
        Assert.Contains("Header X-deviceName was not set while was required", log.Messages(Velquor.Platform.Core.LogLevel.Error));
    }

    /// <summary>
    /// The ftp case shows that a loopback host is not enough without an allowed scheme, and the
    /// last that text which is no URL is refused the same way.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.10/api")]
    [InlineData("ftp://127.0.0.1/api")]
    [InlineData("not a url")]
    public void Plain_http_is_refused_for_any_host_but_loopback(string url)
    {
        var api = NewApi(apiUrl: url);
        var outcome = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail));
        Assert.Equal((ApiClient.InsecureUrlMessage, 1), (outcome.Failure, outcome.Calls));
        // The refusal comes before anything is sent, so not even a token request reached the
        // server.
        Assert.Empty(Server.Requests.Records);
        Assert.True(ApiClient.IsAllowedUrl("https://api.example.org/api"));
        Assert.True(ApiClient.IsAllowedUrl("http://[::1]:80/api"));
    }

    [Fact]
    public void The_state_survives_a_restart_of_the_database_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velquor-api-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Restart replaces Host, so the client is made afterwards: NewApi reads the server's
            // URLs when it is called.
            Restart(folder);
            string user = NewUser(), password = "pw-" + Guid.NewGuid().ToString("N");
            var api = NewApi(user, password);
            Assert.Equal(1, RunDone((ok, fail) => api.SaveProgress(Position(2, 7, "saved"), "Ben", 1f, 1f, ok, fail)).Calls);
            Assert.NotNull(Run<LocalPurchaseResponse>((ok, fail) => api.RequestLocalPurchase("premium_choice_1", 1, 1, 101, 1, ok, fail)).Result);

            Restart(folder);
            Assert.True(File.Exists(Path.Combine(folder, Velquor.DevServer.Api.ApiStore.FileName)));
            // The same user name and password lead back to the same account, through the new
            // server's URLs.
            var again = NewApi(user, password);
            var data = Run<UserDataSyncResponse>((ok, fail) => again.RequestUserData(1, 101, 1, 1, ok, fail)).Result!;
            Assert.Equal((2, 7, "saved"), (data.progress![0].chapterId, data.progress[0].commandId, data.progress[0].data));
            Assert.Equal(1, data.localProducts!.Single(p => p.key == "premium_choice_1").ownedCount);
            // The 10 starting rubies less the price of 5, read back from the file.
            Assert.Equal(5, data.userStatus!.ruby);

            // The account is the username's: a wrong password gets no token.
            var intruder = NewApi(user, "wrong");
            Assert.Equal(ApiClient.OauthFailedMessage, Run<UserStatusResponse>((ok, fail) => intruder.RequestUserStatus(ok, fail)).Failure);
        }
        finally
        {
            // The order matters: the server using the database is stopped first, then the pooled
            // SQLite connections are closed, because an open file can block deleting the folder.
            // Starting another server also leaves Dispose a live Host to stop.
            Restart(null);
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Free_tickets_refill_on_the_server_clock_and_never_answer_a_due_stamp()
    {
        var api = NewApi();
        var jumped = Run<ChapterJumpResponse>((ok, fail) => api.JumpToChapter(1, 101, 2, 1, ok, fail)).Result!.userStatus!;
        // The jump costs one of the 3 starting tickets, and falling below the full count starts
        // the refill timer.
        Assert.Equal(2, jumped.ticket);
        Assert.Equal(Clock + Catalogue.RefillSeconds, jumped.freeTicketTimeStamp);

        var early = Run<TicketRefillResponse>((ok, fail) => api.RequestTicketRefill(ok, fail)).Result!;
        Assert.False(early.refilled);
        // The server reads this property through its clock delegate, so time passes here without
        // waiting.
        Clock += Catalogue.RefillSeconds;
        var due = Run<TicketRefillResponse>((ok, fail) => api.RequestTicketRefill(ok, fail)).Result!;
        Assert.True(due.refilled);
        Assert.Equal(3, due.userStatus!.ticket);
        // Once the ticket is back the stamp is 0 and not the moment that has just passed.
        Assert.Equal(0, due.userStatus.freeTicketTimeStamp);
    }
}
