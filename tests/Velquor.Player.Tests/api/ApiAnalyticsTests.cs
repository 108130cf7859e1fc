/*
 * Checks how ServerApi sends queued analytics records along with ordinary requests, and how it
 * reports rejected requests. FakeAnalytics supplies the records and notes what is removed or
 * disabled, while the in-process server records the requests and spoils replies through
 * Server.Faults. The X-analytics header marks the request that carries the records; they leave the
 * queue when a reply acknowledges their ids. The last two tests follow the error report, code
 * 011004, which must neither leak secrets nor set off another report. Faults are added just before
 * the request they are meant for.
 */
using Velquor.DevServer.Api;
using Velquor.Platform.Core;
using Velquor.Player.Api;
using Velquor.Player.Records.Api;

namespace Velquor.Player.Tests.Api;

public sealed class ApiAnalyticsTests : ApiHarness
{
    [Fact]
    public void Analytics_ride_on_the_home_request_and_leave_the_queue_when_acknowledged()
    {
        var analytics = new FakeAnalytics();
        var api = NewApi(analytics: analytics);

        var home = Run<HomeDataResponse>((ok, fail) => api.RequestHomeData(null, Package, "ref", "0", "dev", "DE", ok, fail));

        Assert.Equal(["a1", "a2"], home.Result!.acknowledgedIds);
        // Remove ran once, with the ids from the reply; the client does not assume that everything
        // it sent was stored.
        Assert.Equal(["a1", "a2"], Assert.Single(analytics.Removed));
        Assert.False(api.AnalyticsInFlight);
        var request = Assert.Single(ApiRequests("010001"));
        Assert.Equal("1", request.Headers["X-analytics"]);
        Assert.Contains("\"id\":\"011002\"", request.Json!, StringComparison.Ordinal);
        Assert.Contains("a1", request.Json!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_user_status_carrier_is_never_acknowledged_and_only_one_request_carries_at_a_time()
    {
        var analytics = new FakeAnalytics();
        var api = NewApi(analytics: analytics);
        int done = 0;
        api.RequestUserStatus(_ => done++, _ => done++);
        // Asked for before any frame is stepped, so the first request still holds the records and
        // this one must go without them.
        api.RequestUserStatus(_ => done++, _ => done++);
        Assert.True(api.AnalyticsInFlight);
        StepUntil(() => done == 2);

        var carriers = ApiRequests("050001").Where(r => r.Headers.ContainsKey("X-analytics")).ToArray();
        Assert.Single(carriers);
        // A user status reply acknowledges nothing, so the records stay queued although the
        // request succeeded.
        Assert.Empty(analytics.Removed);
        Assert.False(api.AnalyticsInFlight);
        Assert.True(analytics.Pending);
    }

    [Fact]
    public void A_failed_carrier_leaves_the_records_pending_for_a_later_one()
    {
        var analytics = new FakeAnalytics();
        var api = NewApi(analytics: analytics);
        // The fault spoils one request with this code; the same call made again below succeeds.
        Server.Faults.Add(new ApiFault(ApiFaultKind.Status, Code: "010001", Status: "100"));
        Assert.NotNull(Run<HomeDataResponse>((ok, fail) => api.RequestHomeData(null, Package, null, "0", "d", "c", ok, fail)).Failure);
        // A failure has to clear the flag too, or no later request could carry the records.
        Assert.False(api.AnalyticsInFlight);
        Assert.Empty(analytics.Removed);

        Assert.NotNull(Run<HomeDataResponse>((ok, fail) => api.RequestHomeData(null, Package, null, "0", "d", "c", ok, fail)).Result);
        Assert.Single(analytics.Removed);
        Assert.Equal(2, ApiRequests("010001").Count(r => r.Headers.ContainsKey("X-analytics")));
    }

    [Fact]
    public void A_reply_header_analytics_0_switches_collection_off_even_without_a_carrier()
    {
        // With nothing pending no request becomes a carrier, so the flag must be read from an
        // ordinary reply.
        var analytics = new FakeAnalytics { Pending = false };
        var api = NewApi(analytics: analytics);
        Server.Faults.Add(new ApiFault(ApiFaultKind.AnalyticsOff));
        Assert.NotNull(Run<LanguageListResponse>((ok, fail) => api.RequestLanguages(Package, ok, fail)).Result);
        Assert.Equal(1, analytics.Disabled);

        // A reply that is not read (the save upload's) is not looked at for the flag either.
        Server.Faults.Add(new ApiFault(ApiFaultKind.AnalyticsOff));
        var position = new PlayPosition { dramaId = 1, episodeId = 101, storyId = 1, chapterId = 1, commandId = 1, saveSlot = 1, data = "{}" };
        Assert.True(RunDone((ok, fail) => api.SaveProgress(position, "Ava", 1f, 1f, ok, fail)).Result);
        // Still the one call from the language request.
        Assert.Equal(1, analytics.Disabled);
    }

    [Fact]
    public void A_rejected_request_is_reported_once_without_any_secret()
    {
        string user = NewUser(), password = "pw-" + Guid.NewGuid().ToString("N");
        var api = NewApi(user, password);
        // Signs in first, so that there is a real access token to search for below.
        Assert.NotNull(Run<UserStatusResponse>((ok, fail) => api.RequestUserStatus(ok, fail)).Result);
        string token = ApiClient.Current!.Token!.accessToken!;
        using var log = Log.Capture();
        // The report itself is rejected too: it carries "X-report" and is not reported again.
        Server.Faults.Add(new ApiFault(ApiFaultKind.Status, 2, Status: "2"));
        var position = new PlayPosition
        {
            dramaId = 1, episodeId = 101, storyId = 1, chapterId = 1, commandId = 1, saveSlot = 1,
            data = "{\"who\":\"" + user + "\",\"pw\":\"" + password + "\",\"t\":\"" + token + "\"}",
        };
        var save = RunDone((ok, fail) => api.SaveProgress(position, "Ava", 1f, 1f, ok, fail));
        StepUntil(() => ApiRequests("011004").Count > 0);
        // The condition is never true, so this steps frames for 200 ms, time in which a second
        // report would show. Given a limit, StepUntil returns instead of throwing.
        StepUntil(() => false, TimeSpan.FromMilliseconds(200));

        Assert.Equal(("X_RESPONSE_STATUS: RequestError", 1), (save.Failure, save.Calls));
        var report = Assert.Single(ApiRequests("011004"));
        Assert.Equal(("1", "1"), (report.Headers["X-report"], report.Headers["X-ignoreError"]));
        Assert.Contains("050004", report.Json!, StringComparison.Ordinal);
        Assert.Contains("X_RESPONSE_STATUS: RequestError", report.Json!, StringComparison.Ordinal);
        // The log and the report body are joined so that one search for the secrets covers both
        // ways out.
        var written = string.Join("\n", log.Entries.Select(e => e.Message)) + report.Json;
        Assert.Contains("Request error: X_RESPONSE_STATUS: RequestError\nwith request:\n", written, StringComparison.Ordinal);
        foreach (var secret in new[] { user, password, token, Secret })
            Assert.DoesNotContain(secret, written, StringComparison.Ordinal);
        // The two rejected requests are the save and its report; a third would mean that the
        // report had been reported.
        Assert.Equal(2, ApiRequests().Count(r => r.XStatus == "2"));
    }

    [Fact]
    public void A_request_error_on_a_report_is_not_reported_again_and_an_accepted_report_is_stored()
    {
        var api = NewApi();
        int done = 0;
        api.SendApiLog("{\"x\":1}", "boom", () => done++);
        StepUntil(() => done == 1);
        Assert.Equal([("{\"x\":1}", "boom")], Server.Store.ApiLogs());

        Server.Faults.Add(new ApiFault(ApiFaultKind.Status, Status: "2"));
        api.SendApiLog("{}", "again", () => done++);
        StepUntil(() => false, TimeSpan.FromMilliseconds(300));
        // One accepted and one rejected report, with no further one sent about the rejection.
        Assert.Equal(2, ApiRequests("011004").Count);
        // The callback belongs to an accepted report: the count stays at 1 after the rejected one.
        Assert.Equal(1, done);
    }
}
