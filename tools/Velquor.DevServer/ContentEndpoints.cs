/*
 * Publishes the objects of a ContentStore over HTTP and lets a local caller order faults for them.
 * Map registers the index, the object route and the two admin routes, all sharing the one store.
 * An object request runs through Serve, which finds the object, checks its key headers, takes at
 * most one queued fault, records the outcome and then sends the body.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Velquor.DevServer;

/// <summary>
/// The content server: the drama folder's files as objects by URL, each with its MD5 in
/// "x-amz-meta-customhash"; keyed objects need the three SSE-C headers. Admin switches play faults
/// on the next requests; they answer loopback callers only.
/// </summary>
public static class ContentEndpoints
{
    /// <summary>Path of the JSON list of objects (name, hash, url, key, sizeKb).</summary>
    public const string IndexPath = "/content/index.json";

    /// <summary>Objects lie under this path, by their names.</summary>
    public const string ObjectsPath = "/content/objects/";

    private const string AlgorithmHeader = "x-amz-server-side-encryption-customer-algorithm";
    private const string KeyHeader = "x-amz-server-side-encryption-customer-key";
    private const string KeyMd5Header = "x-amz-server-side-encryption-customer-key-MD5";

    /// <summary>Adds the content endpoints to the server.</summary>
    public static void Map(IEndpointRouteBuilder app, ContentStore store)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(store);
        app.MapGet(IndexPath, () => Results.Json(store.Objects.Select(o => new
        {
            name = o.Name,
            hash = o.Md5,
            url = store.UrlOf(o.Name),
            key = o.Key,
            sizeKb = (int)((o.Length + 1023) / 1024),
        })));
        // The catch-all parameter lets a name contain slashes, as the names of files in subfolders
        // do.
        app.MapMethods(ObjectsPath + "{**name}", ["GET", "HEAD"], (HttpContext c, string name) => Serve(c, store, name));

        // Switches: /admin/content/faults?fail=N&status=404|500&wronghash=N&stall=N&close=N; .../clear
        app.MapPost("/admin/content/faults", (HttpContext c) =>
        {
            if (!IsLoopback(c)) return Results.StatusCode(403);
            var q = c.Request.Query;
            // Another or unreadable status leaves the earlier setting in place. The status is
            // shared by all queued failures, including those queued before.
            if (int.TryParse(q["status"], out var status) && status is 404 or 500) store.FailStatus = status;
            store.Queue(ContentFault.Fail, Count(q["fail"]));
            store.Queue(ContentFault.WrongHash, Count(q["wronghash"]));
            store.Queue(ContentFault.Stall, Count(q["stall"]));
            store.Queue(ContentFault.CloseMidBody, Count(q["close"]));
            return Results.Ok();
        });
        app.MapPost("/admin/content/faults/clear", (HttpContext c) =>
        {
            if (!IsLoopback(c)) return Results.StatusCode(403);
            store.Clear();
            return Results.Ok();
        });
    }

    /// <summary>
    /// Missing or unreadable text gives 0, which queues nothing; "-3" also gives 0 and "5000" gives
    /// 1000.
    /// </summary>
    private static int Count(string? text) => int.TryParse(text, out var n) ? Math.Clamp(n, 0, 1000) : 0;

    /// <summary>
    /// A connection without a remote address is treated as not local.
    /// </summary>
    private static bool IsLoopback(HttpContext c) => c.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip);

    private static async Task Serve(HttpContext c, ContentStore store, string name)
    {
        var method = c.Request.Method;
        var hadKeyHeaders = c.Request.Headers.ContainsKey(KeyHeader);
        var obj = store.Find(name);
        var status = obj is null ? 404 : KeyStatus(c.Request, obj.Key);
        // A fault is taken only by a request that would succeed, so a missing object or a bad key
        // does not use one up.
        var fault = status == 200 ? store.TakeFault() : ContentFault.None;
        if (fault == ContentFault.Fail) status = store.FailStatus;
        // Recorded after the fault is applied, so the log shows the status actually sent, and
        // before the body, so aborted downloads are logged too.
        store.Record(new ContentRequest(method, name, hadKeyHeaders, status));
        if (status != 200)
        {
            c.Response.StatusCode = status;
            await c.Response.WriteAsync(status == 404 ? "NoSuchKey" : status == 500 ? "InternalError" : "InvalidRequest", c.RequestAborted);
            return;
        }

        // Status 200 implies the object was found. Bytes in memory win over the file.
        var bytes = obj!.Data ?? await File.ReadAllBytesAsync(obj.FilePath, c.RequestAborted);
        c.Response.ContentType = "application/octet-stream";
        c.Response.ContentLength = bytes.Length;
        // Only this header is falsified by WrongHash; the ETag keeps the store's MD5.
        c.Response.Headers["x-amz-meta-customhash"] = fault == ContentFault.WrongHash ? new string('0', 32) : obj.Md5;
        c.Response.Headers.ETag = "\"" + obj.Md5 + "\"";
        if (HttpMethods.IsHead(method)) return;

        if (fault is ContentFault.Stall or ContentFault.CloseMidBody)
        {
            // Content-Length already announces the full size, so the client can tell the body is
            // cut short. For 5 bytes, 2 go out first and 3 remain.
            var half = bytes.Length / 2;
            await c.Response.Body.WriteAsync(bytes.AsMemory(0, half), c.RequestAborted);
            await c.Response.Body.FlushAsync(c.RequestAborted);
            if (fault == ContentFault.CloseMidBody)
            {
                c.Abort();
                return;
            }
            try
            {
                // Ends early when the client disconnects; otherwise the rest of the body follows
                // after the limit, and the download completes.
                await Task.Delay(store.StallLimit, c.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            await c.Response.Body.WriteAsync(bytes.AsMemory(half), c.RequestAborted);
            return;
        }
        await c.Response.Body.WriteAsync(bytes, c.RequestAborted);
    }

    /// <summary>200 when the object needs no key or the three SSE-C headers carry its key; 400 when they are missing, 403 when wrong.</summary>
    private static int KeyStatus(HttpRequest request, string key)
    {
        if (string.IsNullOrEmpty(key)) return 200;
        var algorithm = request.Headers[AlgorithmHeader].ToString();
        var sentKey = request.Headers[KeyHeader].ToString();
        var sentMd5 = request.Headers[KeyMd5Header].ToString();
        // Headers are checked for presence before value, so an incomplete set gives 400 even if
        // the key sent is wrong.
        if (algorithm.Length == 0 || sentKey.Length == 0 || sentMd5.Length == 0) return 400;
        if (algorithm != "AES256") return 400;
        return sentKey == ContentStore.KeyHeader(key) && sentMd5 == ContentStore.KeyMd5Header(key) ? 200 : 403;
    }
}
