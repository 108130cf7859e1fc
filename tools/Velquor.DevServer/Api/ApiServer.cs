using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MessagePack;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Velquor.Player.Records;

namespace Velquor.DevServer.Api;

/// <summary>
/// The API side of the local server: the OAuth password-grant token endpoint, the one API address that
/// dispatches on the envelope's first request code, and the loopback-only admin endpoints with the fault
/// switches and the request log. Every API reply carries "X-Status"; bad input is answered with status 2.
/// Admin routes (loopback callers only): POST /admin/api/faults with a JSON fault ({"kind": "Status",
/// "status": "100", "code": "050001", "count": 2, "till": "...", "fb": "...", "vk": "...", "delayMs": 500});
/// POST /admin/api/faults/clear (also clears the request log); POST /admin/api/tokens/revoke; GET
/// /admin/api/requests (the log, credentials hidden).
/// </summary>
public sealed class ApiServer : IDisposable
{
    /// <summary>The API address's path.</summary>
    public const string ApiPath = "/api";

    /// <summary>The token endpoint's path.</summary>
    public const string TokenPath = "/oauth/token";

    /// <summary>The largest request body the API and token endpoints take.</summary>
    public const int MaxBodyBytes = 1024 * 1024;

    private static readonly byte[] EmptyMap = [0x80];

    private readonly DevServerOptions options;
    private readonly ApiHandlers handlers;

    internal ApiServer(DevServerOptions options)
    {
        this.options = options;
        Catalogue = options.ApiCatalogue ?? ApiCatalogue.CreateDefault();
        Store = new ApiStore(options.ApiDataFolder);
        handlers = new ApiHandlers(Store, () => Catalogue, Now);
    }

    /// <summary>What the server answers from; may be replaced or changed while it runs.</summary>
    public ApiCatalogue Catalogue { get; set; }

    /// <summary>The accounts, wallets and progress.</summary>
    public ApiStore Store { get; }

    /// <summary>The fault switches.</summary>
    public ApiFaults Faults { get; } = new();

    /// <summary>Switches that leave blocks out of replies or rewrite them.</summary>
    public Package.ReplyBlockFilter Blocks { get; } = new();

    /// <summary>Every API and token request, as it came.</summary>
    public ApiRequestLog Requests { get; } = new();

    /// <summary>The server's time in Unix seconds (the options' clock).</summary>
    public long Now() => (options.ApiClock?.Invoke() ?? DateTimeOffset.UtcNow).ToUnixTimeSeconds();

    internal void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(ApiPath, HandleApi);
        app.MapPost(TokenPath, HandleToken);
        app.MapPost("/admin/api/faults", async (HttpContext c) =>
        {
            if (!IsLoopback(c)) return Results.StatusCode(403);
            var fault = await ReadFault(c).ConfigureAwait(false);
            if (fault is null) return Results.BadRequest();
            Faults.Add(fault);
            return Results.Ok();
        });
        app.MapPost("/admin/api/faults/clear", (HttpContext c) =>
        {
            if (!IsLoopback(c)) return Results.StatusCode(403);
            Faults.Clear();
            Requests.Clear();
            return Results.Ok();
        });
        app.MapPost("/admin/api/tokens/revoke", (HttpContext c) =>
        {
            if (!IsLoopback(c)) return Results.StatusCode(403);
            Store.InTransaction(() =>
            {
                Store.RevokeTokens();
                return 0;
            });
            return Results.Ok();
        });
        app.MapGet("/admin/api/requests", (HttpContext c) =>
        {
            if (!IsLoopback(c)) return Results.StatusCode(403);
            return Results.Json(Requests.Records.Select(r => new
            {
                path = r.Path,
                code = r.Code,
                headers = r.Headers,
                json = r.Json,
                form = r.Form,
                httpStatus = r.HttpStatus,
                xStatus = r.XStatus,
            }));
        });
    }

    public void Dispose() => Store.Dispose();

    private async Task HandleApi(HttpContext c)
    {
        var headers = HeadersOf(c.Request);
        var body = await ReadBody(c.Request, c.RequestAborted).ConfigureAwait(false);
        string? code = body is null ? null : FirstCode(body);
        string? json = body is null ? null : MessagePackJson.Render(body).Json;
        void Record(int http, string? status) => Requests.Add(new ApiRequestRecord(ApiPath, code, headers, body ?? [], json, http, status));

        if (body is null || code is null || !ApiHandlers.Codes.Contains(code))
        {
            Record(200, "2");
            await Reply(c, "2", EmptyMap).ConfigureAwait(false);
            return;
        }

        var fault = Faults.TakeForApi(code);
        if (fault?.Kind == ApiFaultKind.Stall)
        {
            Record(0, null);
            if (!await Pause(options.StallLimit, c.RequestAborted).ConfigureAwait(false)) return;
        }
        else if (fault?.Kind == ApiFaultKind.Delay && !await Pause(fault.Delay, c.RequestAborted).ConfigureAwait(false))
        {
            return;
        }
        if (fault?.Kind == ApiFaultKind.Status)
        {
            string status = fault.Status ?? "2";
            Record(200, status);
            if (fault.MaintenanceTill is { } till) c.Response.Headers["X-MaintenanceTill"] = till;
            if (fault.MaintenanceFb is { } fb) c.Response.Headers["X-MaintenanceFb"] = fb;
            if (fault.MaintenanceVk is { } vk) c.Response.Headers["X-MaintenanceVk"] = vk;
            await Reply(c, status, EmptyMap).ConfigureAwait(false);
            return;
        }
        if (fault?.Kind == ApiFaultKind.Http500)
        {
            Record(500, null);
            c.Response.StatusCode = 500;
            await c.Response.WriteAsync("InternalError", c.RequestAborted).ConfigureAwait(false);
            return;
        }

        long? user = UserOf(c.Request);
        if (user is null)
        {
            Record(200, "4");
            await Reply(c, "4", EmptyMap).ConfigureAwait(false);
            return;
        }

        byte[] reply;
        try
        {
            bool carries = headers.TryGetValue("X-analytics", out var flag) && flag == "1";
            reply = Store.InTransaction(() => handlers.Handle(code, user.Value, body, carries));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A refused request changes nothing: its transaction was rolled back. Any fault of a handler on
            // odd input is a refusal too, never a crash of the server.
            if (e is not ApiRejectedException) Console.Error.WriteLine("API request " + code + " failed: " + e.GetType().Name + ": " + e.Message);
            Record(200, "2");
            await Reply(c, "2", EmptyMap).ConfigureAwait(false);
            return;
        }

        reply = Blocks.Apply(code, reply);
        Record(200, "1");
        if (fault?.Kind == ApiFaultKind.AnalyticsOff) c.Response.Headers["X-analytics"] = "0";
        if (fault?.Kind == ApiFaultKind.Garble)
        {
            var garbled = reply.Take(Math.Max(1, reply.Length / 2)).Append((byte)0xC1).ToArray();
            await Reply(c, "1", garbled).ConfigureAwait(false);
            return;
        }
        if (fault?.Kind == ApiFaultKind.CloseMidReply)
        {
            c.Response.Headers["X-Status"] = "1";
            c.Response.ContentType = "application/x-msgpack";
            c.Response.ContentLength = reply.Length;
            await c.Response.Body.WriteAsync(reply.AsMemory(0, reply.Length / 2), c.RequestAborted).ConfigureAwait(false);
            await c.Response.Body.FlushAsync(c.RequestAborted).ConfigureAwait(false);
            c.Abort();
            return;
        }
        await Reply(c, "1", reply).ConfigureAwait(false);
    }

    private async Task HandleToken(HttpContext c)
    {
        var headers = HeadersOf(c.Request);
        var body = await ReadBody(c.Request, c.RequestAborted).ConfigureAwait(false);
        var form = body is null ? null : ParseForm(body);
        void Record(int http) => Requests.Add(new ApiRequestRecord(TokenPath, null, headers, [], null, http, null) { Form = Masked(form) });

        var fault = Faults.TakeForToken();
        if (fault?.Kind == ApiFaultKind.TokenHttp500)
        {
            Record(500);
            c.Response.StatusCode = 500;
            await c.Response.WriteAsync("InternalError", c.RequestAborted).ConfigureAwait(false);
            return;
        }
        if (fault?.Kind == ApiFaultKind.TokenError)
        {
            Record(200);
            await Json(c, 200, new Dictionary<string, object?> { ["error"] = "server_error" }).ConfigureAwait(false);
            return;
        }
        if (form is null || form.GetValueOrDefault("grant_type") != "password")
        {
            Record(400);
            await Json(c, 400, new Dictionary<string, object?> { ["error"] = "unsupported_grant_type" }).ConfigureAwait(false);
            return;
        }
        if (form.GetValueOrDefault("client_id") != options.ApiClientId || !SecretMatches(form.GetValueOrDefault("client_secret")))
        {
            Record(401);
            await Json(c, 401, new Dictionary<string, object?> { ["error"] = "invalid_client" }).ConfigureAwait(false);
            return;
        }
        string username = form.GetValueOrDefault("username") ?? "";
        string password = form.GetValueOrDefault("password") ?? "";
        if (username.Length is 0 or > 256 || password.Length is 0 or > 256)
        {
            Record(400);
            await Json(c, 400, new Dictionary<string, object?> { ["error"] = "invalid_request" }).ConfigureAwait(false);
            return;
        }
        long now = Now();
        var signedIn = Store.InTransaction(() =>
        {
            var (id, registered) = Store.SignIn(username, password, Catalogue, Catalogue.Languages.FirstOrDefault()?.id ?? 0);
            return id is null ? ((string?)null, false) : (Store.IssueToken(id.Value, now + (long)options.TokenLifetime.TotalSeconds), registered);
        });
        if (signedIn.Item1 is not { } token)
        {
            Record(400);
            await Json(c, 400, new Dictionary<string, object?> { ["error"] = "invalid_grant" }).ConfigureAwait(false);
            return;
        }
        Record(200);
        var reply = new Dictionary<string, object?>
        {
            ["token_type"] = "Bearer",
            ["expires_in"] = (long)options.TokenLifetime.TotalSeconds,
            ["access_token"] = token,
            ["is_init"] = signedIn.Item2 ? 1 : 0,
        };
        // A refresh token is handed out for the protocol's sake; the server has no refresh grant.
        if (fault?.Kind != ApiFaultKind.TokenWithoutRefresh)
            reply["refresh_token"] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        await Json(c, 200, reply).ConfigureAwait(false);
    }

    private bool SecretMatches(string? sent)
    {
        var expected = Encoding.UTF8.GetBytes(options.ApiClientSecret ?? "");
        var given = Encoding.UTF8.GetBytes(sent ?? "");
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(expected), SHA256.HashData(given));
    }

    private long? UserOf(HttpRequest request)
    {
        string authorization = request.Headers.Authorization.ToString();
        if (!authorization.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
        string token = authorization["Bearer ".Length..].Trim();
        if (token.Length is 0 or > 512) return null;
        long now = Now();
        return Store.InTransaction(() => Store.UserOfToken(token, now));
    }

    private static async Task Reply(HttpContext c, string status, byte[] body)
    {
        c.Response.StatusCode = 200;
        c.Response.Headers["X-Status"] = status;
        c.Response.ContentType = "application/x-msgpack";
        c.Response.ContentLength = body.Length;
        await c.Response.Body.WriteAsync(body, c.RequestAborted).ConfigureAwait(false);
    }

    private static async Task Json(HttpContext c, int status, Dictionary<string, object?> value)
    {
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json";
        await c.Response.WriteAsync(JsonSerializer.Serialize(value), c.RequestAborted).ConfigureAwait(false);
    }

    private static async Task<bool> Pause(TimeSpan time, CancellationToken aborted)
    {
        try
        {
            await Task.Delay(time, aborted).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>The body, or null when it is over the cap.</summary>
    private static async Task<byte[]?> ReadBody(HttpRequest request, CancellationToken aborted)
    {
        if (request.ContentLength > MaxBodyBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int n = await request.Body.ReadAsync(chunk, aborted).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > MaxBodyBytes) return null;
                buffer.Write(chunk, 0, n);
            }
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException or OperationCanceledException)
        {
            return null;
        }
        return buffer.ToArray();
    }

    /// <summary>The "id" of the envelope's first element when the body is an array whose first element is a map.</summary>
    internal static string? FirstCode(byte[] body)
    {
        try
        {
            var reader = new MessagePackReader(body);
            if (reader.NextMessagePackType != MessagePackType.Array || reader.ReadArrayHeader() < 1) return null;
            if (reader.NextMessagePackType != MessagePackType.Map) return null;
            int entries = reader.ReadMapHeader();
            for (int i = 0; i < entries; i++)
            {
                string? key = reader.NextMessagePackType == MessagePackType.String ? reader.ReadString() : null;
                if (key == "id" && reader.NextMessagePackType == MessagePackType.String) return reader.ReadString();
                if (key is null) reader.Skip();
                reader.Skip();
            }
            return null;
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or InvalidOperationException or OverflowException)
        {
            return null;
        }
    }

    private static Dictionary<string, string> HeadersOf(HttpRequest request)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in request.Headers)
            headers[name] = name.Equals("Authorization", StringComparison.OrdinalIgnoreCase) ? Hidden(values.ToString()) : values.ToString();
        return headers;
    }

    // The log keeps the kind of credential, never the credential.
    private static string Hidden(string authorization)
        => authorization.StartsWith("Bearer ", StringComparison.Ordinal) && authorization.Length > "Bearer ".Length ? "Bearer [hidden]" : authorization.Length == 0 ? "" : "[hidden]";

    private static Dictionary<string, string>? ParseForm(byte[] body)
    {
        try
        {
            var form = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var pair in Encoding.UTF8.GetString(body).Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = pair.IndexOf('=', StringComparison.Ordinal);
                string key = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
                string value = eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]);
                form.TryAdd(key, value);
            }
            return form;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static Dictionary<string, string>? Masked(Dictionary<string, string>? form)
    {
        if (form is null) return null;
        var masked = new Dictionary<string, string>(form, StringComparer.Ordinal);
        foreach (var key in new[] { "client_secret", "password" })
            if (masked.ContainsKey(key)) masked[key] = "[hidden]";
        return masked;
    }

    private static async Task<ApiFault?> ReadFault(HttpContext c)
    {
        try
        {
            using var doc = await JsonDocument.ParseAsync(c.Request.Body, cancellationToken: c.RequestAborted).ConfigureAwait(false);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("kind", out var kind)
                || !Enum.TryParse<ApiFaultKind>(kind.GetString(), ignoreCase: true, out var parsed)) return null;
            string? Text(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            int count = root.TryGetProperty("count", out var n) && n.TryGetInt32(out int k) ? k : 1;
            int delayMs = root.TryGetProperty("delayMs", out var d) && d.TryGetInt32(out int ms) ? Math.Clamp(ms, 0, 600_000) : 0;
            return new ApiFault(parsed, count, Text("code"), Text("status"))
            {
                MaintenanceTill = Text("till"),
                MaintenanceFb = Text("fb"),
                MaintenanceVk = Text("vk"),
                Delay = TimeSpan.FromMilliseconds(delayMs),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsLoopback(HttpContext c) => c.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip);
}
