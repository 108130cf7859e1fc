/*
 * Runs player requests against a local server that has been told to misbehave, and checks how
 * often they are sent, which waits fall between attempts and what the caller gets back. A test
 * builds a client with NewApi, puts an ApiFault into Server.Faults, issues the operation through
 * Run, and then compares the outcome with the server's request log and the recorded Waits. Order
 * matters: a fault added before a warm-up request could be used up by it. ApiClient.Current and
 * PostQueue.Instance are static, so they reflect the client built last rather than a particular
 * ServerApi object.
 */
using System.Net;
using System.Net.Sockets;
using Velquor.DevServer.Api;
using Velquor.Player.Api;
using Velquor.Player.Records.Api;

namespace Velquor.Player.Tests.Api;

public sealed class ApiStatusTests : ApiHarness
{
    /// <summary>
    /// An empty failure text marks a row that must succeed. Three Http500 faults use up the three
    /// attempts, with waits of 1 and 2, and the request fails; two faults leave the third attempt
    /// to succeed after the same waits. A status reply or an undecodable body ends the request at
    /// the first attempt, while a connection cut mid-reply is tried again. The last row aims its
    /// fault at code 070001, so the 050001 request sent here passes untouched.
    /// </summary>
    public static TheoryData<ApiFault, string, int, int[]> Routes => new()
    {
        // fault, the failure (null: success), attempts of the request, retry waits
        { new ApiFault(ApiFaultKind.Status, Status: "2"), "X_RESPONSE_STATUS: RequestError", 1, [] },
        { new ApiFault(ApiFaultKind.Status, Status: "4"), "X_RESPONSE_STATUS: Unauthorized", 1, [] },
        { new ApiFault(ApiFaultKind.Status, Status: "126"), "X_RESPONSE_STATUS: NetworkError", 1, [] },
        { new ApiFault(ApiFaultKind.Status, Status: "5"), "Incorrect X_RESPONSE_STATUS: 5", 1, [] },
        { new ApiFault(ApiFaultKind.Status, Status: "abc"), "Incorrect X_RESPONSE_STATUS: abc", 1, [] },
        { new ApiFault(ApiFaultKind.Http500, 3), "HTTP/1.1 500 Internal Server Error", 3, [1, 2] },
        { new ApiFault(ApiFaultKind.Http500, 2), "", 3, [1, 2] },
        { new ApiFault(ApiFaultKind.CloseMidReply, 1), "", 2, [1] },
        { new ApiFault(ApiFaultKind.Garble), "Error: unable to decode server response: ", 1, [] },
        { new ApiFault(ApiFaultKind.Delay) { Delay = TimeSpan.FromMilliseconds(50) }, "", 1, [] },
        { new ApiFault(ApiFaultKind.Status, Code: "070001", Status: "2"), "", 1, [] },
    };

    /// <summary>
    /// Sends one harmless read under the row's fault and checks both sides: the callbacks as the
    /// caller sees them, and the attempts as the server logged them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_status_and_fault_ends_the_request_once(ApiFault fault, string failure, int attempts, int[] waits)
    {
        // The warm-up request fetches the token before the fault exists. Clearing the log
        // afterwards keeps that first 050001 request out of the attempt count below.
        var api = NewApi();
        Assert.NotNull(Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);
        Server.Requests.Clear();
        Server.Faults.Add(fault);

        var outcome = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail));

        // Success and failure callbacks together must run once, even when three attempts were
        // made.
        Assert.Equal(1, outcome.Calls);
        if (failure.Length == 0)
        {
            Assert.Null(outcome.Failure);
            // Reading a field shows that the reply was decoded into a record, not merely that the
            // success callback ran.
            Assert.Equal(3, outcome.Result!.userStatus!.ticket);
        }
        else
        {
            // A prefix is compared because a message may go on after the listed text, as in the
            // decode row, which ends in a colon.
            Assert.StartsWith(failure, outcome.Failure, StringComparison.Ordinal);
        }
        Assert.Equal(attempts, ApiRequests("050001").Count);
        Assert.Equal(waits, Waits);
    }

    /// <summary>
    /// Statuses 100 and 3 have their own handlers, yet the caller must still get its failure
    /// callback, or it would wait for an answer that does not come.
    /// </summary>
    [Fact]
    public void Maintenance_and_update_replies_run_their_handler_and_still_end_the_request()
    {
        var api = NewApi();
        var maintenance = new List<(int, string?, string?)>();
        int updates = 0;
        api.OnMaintenance = (till, en, ru) => maintenance.Add((till, en, ru));
        api.OnUpdateRequired = () => updates++;

        // A fault given without a count serves one request, so each is added just before the
        // request it is meant for. The first carries a numeric time and both links; the second has
        // unreadable time text and no links.
        Server.Faults.Add(new ApiFault(ApiFaultKind.Status, Status: "100") { MaintenanceTill = "1900000000", MaintenanceFb = "https://en", MaintenanceVk = "https://ru" });
        var first = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail));
        Server.Faults.Add(new ApiFault(ApiFaultKind.Status, Status: "100") { MaintenanceTill = "soon" });
        var second = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail));
        Server.Faults.Add(new ApiFault(ApiFaultKind.Status, Status: "3"));
        var update = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail));

        // The text "soon" arrives as 0 and the missing links as null, so a handler has to cope
        // with both. List order also shows that the handler ran once for each maintenance reply.
        Assert.Equal([(1_900_000_000, "https://en", "https://ru"), (0, null, null)], maintenance);
        Assert.Equal(1, updates);
        Assert.Equal(("X_RESPONSE_STATUS: Maintenance", 1), (first.Failure, first.Calls));
        Assert.Equal(("X_RESPONSE_STATUS: Maintenance", 1), (second.Failure, second.Calls));
        Assert.Equal(("X_RESPONSE_STATUS: UpdateRequired", 1), (update.Failure, update.Calls));
        // Neither is a rejected request: no API log goes out.
        Assert.Empty(ApiRequests("011004"));
    }

    /// <summary>
    /// Pairs the code used to find the request in the server's log with the call that sends it. The
    /// callbacks take object so that operations with different reply types fit one table: an
    /// Action&lt;object&gt; converts to an Action of any reference type. A new operation that
    /// spends or grants something belongs here, which puts it under both retry rules below.
    /// </summary>
    public static TheoryData<string, Action<ServerApi, Action<object>, Action<string>>> SpendingOperations => new()
    {
        { "080002", (api, ok, fail) => api.RequestLocalPurchase("premium_choice_1", 1, 1, 101, 1, ok, fail) },
        { "060004", (api, ok, fail) => api.ExchangeAsset(1, 1, (int)AssetKind.Point, 10, ok, fail) },
        { "050017", (api, ok, fail) => api.ReportChapterEnd(new PlayPosition { dramaId = 1, episodeId = 101, storyId = 1, chapterId = 1, commandId = 1, saveSlot = 1, data = "{}" }, ok, fail) },
        { "050011", (api, ok, fail) => api.RequestTicketRefill(ok, fail) },
        { "050018", (api, ok, fail) => api.RequestVideoBonus(ok, fail) },
        { "013002", (api, ok, fail) => api.ClaimMinigameAdBonus(ok, fail) },
        { "013001", (api, ok, fail) => api.RequestMinigamePlay(ok, fail) },
    };

    /// <summary>
    /// Repeating such a request could charge or grant twice, so an HTTP 500 or a cut reply, either
    /// of which may follow finished work, must end it at once. Compare the plain status read above,
    /// which is sent up to three times under the same faults.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpendingOperations))]
    public void Operations_that_spend_or_grant_are_not_sent_again_once_they_may_have_reached_the_server(
        string code, Action<ServerApi, Action<object>, Action<string>> operation)
    {
        var api = NewApi();
        // The fault is limited to this code, so the token request passes. Its count of 3 would
        // cover a full set of attempts, so a wrongly repeated request would meet the fault again
        // and show up in the log.
        Server.Faults.Add(new ApiFault(ApiFaultKind.Http500, 3, code));
        var failed = Run<object>((ok, fail) => operation(api, ok, fail));
        Assert.Equal(("HTTP/1.1 500 Internal Server Error", 1), (failed.Failure, failed.Calls));
        Assert.Single(ApiRequests(code));
        Assert.Empty(Waits);

        // A reply cut off mid-way may follow a done purchase: not repeated either.
        Server.Faults.Clear();
        Server.Faults.Add(new ApiFault(ApiFaultKind.CloseMidReply, 3, code));
        Assert.Equal(1, Run<object>((ok, fail) => operation(api, ok, fail)).Calls);
        // The log was not cleared, so 2 means one request from each half of the test.
        Assert.Equal(2, ApiRequests(code).Count);
        Assert.Empty(Waits);
    }

    /// <summary>
    /// The counterpart of the rule above: when no connection could be made, nothing can have been
    /// spent, so trying again is allowed even for these operations.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpendingOperations))]
    public void Operations_that_spend_or_grant_are_retried_when_the_server_was_never_reached(
        string code, Action<ServerApi, Action<object>, Action<string>> operation)
    {
        // No API request arrives at the server, so there is nothing to look up by code.
        _ = code;
        // Port 0 lets the system pick a free port. Stopping the listener closes it again, leaving
        // an address on which a connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        // The API address alone is replaced; the token still comes from the running test server,
        // as the last assertion shows.
        var api = NewApi(apiUrl: $"http://127.0.0.1:{port}/api");

        var failed = Run<object>((ok, fail) => operation(api, ok, fail));

        Assert.Equal(1, failed.Calls);
        Assert.NotNull(failed.Failure);
        // Two waits mean three attempts. The single token request shows that the token is kept
        // between them.
        Assert.Equal([1, 2], Waits);
        Assert.Single(TokenRequests());
    }

    /// <summary>
    /// Status 4 fails the current request instead of quietly renewing the token and resending. The
    /// renewal is left to the next request, so the caller sees one Unauthorized failure and then
    /// success.
    /// </summary>
    [Fact]
    public void The_token_is_dropped_on_status_4_and_fetched_again_by_the_next_request()
    {
        var api = NewApi();
        Assert.NotNull(Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);
        // Kept in a local because the client's own copy is gone after the status 4 reply, and the
        // new token is compared with this one below.
        var held = ApiClient.Current!.Token;
        Assert.NotNull(held);
        Server.Faults.Add(new ApiFault(ApiFaultKind.Status, Status: "4"));
        Assert.Equal("X_RESPONSE_STATUS: Unauthorized", Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Failure);
        Assert.Null(ApiClient.Current.Token);

        Assert.NotNull(Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);
        Assert.Equal(2, TokenRequests().Count);
        Assert.NotEqual(held!.accessToken, ApiClient.Current.Token!.accessToken);

        // A revoked token makes the server itself answer 4.
        Server.Store.RevokeTokens();
        Assert.Equal("X_RESPONSE_STATUS: Unauthorized", Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Failure);
        Assert.NotNull(Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);
        Assert.Equal(3, TokenRequests().Count);
    }

    /// <summary>
    /// A null failure means success. A token reply that lacks the refresh part counts as a failed
    /// attempt just like an error reply: one such reply leads to a second, successful request, and
    /// three use up the attempts.
    /// </summary>
    public static TheoryData<ApiFault, string?, int> TokenFaults => new()
    {
        { new ApiFault(ApiFaultKind.TokenError, 3), ApiClient.OauthFailedMessage, 3 },
        { new ApiFault(ApiFaultKind.TokenHttp500, 3), ApiClient.OauthFailedMessage, 3 },
        { new ApiFault(ApiFaultKind.TokenWithoutRefresh, 3), ApiClient.OauthFailedMessage, 3 },
        { new ApiFault(ApiFaultKind.TokenWithoutRefresh, 1), null, 2 },
    };

    /// <summary>
    /// Token requests follow the same 1 and 2 waits as API requests, but their failure reaches the
    /// caller as one fixed message whatever the cause was.
    /// </summary>
    [Theory]
    [MemberData(nameof(TokenFaults))]
    public void A_failing_token_endpoint_is_asked_three_times_with_waits(ApiFault fault, string? failure, int tokenRequests)
    {
        var api = NewApi();
        Server.Faults.Add(fault);
        var outcome = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail));
        Assert.Equal((failure, 1), (outcome.Failure, outcome.Calls));
        Assert.Equal(tokenRequests, TokenRequests().Count);
        Assert.Equal(failure is null ? [1] : [1, 2], Waits);
        // Without a token the API request itself is not sent, so the log shows none; after a
        // successful second token request it shows one.
        Assert.Equal(failure is null ? 1 : 0, ApiRequests().Count);
    }

    /// <summary>
    /// The server refuses with 401, and its log must show the secret masked even though the one
    /// sent was wrong.
    /// </summary>
    [Fact]
    public void A_wrong_client_secret_gets_no_token()
    {
        var api = NewApi(secret: "wrong");
        Assert.Equal(ApiClient.OauthFailedMessage, Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Failure);
        Assert.All(TokenRequests(), t => Assert.Equal(401, t.HttpStatus));
        Assert.All(TokenRequests(), t => Assert.Equal("[hidden]", t.Form!["client_secret"]));
    }

    [Fact]
    public void A_stalled_server_times_out_and_counts_as_a_transport_failure()
    {
        // A short limit keeps the stalled attempts from slowing the test; it is set before the
        // client is built.
        Setting("ApiTimeoutSeconds", "0.3");
        var api = NewApi();
        Assert.NotNull(Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);

        // Limited to 050001 with a count of 3, so all three attempts stall and none is left to
        // succeed.
        Server.Faults.Add(new ApiFault(ApiFaultKind.Stall, 3, "050001"));
        var stalled = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail));
        Assert.Equal(("Request timeout", 1), (stalled.Failure, stalled.Calls));
        Assert.Equal([1, 2], Waits);
        // One warm-up request plus three stalled attempts.
        Assert.Equal(4, ApiRequests("050001").Count);

        // A refill that timed out after it was sent is not sent again.
        Server.Faults.Add(new ApiFault(ApiFaultKind.Stall, 3, "050011"));
        var refill = Run<TicketRefillResponse>((ok, fail) => api.RequestTicketRefill(ok, fail));
        Assert.Equal(("Request timeout", 1), (refill.Failure, refill.Calls));
        Assert.Single(ApiRequests("050011"));
    }

    /// <summary>
    /// Three requests are issued without waiting for one another; the shared queue has to send them
    /// one after the other.
    /// </summary>
    [Fact]
    public void One_post_is_under_way_at_a_time()
    {
        var api = NewApi();
        Assert.NotNull(Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);
        // The delay holds each post open for a while, so that overlapping posts would be seen by
        // the sampling below.
        Server.Faults.Add(new ApiFault(ApiFaultKind.Delay, 3) { Delay = TimeSpan.FromMilliseconds(40) });
        int done = 0, most = 0;
        for (int i = 0; i < 3; i++) api.RequestUserStatus(_ => done++, _ => done++);
        // The condition runs at each step, which makes it the place to sample the queue; the
        // highest value seen is judged after all three callbacks have run.
        StepUntil(() =>
        {
            most = Math.Max(most, PostQueue.Instance.inFlight);
            return done == 3;
        });
        Assert.Equal(1, most);
        Assert.Equal(0, PostQueue.Instance.inFlight);
    }

    /// <summary>
    /// Measures the waits on the game clock, where the other tests read them from the recorded
    /// list.
    /// </summary>
    [Fact]
    public void Retry_waits_are_one_then_two_seconds_of_game_time()
    {
        // After this reset the retry waits pass as game time and are not recorded, which is why
        // Waits is expected to be empty at the end.
        Velquor.Platform.Core.Runtime.Reset();
        var api = NewApi();
        Server.Faults.Add(new ApiFault(ApiFaultKind.Http500, 2));
        double start = Velquor.Platform.Core.Time.Seconds, end = 0;
        var outcome = Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(r =>
        {
            // The time is taken inside the success callback, before Run returns, so steps made
            // afterwards are not counted.
            end = Velquor.Platform.Core.Time.Seconds;
            ok(r);
        }, fail));
        Assert.NotNull(outcome.Result);
        // Frames also pass while the replies travel, so only the least time is fixed: 1 + 2 seconds.
        Assert.True(end - start >= 3.0, "game time between the first post and the reply: " + (end - start));
        Assert.Empty(Waits);
    }

    /// <summary>
    /// Requests go through the client held in ApiClient.Current, not through one owned by the
    /// ServerApi object. Building a second one therefore redirects the first as well.
    /// </summary>
    [Fact]
    public void A_later_server_api_replaces_the_client_of_every_pipeline()
    {
        var first = NewApi();
        // A plain http address outside this machine, which the client refuses with its own
        // message. Getting that message from a call on the first object proves that it used the
        // second one's address.
        var second = NewApi(apiUrl: "http://192.0.2.1/api");
        Assert.Equal(ApiClient.InsecureUrlMessage, Run<UserStatusResponse>((ok, fail) => first.RequestUserStatus(ok, fail)).Failure);
        Assert.Equal("http://192.0.2.1/api", ApiClient.Current!.ApiUrl);
        _ = second;
    }
}
