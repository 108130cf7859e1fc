using System.Collections;
using Velquor.Platform.Core;
using Velquor.Platform.IO;
using Velquor.Player.App;

namespace Velquor.Player.Api;

/// <summary>
/// The one queue every API post goes through, token forms included: at most <see cref="maxInFlight"/> posts
/// are under way at once; the others wait frame by frame. Each post carries its own time-out.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "The player's own name for its post queue.")]
public sealed class PostQueue
{
    private static PostQueue? instance;

    /// <summary>How many posts may be under way at once (1 means one).</summary>
    public int maxInFlight;

    /// <summary>Posts started and not yet finished.</summary>
    public int inFlight;

    static PostQueue() => Runtime.AfterReset += static () => instance = null;

    internal PostQueue(int maxInFlight) => this.maxInFlight = maxInFlight;

    /// <summary>The process-wide queue, made on first use with one post at a time.</summary>
    public static PostQueue Instance => instance ??= new PostQueue(1);

    /// <summary>The time-out of each post; the "ApiTimeoutSeconds" setting (30 s when unset) by default.</summary>
    public Func<TimeSpan> Timeout { get; set; } = DefaultTimeout;

    /// <summary>Posts the body with the headers; exactly one of the callbacks runs, once, on the main thread.</summary>
    public void Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers,
        Action<byte[], IReadOnlyDictionary<string, string>> onLoaded, Action<string> onFail)
    {
        ArgumentNullException.ThrowIfNull(onFail);
        Request(url, body, headers, onLoaded, (text, _) => onFail(text));
    }

    /// <summary>
    /// As <see cref="Request(string, byte[], IReadOnlyDictionary{string, string?}, Action{byte[], IReadOnlyDictionary{string, string}}, Action{string})"/>;
    /// <c>onFail</c> also learns whether the request certainly did not reach the server.
    /// </summary>
    public void Request(string url, byte[] body, IReadOnlyDictionary<string, string?> headers,
        Action<byte[], IReadOnlyDictionary<string, string>> onLoaded, Action<string, bool> onFail)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(headers);
        ArgumentNullException.ThrowIfNull(onLoaded);
        ArgumentNullException.ThrowIfNull(onFail);
        // A copy: the caller re-sends the same dictionary on a retry and may change it meanwhile.
        var sent = new List<KeyValuePair<string, string?>>(headers);
        RoutineHost.Run(Post(url, body, sent, onLoaded, onFail));
    }

    private IEnumerator Post(string url, byte[] body, List<KeyValuePair<string, string?>> headers,
        Action<byte[], IReadOnlyDictionary<string, string>> onLoaded, Action<string, bool> onFail)
    {
        while (maxInFlight >= 1 && inFlight >= maxInFlight) yield return null;
        inFlight++;
        WebResponse? reply = null;
        try
        {
            WebRequests.Post(url, body, headers, r => reply = r, timeout: Timeout());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            inFlight--;
            onFail(e.Message, true);
            yield break;
        }
        while (reply is null) yield return null;
        inFlight--;
        if (reply.IsSuccess) onLoaded(reply.Bytes, reply.Headers);
        else onFail(reply.ErrorText ?? "Request failed", reply.NotSent);
    }

    private static TimeSpan DefaultTimeout()
    {
        double seconds = ServiceIds.GetNumber("ApiTimeoutSeconds", 30);
        if (!(seconds > 0)) seconds = 30;
        return TimeSpan.FromSeconds(Math.Min(seconds, 3600));
    }
}
