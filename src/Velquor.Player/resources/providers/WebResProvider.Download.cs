using System.Collections;
using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Player.Resources.Providers;

public sealed partial class WebResProvider
{
    /// <summary>Name of the hash header the content server sends with each object.</summary>
    public const string HashHeader = "x-amz-meta-customhash";

    private static RequestRunner? runner;

    // Fetches under way by cache path: a second load of the same file joins the first instead of
    // writing the same ".tmp" file at the same time.
    private static readonly Dictionary<string, List<Action<bool, byte[]?>>> InFlight = new(StringComparer.Ordinal);

    /// <summary>Sends GET requests with at most about <see cref="maxConnections"/> in flight; one for all web providers.</summary>
    public sealed class RequestRunner : Behaviour
    {
        /// <summary>Connection limit; below 1 means no waiting.</summary>
        public int maxConnections { get; set; } = DefaultMaxConnections;

        /// <summary>Requests sent and not yet finished.</summary>
        public int activeConnections { get; private set; }

        /// <summary>Sends a GET with the headers; success gives the body and the reply headers, anything else the error text.</summary>
        public void Request(string url, IReadOnlyDictionary<string, string?>? headers,
            Action<byte[], IReadOnlyDictionary<string, string>> onSuccess, Action<string> onFail)
        {
            ArgumentNullException.ThrowIfNull(onSuccess);
            ArgumentNullException.ThrowIfNull(onFail);
            Send(url, headers, null, r =>
            {
                if (r.IsSuccess) onSuccess(r.Bytes, r.Headers);
                else onFail(r.ErrorText ?? "Request failed");
            });
        }

        /// <summary>Sends a GET once a slot is free; with a file path the body streams to it. Calls back exactly once.</summary>
        internal void Send(string url, IReadOnlyDictionary<string, string?>? headers, string? filePath, Action<WebResponse> onDone)
            // Not owned by the runner's object: a routine that died with it would never call back.
            => Routines.Start(null, Run(url, headers, filePath, onDone));

        /// <summary>Takes one connection slot once one is free and hands over its release (callable once).</summary>
        internal void Hold(Action<Action> then) => Routines.Start(null, Wait(then));

        private IEnumerator Wait(Action<Action> then)
        {
            if (maxConnections >= 1)
                while (maxConnections < activeConnections) yield return null;
            activeConnections++;
            var held = true;
            then(() =>
            {
                if (!held) return;
                held = false;
                activeConnections--;
            });
        }

        private IEnumerator Run(string url, IReadOnlyDictionary<string, string?>? headers, string? filePath, Action<WebResponse> onDone)
        {
            if (maxConnections >= 1)
                while (maxConnections < activeConnections) yield return null;
            activeConnections++;
            void Done(WebResponse r)
            {
                activeConnections--;
                onDone(r);
            }
            if (filePath is null) WebRequests.Get(url, headers, Done);
            else WebRequests.GetToFile(url, headers, filePath, Done);
        }
    }

    /// <summary>The shared request runner on its own "WebResProvider" object, made again when that object was destroyed.</summary>
    public static RequestRunner GetRunner()
    {
        if (runner is null || runner.GameObject.IsDestroyed)
            runner = new GameObject("WebResProvider").AddComponent<RequestRunner>();
        runner.maxConnections = maxConnections;
        return runner;
    }

    /// <summary>
    /// Downloads one object with the SSE-C headers of a non-empty key, retrying failures and bodies
    /// that differ from the hash header; calls back with the body or, after the last attempt, null.
    /// </summary>
    public static void Download(string url, int retryCount, string? encryptionKey, Action<byte[]?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Download(url, retryCount, encryptionKey, null, null, r => onLoaded(r?.Bytes));
    }

    /// <summary>
    /// The object download: a body is accepted only when its MD5 equals, ignoring case, both the hash
    /// header (when sent) and the expected hash (when given). With a file path the body streams to it
    /// and a refused body's file is deleted. Retries wait <see cref="retryDelays"/> on the frame clock.
    /// </summary>
    internal static void Download(string url, int retryCount, string? encryptionKey, string? expectedHash, string? filePath,
        Action<WebResponse?> done)
    {
        var headers = EncryptionHeaders(encryptionKey);
        Attempt(url, headers, retryCount, 0, expectedHash, filePath, done);
    }

    private static void Attempt(string url, IReadOnlyDictionary<string, string?>? headers, int retriesLeft, int failures,
        string? expectedHash, string? filePath, Action<WebResponse?> done)
    {
        GetRunner().Send(url, headers, filePath, r =>
        {
            var refusal = Refusal(r, expectedHash);
            if (refusal is null)
            {
                done(r);
                return;
            }
            if (filePath is not null) TryDelete(filePath);
            Retry(url, headers, retriesLeft, failures, expectedHash, filePath, refusal, done);
        });
    }

    /// <summary>After a refused attempt: the next one after its wait, or the end when no retry is left.</summary>
    private static void Retry(string url, IReadOnlyDictionary<string, string?>? headers, int retriesLeft, int failures,
        string? expectedHash, string? filePath, string refusal, Action<WebResponse?> done)
    {
        if (retriesLeft - 1 < 0)
        {
            Log.Warning($"Download of {UrlText.WithoutSecrets(url)} failed: {refusal}");
            done(null);
            return;
        }
        var delays = retryDelays;
        var wait = delays.Count == 0 ? 0f : delays[Math.Min(failures, delays.Count - 1)];
        Routines.Start(null, After(wait, () => Attempt(url, headers, retriesLeft - 1, failures + 1, expectedHash, filePath, done)));
    }

    private static IEnumerator After(float seconds, Action then)
    {
        if (seconds > 0) yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    /// <summary>Why a reply is not taken, or null when it is.</summary>
    private static string? Refusal(WebResponse r, string? expectedHash)
    {
        if (!r.IsSuccess) return r.ErrorText ?? "request failed";
        var md5 = r.BodyMd5 ?? Md5Hex(r.Bytes);
        if (r.Headers.TryGetValue(HashHeader, out var sent) && !sent.Trim().Equals(md5, StringComparison.OrdinalIgnoreCase))
            return "the body differs from its hash header";
        if (expectedHash is not null && !expectedHash.Equals(md5, StringComparison.OrdinalIgnoreCase))
            return "the body differs from the entry's hash";
        return null;
    }

    /// <summary>
    /// Downloads an entry into the cache (or, without one, into memory). A plain entry with a cache
    /// streams to "&lt;target&gt;.tmp" and is renamed once its hash matched: ok with no bytes, read it
    /// from the cache. Otherwise ok comes with the bytes. Joins a fetch of the same file under way.
    /// </summary>
    private void Fetch(FileEntry entry, bool deliver, Action<bool, byte[]?> done)
    {
        var localPath = GetCachePath(entry);
        if (localPath is null)
        {
            Download(entry.url, defaultRetryCount, entry.key, entry.hash, null, r => done(r is not null, r?.Bytes));
            return;
        }
        if (InFlight.TryGetValue(localPath, out var waiters))
        {
            waiters.Add(done);
            return;
        }
        InFlight[localPath] = [done];
        void Finish(bool ok, byte[]? bytes) => FinishFetch(localPath, ok, bytes);

        if (EncryptLocal(entry))
        {
            Download(entry.url, defaultRetryCount, entry.key, entry.hash, null, r =>
            {
                if (r is null)
                {
                    Finish(false, null);
                    return;
                }
                var enciphered = CacheCipher.Encrypt(r.Bytes, CacheCipher.DefaultIv, entry.key, CacheCipher.KeySize.Bits256);
                if (enciphered is not null) SaveToCache(localPath, enciphered);
                Finish(true, r.Bytes);
            });
            return;
        }

        var tmp = localPath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(localPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the download's own write reports it
        }
        Download(entry.url, defaultRetryCount, entry.key, entry.hash, tmp, r => StoreDownloaded(localPath, deliver, r));
    }

    /// <summary>Hands the fetch's result to everyone waiting for that cache file, the first one without a copy.</summary>
    private static void FinishFetch(string localPath, bool ok, byte[]? bytes)
    {
        if (!InFlight.Remove(localPath, out var all)) return;
        for (var i = 0; i < all.Count; i++) all[i](ok, i == 0 || bytes is null ? bytes : (byte[])bytes.Clone());
    }

    /// <summary>Renames a checked "&lt;target&gt;.tmp" download (null: it failed) to the cache file and finishes the fetch.</summary>
    private static void StoreDownloaded(string localPath, bool deliver, WebResponse? r)
    {
        var tmp = localPath + ".tmp";
        if (r is null)
        {
            FinishFetch(localPath, false, null);
            return;
        }
        try
        {
            File.Move(tmp, localPath, overwrite: true);
            FinishFetch(localPath, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache keeps no file, but the checked body can still be handed over.
            byte[]? bytes = null;
            if (deliver)
            {
                try
                {
                    bytes = File.ReadAllBytes(tmp);
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException)
                {
                    bytes = null;
                }
            }
            TryDelete(tmp);
            FinishFetch(localPath, bytes is not null, bytes);
        }
    }
}
