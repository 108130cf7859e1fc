using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Records;
using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Services;

/// <summary>
/// The app's analytics queue, kept in the user file "anl.dat" and carried to the server on API requests
/// until the server acknowledges the records, and the start-up of the attribution, push and social
/// services with the few calls the app makes of them.
/// </summary>
public sealed class AnalyticsAndPush : Velquor.Player.Server.ContentAnalytics
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private readonly string fileName = "anl.dat";
    private readonly int maxPayload = 10000;
    private readonly int maxFileSize = 100000;
    private readonly List<Data.AnalyticsData> records = new();
    private readonly string packageName;
    private bool enabled = true;
    private Routine? pendingWrite;
    private int episodeId;
    private int chapterId;
    private Dictionary<string, string>? choiceMetrics;
    private string? referrer;
    // Sum of the records' JSON lengths: a cheap upper bound of their stored size, so the exact size is
    // measured only when the bound passes the cap.
    private long jsonLength;

    /// <summary>Starts the queue and the desktop services for the configured package name.</summary>
    public AnalyticsAndPush()
        : this(ServiceIds.PackageName ?? "", new AttributionService(), new PushService(), new SocialService())
    {
    }

    /// <summary>Starts the queue and the given services.</summary>
    public AnalyticsAndPush(string packageName, AttributionService attribution, PushService push, SocialService social)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        ArgumentNullException.ThrowIfNull(attribution);
        ArgumentNullException.ThrowIfNull(push);
        ArgumentNullException.ThrowIfNull(social);
        this.packageName = packageName;
        Attribution = attribution;
        Push = push;
        Social = social;
        CrashMetadata.Install();
        ReadQueue();
        StartAttribution();
        StartPush();
        StartSocial();
    }

    /// <summary>The attribution service.</summary>
    public AttributionService Attribution { get; }

    /// <summary>The push messaging service.</summary>
    public PushService Push { get; }

    /// <summary>The social service.</summary>
    public SocialService Social { get; }

    /// <summary>Where the install referrer comes from when none is known yet; the desktop reads the settings.</summary>
    public Func<string?> ReferrerSource { get; set; } = static () => ServiceIds.Referrer;

    /// <summary>Writes of "anl.dat" so far (tests).</summary>
    internal int Writes { get; private set; }

    /// <summary>The queued records, oldest first.</summary>
    public IReadOnlyList<Data.AnalyticsData> Records => records;

    /// <summary>Queues a record (ignored when missing, while disabled, or too large to ever be sent).</summary>
    public void Add(Data.AnalyticsData? record)
    {
        if (record == null || !enabled) return;
        int length = ToJson(record).Length;
        if (length > maxPayload - 11)
        {
            // No payload could ever carry it, and a record that is never acknowledged would stay for good.
            Log.Warning("An analytics record of " + length.ToString(CultureInfo.InvariantCulture) + " characters is too large to send; dropped");
            return;
        }
        records.Add(record);
        jsonLength += length;
        if (jsonLength > maxFileSize) TrimToFileSize();
        Write();
    }

    /// <summary>The payload of the queued records that fit in <paramref name="maxLength"/> characters, oldest first.</summary>
    public string Get(int maxLength)
    {
        var sb = new StringBuilder("{\"list\":[");
        if (maxLength - 2 < sb.Length) return "";
        bool first = true;
        foreach (var record in records)
        {
            string json = ToJson(record);
            if (json.Length == 0) continue;
            int separator = first ? 0 : 1;
            if (maxLength - 2 < sb.Length + separator + json.Length) break;
            if (!first) sb.Append(',');
            sb.Append(json);
            first = false;
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>The payload of the queued records that fit in 10000 characters.</summary>
    public string Get() => Get(maxPayload);

    /// <summary>Whether analytics are on and records wait.</summary>
    public bool HasRecords() => enabled && records.Count > 0;

    /// <summary>Drops the acknowledged records.</summary>
    public void Remove(ISet<string>? ids)
    {
        if (ids == null) return;
        int before = records.Count;
        records.RemoveAll(r => r.id != null && ids.Contains(r.id));
        if (records.Count == before) return;
        RecountJson();
        Write();
    }

    // The content data manager hands over the acknowledged ids in the order the server gave them.
    void Velquor.Player.Server.ContentAnalytics.Remove(IReadOnlySet<string>? ids)
        => Remove(ids == null ? null : new HashSet<string>(ids, StringComparer.Ordinal));

    /// <summary>
    /// Stops analytics for the rest of the process. The server asked for no analytics, so the queued
    /// records are dropped from memory and from "anl.dat" too.
    /// </summary>
    public void Disable()
    {
        enabled = false;
        if (records.Count == 0 && pendingWrite == null) return;
        records.Clear();
        jsonLength = 0;
        RoutineHost.Cancel(pendingWrite);
        pendingWrite = null;
        WriteNow();
    }

    /// <summary>The play context of the next records: episode, chapter and the chapter's choice names.</summary>
    public void SetContext(int episodeId, int chapterId, Dictionary<string, string>? choiceMetrics)
    {
        this.episodeId = episodeId;
        this.chapterId = chapterId;
        this.choiceMetrics = choiceMetrics;
    }

    /// <summary>Queues a story event; a single "choice" value is recorded under its metrics name. The caller's list is left as it is.</summary>
    public void LogCommand(string key, IReadOnlyList<string>? values)
    {
        var copy = values == null ? new List<string>() : new List<string>(values);
        if (choiceMetrics != null && string.Equals(key, "choice", StringComparison.Ordinal) && copy.Count == 1
            && copy[0] != null && choiceMetrics.TryGetValue(copy[0], out string? mapped))
            copy[0] = mapped;
        Add(new Data.MetricsAnalyticsData { episode_id = episodeId, chapter_id = chapterId, key = key, value = string.Join(";", copy) });
    }

    /// <summary>Queues how many assets a chapter downloaded and how long it took.</summary>
    public void LogAssetDownload(int assetNum, int ms)
        => Add(new Data.AssetDownloadAnalyticsData { episode_id = episodeId, chapter_id = chapterId, asset_num = assetNum, ms = ms });

    /// <summary>Queues the reader's review stars.</summary>
    public void LogReview(int stars) => Add(new Data.ReviewAnalyticsData { star = stars });

    /// <summary>Tells attribution about a login.</summary>
    public void LogLogin() => Event("qv_login", null);

    /// <summary>Tells attribution an episode was completed.</summary>
    public void LogEpisodeCompleted(string episodeId) => Event("g_episode_completed", new Dictionary<string, string> { ["episodeid"] = episodeId });

    /// <summary>Tells attribution a chapter was completed.</summary>
    public void LogChapterCompleted(string chapterId) => Event("g_chapter_completed", new Dictionary<string, string> { ["chapterid"] = chapterId });

    /// <summary>Tells attribution the chapter with that number was completed.</summary>
    public void LogChapterNumberCompleted(int number)
        => Event(string.Format(CultureInfo.InvariantCulture, "g_chapter{0}_completed", number), null);

    /// <summary>
    /// The install referrer: from a deep link, else from the platform (asked again while it has none).
    /// A failure of the platform is logged and answered with the empty text.
    /// </summary>
    public string GetReferrer()
    {
        if (referrer != null) return referrer;
        try
        {
            referrer = ReferrerSource();
        }
        catch (Exception e)
        {
            Log.Warning("The install referrer could not be read: " + e.Message);
            return "";
        }
        return referrer ?? "";
    }

    /// <summary>Does nothing: the queue leaves with the next carrier request.</summary>
    public void Flush()
    {
    }

    /// <summary>Reads a deep link; "…://referrer?referrer=x" sets the install referrer to x.</summary>
    public void ParseLink(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        try
        {
            var uri = new Uri(url, UriKind.Absolute);
            string query = uri.Query.StartsWith('?') ? uri.Query[1..] : uri.Query;
            var pairs = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (string part in query.Split('&'))
            {
                string[] bits = part.Split('=');
                // Add, not the indexer: a key given twice makes the link ambiguous, and it is refused.
                pairs.Add(bits[0], bits.Length > 1 ? System.Net.WebUtility.UrlDecode(bits[1]) : null);
            }
            if (string.Equals(HostAsWritten(uri), "referrer", StringComparison.Ordinal) && pairs.TryGetValue("referrer", out string? value))
                referrer = value;
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Error parsing deeplink: " + url);
        }
    }

    // The parser lower-cases the host, but the referrer host is matched as the link spells it.
    private static string HostAsWritten(Uri uri)
    {
        string text = uri.OriginalString.Trim();
        int start = text.IndexOf("://", StringComparison.Ordinal);
        if (start < 0) return uri.Host;
        start += 3;
        int end = text.IndexOfAny(['/', '?', '#'], start);
        string authority = end < 0 ? text[start..] : text[start..end];
        int at = authority.LastIndexOf('@');
        if (at >= 0) authority = authority[(at + 1)..];
        int colon = authority.LastIndexOf(':');
        if (colon >= 0 && !authority.EndsWith(']')) authority = authority[..colon];
        return authority;
    }

    /// <summary>Subscribes to a push topic of this build's audience ("dev." or "prod." before it).</summary>
    public void SubscribeToTopic(string topic)
    {
#if DEBUG
        const string audience = "dev";
#else
        const string audience = "prod";
#endif
        try
        {
            Push.Subscribe(audience + "." + topic, static () => CrashMetadata.SetPush("st"));
        }
        catch (Exception e)
        {
            Log.Error("Push topic subscription failed: " + e.Message);
        }
    }

    private static string ToJson(Data.AnalyticsData record)
    {
        try
        {
            return JsonSerializer.Serialize(record, record.GetType(), Json);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            Log.Warning("An analytics record could not be written as JSON: " + e.Message);
            return "";
        }
    }

    private void Event(string name, Dictionary<string, string>? values)
    {
        try
        {
            Attribution.LogEvent(name, values);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private void ReadQueue()
    {
        try
        {
            byte[]? bytes = UserDataStore.ReadBytes(fileName);
            if (bytes == null) return;
            DataRecordTypes.Register();
            var list = BinarySerializer.Deserialize<List<Data.AnalyticsData>>(bytes, new BinarySerializer.ReadOptions());
            if (list == null || list.Count == 0 || list[0] == null) return;
            records.AddRange(list.Where(r => r != null));
            RecountJson();
            // A file from before the cap, or written elsewhere, may be too large: the newest records that fit stay.
            if (bytes.Length > maxFileSize) TrimToFileSize();
        }
        catch (Exception e)
        {
            // The queue is a best effort: a damaged file starts an empty one.
            Log.Info("The analytics queue could not be read: " + e.Message);
            records.Clear();
            jsonLength = 0;
        }
    }

    private void Write()
    {
        RoutineHost.Cancel(pendingWrite);
        pendingWrite = RoutineHost.Run(WriteLater());
    }

    private IEnumerator WriteLater()
    {
        yield return new WaitForSeconds(1f);
        pendingWrite = null;
        WriteNow();
    }

    private void WriteNow()
    {
        byte[]? bytes = TrimToFileSize();
        Writes++;
        if (bytes == null || !UserDataStore.WriteBytes(fileName, bytes))
            Log.Warning("The analytics queue could not be written");
    }

    /// <summary>Drops the oldest records until the stored queue fits the file cap; returns the stored bytes.</summary>
    private byte[]? TrimToFileSize()
    {
        byte[]? all = Encode(0);
        if (all == null || all.Length <= maxFileSize) return all;
        // The smallest start whose tail fits (an empty tail always does); the stored size grows with the tail.
        int lo = 1;
        int hi = records.Count;
        while (lo < hi)
        {
            int mid = lo + (hi - lo) / 2;
            byte[]? tail = Encode(mid);
            if (tail != null && tail.Length <= maxFileSize) hi = mid;
            else lo = mid + 1;
        }
        Log.Info("The analytics queue is over " + maxFileSize.ToString(CultureInfo.InvariantCulture) + " bytes; its "
            + lo.ToString(CultureInfo.InvariantCulture) + " oldest records are dropped");
        records.RemoveRange(0, lo);
        byte[]? kept = Encode(0);
        while (kept != null && kept.Length > maxFileSize && records.Count > 0)
        {
            records.RemoveAt(0);
            kept = Encode(0);
        }
        RecountJson();
        return kept;
    }

    private byte[]? Encode(int start)
    {
        var list = start == 0 ? records : records.GetRange(start, records.Count - start);
        return BinarySerializer.Serialize(list, new BinarySerializer.WriteOptions { compression = BinarySerializer.Compression.Deflate });
    }

    private void RecountJson()
    {
        jsonLength = 0;
        foreach (var r in records) jsonLength += ToJson(r).Length;
    }

    private void StartAttribution()
    {
        try
        {
            Attribution.Start(ServiceIds.AttributionDevKey, packageName);
            Attribution.StartTracking();
            string[] parts = packageName.Split('.');
            Attribution.SetOutOfStore(parts.Length >= 4 ? parts[3] : "googleplay");
        }
        catch (Exception e)
        {
            Log.Info("Attribution start failed: " + e.Message);
        }
    }

    private void StartPush()
    {
        CrashMetadata.SetPush("in");
        try
        {
            Push.CheckDependencies(status =>
            {
                CrashMetadata.SetPush("cw");
                if (string.Equals(status, PushService.Available, StringComparison.Ordinal))
                {
                    Push.EnableAnalytics();
                    Push.RegisterHandlers(OnPushToken, OnPushMessage);
                    CrashMetadata.SetPush("rd");
                }
                else
                {
                    CrashMetadata.SetPush("er " + status);
                    Log.Error("Could not resolve all push dependencies: " + status);
                }
            });
        }
        catch (Exception e)
        {
            CrashMetadata.SetPush("ex " + e.GetType().Name);
        }
    }

    private void OnPushToken(string token)
    {
        // The token addresses this device; it is not logged.
        CrashMetadata.SetPush("tr");
        SubscribeToTopic("allDevices.any");
    }

    private static void OnPushMessage(string sender) => Log.Info("Received a new message from: " + sender);

    private void StartSocial()
    {
        if (string.IsNullOrEmpty(ServiceIds.SocialAppId)) return;
        try
        {
            if (Social.IsInitialized)
            {
                ActivateSocial();
                return;
            }
            Social.Init(() =>
            {
                if (Social.IsInitialized) ActivateSocial();
                else Log.Info("Failed to initialize the social service");
            });
        }
        catch (Exception e)
        {
            Log.Info("The social service failed to start: " + e.Message);
        }
    }

    private void ActivateSocial()
    {
        Social.ActivateApp();
        Social.FetchDeferredAppLink(ParseLink);
    }
}
