using System.Buffers;
using Velquor.Platform.Core;

namespace Velquor.Platform.IO;

/// <summary>
/// HTTP requests over one shared client. Each request calls back exactly once, on the main thread
/// (through <see cref="MainThread.Post"/>), also when it fails. Request headers are never logged:
/// some of them carry keys.
/// </summary>
public static class WebRequests
{
    /// <summary>The time-out used when none is set.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The body cap used when none is set: room for the largest package file.</summary>
    public const long DefaultMaxBodyBytes = 512L * 1024 * 1024;

    /// <summary>Redirects followed before the reply counts as a failure.</summary>
    public const int MaxRedirects = 5;

    private const int ReadChunkBytes = 81_920;

    // Streamed bodies of a declared length up to this are read whole into one pooled buffer.
    private const int WholeBodyBytes = 1024 * 1024;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        UseCookies = false,
        MaxAutomaticRedirections = MaxRedirects,
    })
    {
        // Each request carries its own time-out so that changing the setting applies to later requests.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly object Gate = new();
    private static CancellationTokenSource generation = new();
    private static TimeSpan timeout = DefaultTimeout;
    private static long maxBodyBytes = DefaultMaxBodyBytes;

    /// <summary>How long a request may take, headers and body together, before it fails with <see cref="WebErrorKind.Timeout"/>.</summary>
    public static TimeSpan Timeout
    {
        get => timeout;
        set => timeout = value > TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "The time-out must be positive or infinite.");
    }

    /// <summary>
    /// The most body bytes a reply may carry when the caller sets no cap of its own; a longer body fails
    /// with <see cref="WebErrorKind.DataProcessing"/> without being read further.
    /// </summary>
    public static long MaxBodyBytes
    {
        get => maxBodyBytes;
        set => maxBodyBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The cap must be positive.");
    }

    /// <summary>
    /// Sends a GET request with the given headers (a null value is sent as empty text); the body may hold
    /// up to <paramref name="maxBodyBytes"/> (<see cref="MaxBodyBytes"/> when not given).
    /// </summary>
    public static void Get(string url, IEnumerable<KeyValuePair<string, string?>>? headers, Action<WebResponse> callback, long? maxBodyBytes = null)
        => Send(HttpMethod.Get, url, null, headers, callback, maxBodyBytes);

    /// <summary>
    /// Sends a GET request and streams a success reply's body into <paramref name="filePath"/> (created
    /// or replaced) instead of memory, up to the cap; the response then carries no bytes but the body's
    /// length and MD5. On any failure the partial file is deleted.
    /// </summary>
    public static void GetToFile(string url, IEnumerable<KeyValuePair<string, string?>>? headers, string filePath,
        Action<WebResponse> callback, long? maxBodyBytes = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        Send(HttpMethod.Get, url, null, headers, callback, maxBodyBytes, filePath);
    }

    /// <summary>
    /// POSTs the bytes as the raw body with the given headers (a null value is sent as empty text), under
    /// <paramref name="timeout"/> when given, else <see cref="Timeout"/>. A failure before the body began
    /// to go out is marked <see cref="WebResponse.NotSent"/>.
    /// </summary>
    public static void Post(string url, byte[] body, IEnumerable<KeyValuePair<string, string?>>? headers, Action<WebResponse> callback,
        long? maxBodyBytes = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (timeout is { } t && t <= TimeSpan.Zero && t != System.Threading.Timeout.InfiniteTimeSpan)
            throw new ArgumentOutOfRangeException(nameof(timeout), "The time-out must be positive or infinite.");
        Send(HttpMethod.Post, url, new TrackedContent(body), headers, callback, maxBodyBytes, timeout: timeout);
    }

    /// <summary>POSTs the fields as a URL-encoded form, in their order, with the form's content type.</summary>
    public static void PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebResponse> callback, long? maxBodyBytes = null)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string?, string?>(f.Key, f.Value)));
        Send(HttpMethod.Post, url, content, null, callback, maxBodyBytes);
    }

    /// <summary>Drops the completions of requests still under way and restores the default time-out and cap (tests).</summary>
    internal static void Reset()
    {
        CancellationTokenSource old;
        lock (Gate)
        {
            old = generation;
            generation = new CancellationTokenSource();
        }
        old.Cancel();
        old.Dispose();
        timeout = DefaultTimeout;
        maxBodyBytes = DefaultMaxBodyBytes;
    }

    private static void Send(HttpMethod method, string url, HttpContent? content,
        IEnumerable<KeyValuePair<string, string?>>? headers, Action<WebResponse> callback, long? maxBodyBytes,
        string? filePath = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var cap = maxBodyBytes ?? MaxBodyBytes;
        if (cap <= 0) throw new ArgumentOutOfRangeException(nameof(maxBodyBytes), "The cap must be positive.");
        CancellationToken dropped;
        lock (Gate) dropped = generation.Token;

        if (CreateRequest(method, url, content, headers) is not { } request)
        {
            Complete(callback, NotHttp(), dropped);
            return;
        }

        var limit = timeout ?? WebRequests.timeout;
        _ = Task.Run(async () =>
        {
            WebResponse response;
            using (request)
                response = await Exchange(request, limit, cap, filePath, dropped).ConfigureAwait(false);
            Complete(callback, response, dropped);
        });
    }

    /// <summary>Requests of this world end when a reset drops it; taken on the main thread, handed to <see cref="GetToFileAsync"/>.</summary>
    public static CancellationToken Generation
    {
        get
        {
            lock (Gate) return generation.Token;
        }
    }

    /// <summary>
    /// <see cref="GetToFile"/> as a task that completes on a pool thread without a main-thread hop, for a
    /// caller that chains downloads there; aborted when <paramref name="dropped"/> (a <see cref="Generation"/>) is.
    /// <paramref name="bodyReceived"/> runs with the reply headers as soon as the whole body is in the file and
    /// the request is over, before the body's MD5 is known, so that a caller can send its next request meanwhile.
    /// </summary>
    public static async Task<WebResponse> GetToFileAsync(string url, IEnumerable<KeyValuePair<string, string?>>? headers, string filePath,
        Action<IReadOnlyDictionary<string, string>>? bodyReceived, CancellationToken dropped)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        if (CreateRequest(HttpMethod.Get, url, null, headers) is not { } request) return NotHttp();
        using (request)
            return await Exchange(request, timeout, MaxBodyBytes, filePath, dropped, bodyReceived).ConfigureAwait(false);
    }

    private static WebResponse NotHttp() => WebResponse.Failure(WebErrorKind.Connection, "Not an http or https URL", notSent: true);

    private static HttpRequestMessage? CreateRequest(HttpMethod method, string url, HttpContent? content, IEnumerable<KeyValuePair<string, string?>>? headers)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            content?.Dispose();
            return null;
        }
        var request = new HttpRequestMessage(method, uri) { Content = content };
        if (headers is not null)
            foreach (var (name, value) in headers) SetHeader(request, name, value ?? "");
        return request;
    }

    private static async Task<WebResponse> Exchange(HttpRequestMessage request, TimeSpan limit, long cap, string? filePath, CancellationToken dropped,
        Action<IReadOnlyDictionary<string, string>>? bodyReceived = null)
    {
        using var timer = new CancellationTokenSource(limit);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, dropped);
        HttpResponseMessage reply;
        try
        {
            reply = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return WebResponse.Failure(WebErrorKind.Timeout, "Request timeout", notSent: NotSent(request, null));
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failure(WebErrorKind.Connection, "Request aborted", notSent: NotSent(request, null));
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failure(WebErrorKind.Connection, e.Message, notSent: NotSent(request, e));
        }

        using (reply)
        {
            var status = (int)reply.StatusCode;
            var replyHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in reply.Headers.Concat(reply.Content.Headers))
                replyHeaders[name] = string.Join(", ", values);
            byte[] bytes = [];
            (long Length, string Md5)? streamed = null;
            try
            {
                // Only a success body goes to the file: an error page is read into memory as usual.
                if (filePath is not null && status < 300)
                {
                    var received = bodyReceived is null ? null : new Action(() => bodyReceived(replyHeaders));
                    streamed = await StreamBody(reply.Content, cap, filePath, received, linked.Token).ConfigureAwait(false);
                }
                else
                {
                    bytes = await ReadBody(reply.Content, cap, linked.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (timer.IsCancellationRequested)
            {
                return WebResponse.Failure(WebErrorKind.Timeout, "Request timeout", status);
            }
            catch (OperationCanceledException)
            {
                return WebResponse.Failure(WebErrorKind.Connection, "Request aborted", status);
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                return WebResponse.Failure(WebErrorKind.Connection, e.Message, status);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
            {
                return WebResponse.Failure(WebErrorKind.DataProcessing, e.Message, status);
            }

            // A redirect still standing after the ones followed (a loop, or one to another scheme) is no answer.
            var failed = status >= 300;
            var text = failed ? $"HTTP/{reply.Version.ToString(2)} {status} {reply.ReasonPhrase}".TrimEnd() : null;
            return new WebResponse(status, bytes, replyHeaders, failed ? WebErrorKind.Protocol : WebErrorKind.None, text)
            {
                BodyLength = streamed?.Length ?? bytes.LongLength,
                BodyMd5 = streamed?.Md5,
            };
        }
    }

    // A tracked body tells whether it began to go out; a request without one is known unsent only when no
    // connection could be made at all.
    private static bool NotSent(HttpRequestMessage request, HttpRequestException? error)
    {
        if (request.Content is TrackedContent tracked) return !tracked.Started;
        return error?.HttpRequestError is HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError;
    }

    /// <summary>A byte body that notes when the HTTP layer begins to write it.</summary>
    private sealed class TrackedContent(byte[] body) : ByteArrayContent(body)
    {
        private volatile bool started;

        public bool Started => started;

        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context)
        {
            started = true;
            return base.SerializeToStreamAsync(stream, context);
        }

        protected override Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context, CancellationToken cancellationToken)
        {
            started = true;
            return base.SerializeToStreamAsync(stream, context, cancellationToken);
        }

        protected override void SerializeToStream(Stream stream, System.Net.TransportContext? context, CancellationToken cancellationToken)
        {
            started = true;
            base.SerializeToStream(stream, context, cancellationToken);
        }
    }

    /// <summary>
    /// Writes the body to the file and hashes it; the file goes on any failure. <paramref name="received"/>
    /// runs once the whole body is in the closed file, before the last of the hash is done.
    /// </summary>
    private static async Task<(long Length, string Md5)> StreamBody(HttpContent content, long cap, string filePath, Action? received,
        CancellationToken token)
    {
        var declared = content.Headers.ContentLength;
        if (declared > cap) throw new InvalidDataException($"Reply body of {declared} bytes is over the cap of {cap}");
        var done = false;
        try
        {
            await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var result = declared <= WholeBodyBytes
                ? await StreamWhole(stream, (int)declared.Value, filePath, received, token).ConfigureAwait(false)
                : await StreamChunks(stream, cap, filePath, received, token).ConfigureAwait(false);
            done = true;
            return result;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
        finally
        {
            if (!done) TryDelete(filePath);
        }
    }

    /// <summary>
    /// A body of known small length: read into one pooled buffer, written with one call, and hashed in one
    /// go on this thread after <paramref name="received"/>, which costs less than a hop per chunk.
    /// </summary>
    private static async Task<(long Length, string Md5)> StreamWhole(Stream stream, int declared, string filePath, Action? received,
        CancellationToken token)
    {
        // One byte more than declared, so that the read that finds the end has room.
        var buffer = ArrayPool<byte>.Shared.Rent(declared + 1);
        try
        {
            var length = 0;
            while (true)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
                if (n == 0) break;
                length += n;
                if (length > declared) throw new InvalidDataException("Reply body is longer than its declared length");
            }
            // A plain write: the bytes land in the page cache, and an asynchronous one costs a thread hop.
            using (var file = File.OpenHandle(filePath, FileMode.Create, FileAccess.Write, FileShare.None))
                RandomAccess.Write(file, buffer.AsSpan(0, length), 0);
            received?.Invoke();
            return (length, Md5Hex(buffer.AsSpan(0, length)));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static string Md5Hex(ReadOnlySpan<byte> data)
    {
        Span<byte> digest = stackalloc byte[16];
        using var md5 = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.MD5);
        md5.AppendData(data);
        md5.GetHashAndReset(digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>
    /// A large body or one of unknown length, chunk by chunk: a chunk is hashed on a pool thread while the
    /// next one is read and written, so the hash costs little more than its last chunk; two pooled buffers
    /// take turns.
    /// </summary>
    private static async Task<(long Length, string Md5)> StreamChunks(Stream stream, long cap, string filePath, Action? received,
        CancellationToken token)
    {
        var buffers = new[] { ArrayPool<byte>.Shared.Rent(ReadChunkBytes), ArrayPool<byte>.Shared.Rent(ReadChunkBytes) };
        using var md5 = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.MD5);
        var hashing = Task.CompletedTask;
        try
        {
            long length = 0;
            using (var file = File.OpenHandle(filePath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                for (var turn = 0; ; turn ^= 1)
                {
                    // This buffer's previous hash ended before the other buffer's began (awaited below).
                    var chunk = buffers[turn];
                    var n = await stream.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), token).ConfigureAwait(false);
                    if (n == 0) break;
                    if (length + n > cap) throw new InvalidDataException($"Reply body is over the cap of {cap} bytes");
                    RandomAccess.Write(file, chunk.AsSpan(0, n), length);
                    length += n;
                    await hashing.ConfigureAwait(false);
                    hashing = Task.Run(() => md5.AppendData(chunk, 0, n), CancellationToken.None);
                }
            }
            received?.Invoke();
            await hashing.ConfigureAwait(false);
            return (length, Convert.ToHexStringLower(md5.GetHashAndReset()));
        }
        finally
        {
            // No hash may still read a buffer that goes back to the pool.
            await hashing.ConfigureAwait(false);
            ArrayPool<byte>.Shared.Return(buffers[0]);
            ArrayPool<byte>.Shared.Return(buffers[1]);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a left-over partial file is removed by the owner's next clean-up
        }
    }

    /// <summary>
    /// Reads the body under the request's time-out, refusing it as soon as it (or its declared length)
    /// passes the cap, so an endless or huge body costs no more than the cap.
    /// </summary>
    private static async Task<byte[]> ReadBody(HttpContent content, long cap, CancellationToken token)
    {
        var declared = content.Headers.ContentLength;
        if (declared > cap) throw new InvalidDataException($"Reply body of {declared} bytes is over the cap of {cap}");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // A declared length is trusted for the first allocation only up to a modest size: a server may lie.
        var body = new MemoryStream((int)Math.Clamp(declared ?? 0, 0, 16L * 1024 * 1024));
        var chunk = new byte[ReadChunkBytes];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (body.Length + n > cap) throw new InvalidDataException($"Reply body is over the cap of {cap} bytes");
            body.Write(chunk, 0, n);
        }
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    private static void Complete(Action<WebResponse> callback, WebResponse response, CancellationToken dropped)
    {
        MainThread.Post(() =>
        {
            if (!dropped.IsCancellationRequested) callback(response);
        });
    }

    // A value the HTTP layer refuses (line breaks, non-ASCII text) is set again URL-escaped.
    private static void SetHeader(HttpRequestMessage request, string name, string value)
    {
        if (TryAddHeader(request, name, value) || TryAddHeader(request, name, Uri.EscapeDataString(value))) return;
        Log.Warning($"Request header \"{name}\" could not be set");
    }

    private static bool TryAddHeader(HttpRequestMessage request, string name, string value)
    {
        if (!IsSendable(value)) return false;
        try
        {
            if (IsContentHeader(name))
            {
                request.Content ??= new ByteArrayContent([]);
                request.Content.Headers.Remove(name);
                request.Content.Headers.Add(name, value);
            }
            else
            {
                request.Headers.Remove(name);
                request.Headers.Add(name, value);
            }
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsSendable(string value)
    {
        foreach (var c in value)
            if ((c < 0x20 && c != '\t') || c > 0x7e) return false;
        return true;
    }

    private static bool IsContentHeader(string name)
    {
        using var probe = new ByteArrayContent([]);
        try
        {
            return probe.Headers.TryAddWithoutValidation(name, "") && !IsRequestHeader(name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsRequestHeader(string name)
    {
        using var probe = new HttpRequestMessage();
        return probe.Headers.TryAddWithoutValidation(name, "");
    }
}
