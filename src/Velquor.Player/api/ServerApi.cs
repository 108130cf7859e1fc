using System.Globalization;
using System.Text;
using Velquor.Platform.Core;
using Velquor.Player.Records;
using Velquor.Player.Records.Api;

namespace Velquor.Player.Api;

/// <summary>
/// The one object through which the app talks to its server: one operation per endpoint. Each fills the
/// headers of its endpoint group, builds the envelope, and runs the request pipeline: analytics piggyback,
/// encoding, the <see cref="ApiClient"/> post, decoding, and the routing of maintenance, forced update and
/// rejected requests. Every operation takes its success callback and then its failure callback last and calls
/// exactly one of them, once; a failure is a message text.
/// </summary>
public sealed partial class ServerApi
{
    /// <summary>The longest header value taken from outside (referrer, device name, package name, country).</summary>
    public const int MaxOutsideHeaderLength = 256;

    private readonly AnalyticsChannel? analytics;
    private readonly string? appVersion;
    private readonly int appTypeId;
    private readonly int osTypeId;
    private bool analyticsInFlight;

    /// <summary>Makes the client with the first seven values and puts it in the slot every pipeline uses.</summary>
    public ServerApi(string? packageName, string? apiUrl, string? tokenUrl, string? clientId, string? clientSecret,
        string? username, string? password, string? appVersion, AnalyticsChannel? analytics, int variant)
    {
        appTypeId = variant is >= 0 and <= 2 ? variant + 1 : 0;
        this.appVersion = appVersion;
        this.analytics = analytics;
        ApiClient.Current = new ApiClient(packageName, apiUrl, tokenUrl, clientId, clientSecret, username, password, appTypeId);
        osTypeId = 2;
    }

    /// <summary>Runs on a maintenance reply (status 100) with its end (Unix seconds, 0 when none) and the two links.</summary>
    public Action<int, string?, string?>? OnMaintenance { get; set; }

    /// <summary>Runs on an update-required reply (status 3).</summary>
    public Action? OnUpdateRequired { get; set; }

    /// <summary>The app type id sent in headers and bodies (1 for the app).</summary>
    public int AppTypeId => appTypeId;

    /// <summary>Whether a request carrying analytics is under way.</summary>
    public bool AnalyticsInFlight => analyticsInFlight;

    /// <summary>
    /// The request headers of an endpoint group's name list. Values from outside are stripped of control
    /// characters and capped at <see cref="MaxOutsideHeaderLength"/>.
    /// </summary>
    public Dictionary<string, string?> FillHeaders(IReadOnlyList<string> names, string? referrer, string? packageName,
        string? deviceName, string? countryCode)
    {
        ArgumentNullException.ThrowIfNull(names);
        var headers = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            switch (name)
            {
                case ApiHeaderNames.AppVersion: headers[name] = Required(name, appVersion); break;
                case ApiHeaderNames.DeviceName: headers[name] = Required(name, Clean(deviceName)); break;
                case ApiHeaderNames.PackageName: headers[name] = Required(name, Clean(packageName)); break;
                case ApiHeaderNames.CountryCode: headers[name] = Required(name, Clean(countryCode)); break;
                case ApiHeaderNames.OsType: headers[name] = osTypeId.ToString(CultureInfo.InvariantCulture); break;
                case ApiHeaderNames.AppType: headers[name] = appTypeId.ToString(CultureInfo.InvariantCulture); break;
                case ApiHeaderNames.VersionCheck or ApiHeaderNames.Report or ApiHeaderNames.IgnoreError: headers[name] = "1"; break;
                case ApiHeaderNames.Referrer: headers[name] = Clean(referrer) ?? ""; break;
                case ApiHeaderNames.Adid or ApiHeaderNames.Analytics: break;
                default: Log.Error("Header " + name + " was not set while was required"); break;
            }
        }
        return headers;
    }

    /// <summary>Encodes a record; a record that cannot be written throws before anything is sent.</summary>
    public static byte[] Encode<T>(T record)
    {
        var result = RecordCodec.Encode(record);
        return result.Bytes ?? throw new InvalidOperationException("Unable to encode " + typeof(T).Name + ": " + result.Error);
    }

    /// <summary>
    /// Decodes a reply as the record type; null with the decoder's message when it cannot. Like the decoder,
    /// it reads one record and leaves whatever follows it.
    /// </summary>
    public static T? Decode<T>(byte[] bytes, out string? error)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var result = RecordCodec.Decode<T>(bytes);
        if (!result.Succeeded)
        {
            error = result.Error;
            return null;
        }
        error = result.Value is null ? "the reply is nil" : null;
        return result.Value;
    }

    /// <summary>The pipeline for an endpoint whose reply is decoded as <typeparamref name="TResponse"/>.</summary>
    public void SendRequest<TRequest, TResponse>(Dictionary<string, string?> headers, TRequest request,
        Action<TResponse> onResult, Action<string>? onFailure)
        where TResponse : class
    {
        ArgumentNullException.ThrowIfNull(onResult);
        Send<TRequest, TResponse>(headers, request, onResult, onFailure);
    }

    /// <summary>The pipeline for an endpoint whose reply is not read: <paramref name="onDone"/> on success.</summary>
    public void SendRequest<TRequest>(Dictionary<string, string?> headers, TRequest request, Action onDone, Action<string>? onFailure)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Send<TRequest, NoResponse>(headers, request, _ => onDone(), onFailure);
    }

    private void Send<TRequest, TResponse>(Dictionary<string, string?> headers, TRequest request,
        Action<TResponse> onResult, Action<string>? onFailure)
        where TResponse : class
    {
        ArgumentNullException.ThrowIfNull(headers);
        var client = ApiClient.Current ?? throw new InvalidOperationException("No API client has been made.");
        if (analytics is not null && !analyticsInFlight && request is AnalyticsCarrier carrier && analytics.HasPending)
        {
            analyticsInFlight = true;
            carrier.AttachAnalytics(analytics.TakePayload());
            headers[ApiHeaderNames.Analytics] = "1";
        }
        bool carried = headers.ContainsKey(ApiHeaderNames.Analytics);
        byte[] body;
        try
        {
            body = Encode(request);
        }
        catch (InvalidOperationException)
        {
            // The records stay pending for a later carrier.
            if (carried) analyticsInFlight = false;
            throw;
        }
        bool done = false;

        void Fail(ApiStatus status, string message, IReadOnlyDictionary<string, string>? replyHeaders)
        {
            if (done) return;
            done = true;
            HandleFailure(client, headers, body, status, message, replyHeaders, onFailure);
        }

        client.SendRequest(headers, body, (reply, replyHeaders) =>
        {
            if (done) return;
            if (typeof(TResponse) == typeof(NoResponse))
            {
                // A reply that is not read is not looked at either: its "X-analytics" leaves collection as it is.
                done = true;
                onResult((TResponse)(object)new NoResponse());
                return;
            }
            var response = Decode<TResponse>(reply, out string? error);
            if (response is null)
            {
                Fail(ApiStatus.InvalidStatus, "Error: unable to decode server response: " + error, replyHeaders);
                return;
            }
            done = true;
            if (analytics is not null)
            {
                if (carried)
                {
                    if (response is AnalyticsAck ack) analytics.Remove(ack.GetAcknowledged());
                    analyticsInFlight = false;
                }
                if (replyHeaders.TryGetValue(ApiHeaderNames.Analytics, out var flag) && flag == "0") analytics.Disable();
            }
            onResult(response);
        }, Fail, RetriesWhenMaybeSent(request));
    }

    private void HandleFailure(ApiClient client, Dictionary<string, string?> headers, byte[] body, ApiStatus status,
        string message, IReadOnlyDictionary<string, string>? replyHeaders, Action<string>? onFailure)
    {
        // The blocking handler runs first; the caller's request still ends, so nothing waits for it forever.
        if (status == ApiStatus.Maintenance && OnMaintenance is { } maintenance)
        {
            if (replyHeaders is not null && replyHeaders.TryGetValue(ApiHeaderNames.MaintenanceTill, out var till)
                && int.TryParse(till, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int timeTill))
            {
                maintenance(timeTill, replyHeaders.GetValueOrDefault(ApiHeaderNames.MaintenanceFb),
                    replyHeaders.GetValueOrDefault(ApiHeaderNames.MaintenanceVk));
            }
            else
            {
                maintenance(0, null, null);
            }
        }
        else if (status == ApiStatus.UpdateRequired && OnUpdateRequired is { } update)
        {
            update();
        }
        onFailure?.Invoke(message);
        if (headers.ContainsKey(ApiHeaderNames.Analytics)) analyticsInFlight = false;
        if (status == ApiStatus.RequestError && !(headers.TryGetValue(ApiHeaderNames.Report, out var report) && report == "1"))
            ReportRejected(client, body, message);
    }

    private void ReportRejected(ApiClient client, byte[] body, string message)
    {
        var rendered = MessagePackJson.Render(body);
        if (rendered.Json is { } json)
        {
            json = client.Scrub(json);
            SendApiLog(json, message, static () => { });
            Log.Error("Request error: " + message + "\nwith request:\n" + json);
        }
        else
        {
            Log.Error("Request error: " + message + "\n");
        }
    }

    // Requests that spend or grant go again only when they certainly did not reach the server (a mini-game
    // play uses up a play and grants its points, like the bonuses).
    private static bool RetriesWhenMaybeSent<TRequest>(TRequest request) => request is not (LocalPurchaseEnvelope
        or ExchangeEnvelope or ChapterEndEnvelope or TicketRefillEnvelope or VideoBonusEnvelope or MinigameAdBonusEnvelope
        or MinigamePlayEnvelope);

    private static string Required(string name, string? value)
    {
        if (value is not null) return value;
        Log.Error("Header " + name + " was not set while was required");
        return "";
    }

    private static string? Clean(string? value)
    {
        if (value is null) return null;
        var sb = new StringBuilder(Math.Min(value.Length, MaxOutsideHeaderLength));
        foreach (char c in value)
        {
            if (sb.Length >= MaxOutsideHeaderLength) break;
            if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
