/*
 * Exercises the analytics queue and the start-up of the attribution, push and social services
 * around it. Each test builds an object with Make, logs into it, then reads Records, the JSON from
 * Get, or the calls the fake services recorded. Persistence runs through anl.dat: a change is
 * written only after about a second of stepped frames, so a test steps Frames before Restart and
 * then calls Make again to load what was stored. The log capture and CrashMetadata show failures
 * that do not surface as exceptions.
 */
using System.Text.Json;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Records;
using Velquor.Player.Resources.Serializer;
using Velquor.Player.Services;

namespace Velquor.Player.Tests.Services;

public sealed class AnalyticsAndPushTests : ServiceFixture
{
    private const int MaxFileSize = 100000;

    private static AnalyticsAndPush Make() => new("studio.velquor.player.store", new AttributionService(), new PushService(), new SocialService());

    private static Data.MetricsAnalyticsData Metric(string value) => new() { key = "k", value = value };

    /// <summary>
    /// Random text over 36 symbols carries about 5.2 bits per character, so Deflate can shrink 9000
    /// characters only to roughly 5.8 KB. Repeated text would compress to almost nothing and never
    /// reach the file size cap.
    /// </summary>
    private static string Noise(Random random, int length)
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
        return string.Create(length, random, static (chars, r) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[r.Next(alphabet.Length)];
        });
    }

    /// <summary>
    /// Measures a list as it is stored, serialized and deflated, because the file cap applies to
    /// compressed bytes and not to the JSON length that limits a payload.
    /// </summary>
    private static int StoredSize(IEnumerable<Data.AnalyticsData> records)
        => BinarySerializer.Serialize(records.ToList(), new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate })!.Length;

    [Fact]
    public void Payload_takes_the_oldest_records_that_fit_and_leaves_the_queue_alone()
    {
        var analytics = Make();
        Assert.Equal("""{"list":[]}""", analytics.Get());
        analytics.Add(Metric(""));
        // The empty list is 11 characters, so subtracting it leaves the JSON size of one record
        // with an empty value. Each 'v' then adds exactly one character, and 4000 - bare of them
        // make a record of 4000.
        int bare = analytics.Get(int.MaxValue).Length - """{"list":[]}""".Length;
        analytics.Remove(new HashSet<string>(StringComparer.Ordinal) { analytics.Records[0].id });

        // Three records of exactly 4000 JSON characters: two fit in 10000, the third does not.
        for (int i = 0; i < 3; i++) analytics.Add(Metric(new string('v', 4000 - bare)));
        string payload = analytics.Get();
        using var doc = JsonDocument.Parse(payload);
        var list = doc.RootElement.GetProperty("list").EnumerateArray().ToList();
        Assert.Equal(analytics.Records.Take(2).Select(r => r.id), list.Select(e => e.GetProperty("id").GetString()));
        Assert.All(list, e => Assert.Equal("metrics", e.GetProperty("type").GetString()));
        Assert.Equal(3, analytics.Records.Count);

        // A limit of 10 cannot hold even the 11-character empty list, so the result is an empty
        // string and not cut-off JSON. At 11 the empty list itself fits.
        Assert.Equal("", analytics.Get(10));
        Assert.Equal("""{"list":[]}""", analytics.Get(11));
        // Two fit exactly in 9 + 4000 + 1 (the comma) + 4000 + 2; one character less leaves the second out.
        Assert.Equal(8012, analytics.Get(8012).Length);
        Assert.Single(JsonDocument.Parse(analytics.Get(8011)).RootElement.GetProperty("list").EnumerateArray());
    }

    [Fact]
    public void Each_record_reaches_the_server_with_its_type_and_its_members_only()
    {
        var analytics = Make();
        analytics.SetContext(2, 5, null);
        analytics.LogCommand("tap", ["a", "b"]);
        analytics.LogAssetDownload(14, 2300);
        analytics.LogReview(4);
        var ids = analytics.Records.Select(r => r.id).ToList();

        using var doc = JsonDocument.Parse(analytics.Get());
        Assert.Equal(["list"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Sorting the members by name keeps the expected rows independent of serialization order,
        // and GetRawText keeps the quotes, so a number sent as a string would fail. The review row
        // has no episode or chapter even though a context is set.
        var rows = doc.RootElement.GetProperty("list").EnumerateArray()
            .Select(e => string.Join(" ", e.EnumerateObject().OrderBy(p => p.Name, StringComparer.Ordinal).Select(p => p.Name + "=" + p.Value.GetRawText())))
            .ToList();
        Assert.Equal(
            [
                $"chapter_id=5 episode_id=2 id=\"{ids[0]}\" key=\"tap\" type=\"metrics\" value=\"a;b\"",
                $"asset_num=14 chapter_id=5 episode_id=2 id=\"{ids[1]}\" ms=2300 type=\"asset_download\"",
                $"id=\"{ids[2]}\" star=4 type=\"review\"",
            ],
            rows);
        Assert.All(ids, id => Assert.Matches("^[a-z0-9]{8}$", id));
    }

    [Fact]
    public void Acknowledged_records_leave_the_queue_and_the_file()
    {
        var analytics = Make();
        analytics.LogReview(5);
        analytics.LogAssetDownload(12, 3400);
        analytics.LogCommand("click", ["ch_end_url"]);
        Assert.True(analytics.HasRecords());
        var ids = analytics.Records.Select(r => r.id).ToList();

        // Null is accepted and removes nothing. In the next call the id "unknown" is ignored while
        // the two real ids are removed, leaving only the middle record.
        analytics.Remove(null);
        analytics.Remove(new HashSet<string>(StringComparer.Ordinal) { ids[0], ids[2], "unknown" });
        Assert.Equal([ids[1]], analytics.Records.Select(r => r.id));
        // Forty frames of 1/30 s are about 1.33 s, enough for the delayed write to happen before
        // Restart drops the in-memory queue.
        Frames(40);

        Restart();
        var again = Make();
        var kept = Assert.IsType<Data.AssetDownloadAnalyticsData>(Assert.Single(again.Records));
        Assert.Equal((ids[1], 12, 3400), (kept.id, kept.asset_num, kept.ms));
    }

    [Fact]
    public void Acknowledgements_through_the_request_pipeline_reach_the_queue()
    {
        var analytics = Make();
        analytics.LogReview(4);
        analytics.LogReview(5);
        var ids = analytics.Records.Select(r => r.id).ToList();
        var channel = new Velquor.Player.Server.AnalyticsBridge(analytics);

        Assert.True(channel.HasPending);
        Assert.Contains(ids[0], channel.TakePayload(), StringComparison.Ordinal);
        // The same id twice still removes one record, so a repeated acknowledgement does not touch
        // the next one. That record is still queued when Disable is called, so HasPending turns
        // false because of Disable and not because the queue ran empty.
        channel.Remove([ids[0], ids[0]]);
        Assert.Equal([ids[1]], analytics.Records.Select(r => r.id));
        channel.Disable();
        Assert.False(channel.HasPending);
    }

    [Fact]
    public void Changes_within_a_second_cost_one_write()
    {
        var analytics = Make();
        // Ten changes 0.05 s apart span 0.5 s, which is under the write delay, so neither the
        // counter nor the file may show a write yet. The 25 further frames add 1.25 s, and all ten
        // changes end up in a single write.
        for (int i = 0; i < 10; i++)
        {
            analytics.LogReview(i);
            Frames(1, 0.05f);
        }
        Assert.Equal(0, analytics.Writes);
        Assert.False(File.Exists(UserFile("anl.dat")));
        Frames(25, 0.05f);
        Assert.Equal(1, analytics.Writes);
        Assert.True(File.Exists(UserFile("anl.dat")));
    }

    [Fact]
    public void Queue_and_file_keep_the_newest_records_that_fit_the_size_cap()
    {
        // The fixed seed gives the same text on each run, so the sizes compared with the cap do
        // not vary. A value of 9000 characters stays below the 10000-character payload limit; a
        // larger record would be refused before the file cap mattered.
        var random = new Random(7);
        var analytics = Make();
        var added = new List<string>();
        for (int i = 0; i < 30; i++)
        {
            analytics.Add(Metric(Noise(random, 9000)));
            added.Add(analytics.Records[^1].id);
        }
        int kept = analytics.Records.Count;
        // Thirty records come to roughly 175 KB compressed, so some must go, while about 17 fit.
        // The range rules out both a queue that was never trimmed and one cut down to a single
        // record; the next check shows that the dropped ones are the oldest.
        Assert.InRange(kept, 2, 29);
        Assert.Equal(added.TakeLast(kept), analytics.Records.Select(r => r.id));
        Assert.True(StoredSize(analytics.Records) <= MaxFileSize);
        Frames(40);
        Assert.True(UserDataStore.ReadBytes("anl.dat")!.Length <= MaxFileSize);

        // A file written over the cap (by an older build) keeps its newest records that fit, not none.
        var records = Enumerable.Range(0, 30).Select(_ => (Data.AnalyticsData)Metric(Noise(random, 9000))).ToList();
        Assert.True(StoredSize(records) > MaxFileSize);
        DataRecordTypes.Register();
        // Writes the file directly, bypassing the queue that would have trimmed it, so the cap has
        // to be applied while loading.
        UserDataStore.WriteBytes("anl.dat", BinarySerializer.Serialize(records, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate }));
        Restart();
        var read = Make();
        int n = read.Records.Count;
        Assert.InRange(n, 2, 29);
        Assert.Equal(records.TakeLast(n).Select(r => r.id), read.Records.Select(r => r.id));
        // One more record would break the cap, which proves that loading drops no more than it has
        // to.
        Assert.True(StoredSize(records.TakeLast(n + 1)) > MaxFileSize);
    }

    [Fact]
    public void A_record_too_large_to_send_is_not_queued()
    {
        var analytics = Make();
        // The value alone fills the default limit of 10000 characters, so with its key, id and
        // braces the record could never fit a default payload. The review logged after it must
        // still be queued and sent.
        analytics.Add(Metric(new string('v', 10000)));
        analytics.LogReview(3);
        Assert.IsType<Data.ReviewAnalyticsData>(Assert.Single(analytics.Records));
        Assert.Contains("\"star\":3", analytics.Get(), StringComparison.Ordinal);
    }

    [Fact]
    public void Disable_stops_the_queue_and_drops_its_records_from_the_file()
    {
        var analytics = Make();
        analytics.LogReview(4);
        // Lets the first review reach the file, so that Disable has to clear a stored record as
        // well as the second one, which is still waiting for its write. The review logged after
        // Disable must be ignored.
        Frames(40);
        analytics.LogReview(5);
        analytics.Disable();
        analytics.LogReview(1);
        Assert.False(analytics.HasRecords());
        Assert.Empty(analytics.Records);
        Frames(40);

        Restart();
        Assert.Empty(Make().Records);
    }

    [Fact]
    public void A_single_choice_is_named_by_the_metrics_and_the_callers_list_is_left_alone()
    {
        var analytics = Make();
        // The dictionary maps a choice id to its metrics name. It applies only to the key "choice"
        // with exactly one value: "c12" becomes "kiss", but two values are joined unchanged as
        // "c12;c13", and "jump" keeps "c12".
        analytics.SetContext(3, 7, new Dictionary<string, string>(StringComparer.Ordinal) { ["c12"] = "kiss" });
        var one = new List<string> { "c12" };
        analytics.LogCommand("choice", one);
        analytics.LogCommand("choice", ["c12", "c13"]);
        analytics.LogCommand("jump", ["c12"]);
        Assert.Equal(["c12"], one);
        var values = analytics.Records.Cast<Data.MetricsAnalyticsData>().Select(m => (m.episode_id, m.chapter_id, m.key, m.value));
        Assert.Equal([(3, 7, "choice", "kiss"), (3, 7, "choice", "c12;c13"), (3, 7, "jump", "c12")], values);
    }

    /// <summary>
    /// "native" is what the fallback source returns, so it marks links that set no referrer. The
    /// host must be exactly "referrer", case included, though user info, port and path around it
    /// are accepted. The value is decoded ("%20" and "+" become spaces) and ends at a second "=",
    /// so "tail=more" gives "tail". A repeated key or text that is not a link logs an error, while
    /// null, empty and foreign links are passed over quietly.
    /// </summary>
    [Theory]
    [InlineData("myapp://referrer?referrer=a%20b&x=1", "a b", false)]
    [InlineData("myapp://referrer?referrer=a+b", "a b", false)]
    [InlineData("myapp://referrer?x=1&referrer=tail=more", "tail", false)]
    [InlineData("myapp://referrer?referrer", "native", false)]
    [InlineData("myapp://other?referrer=a%20b", "native", false)]
    [InlineData("myapp://Referrer?referrer=a", "native", false)]
    [InlineData("myapp://REFERRER?referrer=a", "native", false)]
    [InlineData("myapp://someone@referrer:8080/path?referrer=a", "a", false)]
    [InlineData("myapp://referrer?x=1", "native", false)]
    [InlineData("myapp://referrer?referrer=a&referrer=b", "native", true)]
    [InlineData("not a link", "native", true)]
    [InlineData("", "native", false)]
    [InlineData(null, "native", false)]
    public void Deep_links_set_the_referrer_only_from_the_referrer_host(string? url, string expected, bool logsError)
    {
        var analytics = Make();
        analytics.ReferrerSource = () => "native";
        using var log = Log.Capture();
        analytics.ParseLink(url);
        Assert.Equal(expected, analytics.GetReferrer());
        Assert.Equal(logsError, log.Contains(LogLevel.Error, "Error parsing deeplink: "));
    }

    [Fact]
    public void Referrer_comes_from_the_settings_and_a_failing_source_never_throws()
    {
        Assert.Equal("", Make().GetReferrer());
        Set("Referrer", "utm_source=desk");
        Assert.Equal("utm_source=desk", Make().GetReferrer());

        var analytics = Make();
        int asked = 0;
        // The first request throws and the second returns null; both must yield an empty string.
        // Neither result is remembered, so a source assigned later is still asked and supplies
        // "late".
        analytics.ReferrerSource = () => ++asked == 1 ? throw new InvalidOperationException("no helper") : null;
        using var log = Log.Capture();
        Assert.Equal("", analytics.GetReferrer());
        Assert.Equal("", analytics.GetReferrer());
        analytics.ReferrerSource = () => "late";
        Assert.Equal("late", analytics.GetReferrer());
        Assert.Equal(2, asked);
        Assert.True(log.Contains(LogLevel.Warning, "no helper"));
    }

    [Fact]
    public void Outside_services_start_and_record_their_calls()
    {
        Set("AttributionDevKey", "dev-key");
        Set("SocialAppId", "social");
        var analytics = new AnalyticsAndPush("studio.velquor.player.store", new AttributionService(), new PushService(), new SocialService("myapp://referrer?referrer=fb"));
        // Read before any frame has run, so this is the state the constructor leaves. Start-up
        // continues over the following frames, and the same key then reads "st".
        Assert.Equal("in", CrashMetadata.Get("corlune"));
        Frames(3);
        Assert.Equal(["check", "analytics", "handlers", "subscribe dev.allDevices.any"], analytics.Push.Calls);
        Assert.Equal("st", CrashMetadata.Get("corlune"));
        Assert.Equal(["init", "activate", "fetch link"], analytics.Social.Calls);
        Assert.Equal("fb", analytics.GetReferrer());

        analytics.LogLogin();
        analytics.LogEpisodeCompleted("4");
        analytics.LogChapterCompleted("12");
        analytics.LogChapterNumberCompleted(5);
        // The chapter number becomes part of the event name, whereas the episode and chapter ids
        // are sent as parameters.
        Assert.Equal(
            ["start studio.velquor.player.store", "tracking", "store store", "event qv_login", "event g_episode_completed episodeid=4",
             "event g_chapter_completed chapterid=12", "event g_chapter5_completed"],
            analytics.Attribution.Calls);
        Assert.DoesNotContain(analytics.Attribution.Calls, c => c.Contains("dev-key", StringComparison.Ordinal));
    }

    [Fact]
    public void Push_that_cannot_start_is_noted_and_services_without_ids_stay_off()
    {
        using var log = Log.Capture();
        // The push service is built to fail with "Missing", which must appear in both the crash
        // metadata and the error log without an exception leaving the constructor or the frames.
        // No social id is set, so that service records no calls.
        var analytics = new AnalyticsAndPush("short.name", new AttributionService(), new PushService("Missing"), new SocialService());
        Frames(2);
        Assert.Equal("er Missing", CrashMetadata.Get("corlune"));
        Assert.True(log.Contains(LogLevel.Error, "Missing"));
        Assert.True(log.Contains(LogLevel.Info, "Attribution start failed"));
        Assert.Empty(analytics.Social.Calls);
    }
}
