/*
 * Talks to the development server directly with HttpClient, without the player's own client, to
 * check how the server treats malformed bodies, missing or expired tokens and its admin endpoints.
 * Token logs in a user, Envelope writes a request body and Post sends it and returns the HTTP
 * code, the X-Status header and the reply bytes. The two result codes must be kept apart: a
 * refused API request still comes back as HTTP 200 with the reason in X-Status. Token expiry
 * follows the harness's Clock, which a test moves by hand.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using MessagePack;
using Velquor.Player.Records.Api;

namespace Velquor.Player.Tests.Api;

public sealed class DevServerApiTests : ApiHarness
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a client is not shared
    /// between cases; DisposeServer releases it.
    /// </summary>
    private readonly HttpClient http = new();

    /// <summary>
    /// Logs in with the password grant under a name from NewUser and returns the access token. It
    /// checks the reply on the way, so a test can also fail here before its own request is sent.
    /// The password is the text the admin test later searches for in the log; change both together.
    /// </summary>
    private async Task<string> Token()
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "password", ["client_id"] = "2", ["client_secret"] = Secret, ["username"] = NewUser(), ["password"] = "p4ssword",
        });
        using var reply = await http.PostAsync(Host.TokenUrl, form);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("Bearer", json.GetProperty("token_type").GetString());
        Assert.Equal(1, json.GetProperty("is_init").GetInt32());
        return json.GetProperty("access_token").GetString()!;
    }

    /// <summary>
    /// A null token leaves the Authorization header out altogether, which differs from sending an
    /// unknown one. Status is null when the reply has no X-Status header, and a header with several
    /// values makes Single throw.
    /// </summary>
    private async Task<(HttpStatusCode Http, string? Status, byte[] Body)> Post(byte[] body, string? token)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-msgpack");
        using var request = new HttpRequestMessage(HttpMethod.Post, Host.ApiUrl) { Content = content };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        return (reply.StatusCode, reply.Headers.TryGetValues("X-Status", out var v) ? v.Single() : null, await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// MessagePackWriter is a ref struct, so it has to be passed by reference: written through a
    /// copy, the position would not advance in the caller's writer. The ordinary Action delegates
    /// take their argument by value.
    /// </summary>
    private delegate void Writing(ref MessagePackWriter writer);

    private static byte[] Envelope(Writing write)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        write(ref writer);
        // The writer holds bytes back until it is flushed; without this call the buffer could be
        // read while still incomplete.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Bodies that have to be refused. 0xC1 is a byte that MessagePack leaves unused, the bare map
    /// lacks the surrounding array, and 999999 is a well-formed part with a code the server does
    /// not know. The language_id row sends the integer 1 where the server expects text, and another
    /// row adds one byte to an otherwise valid envelope.
    /// </summary>
    public static TheoryData<string, byte[]> BadBodies => new()
    {
        { "empty", [] },
        { "garbage", [0xC1, 0xFF, 0x00, 0x13] },
        { "a map, not an envelope", [0x81, 0xA2, (byte)'i', (byte)'d', 0xA6, .. "050001"u8] },
        { "unknown code", Envelope((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(1); w.Write("id"); w.Write("999999"); }) },
        { "number where a text is due", Envelope((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(2); w.Write("id"); w.Write("070002"); w.Write("language_id"); w.Write(1); }) },
        { "bytes after the envelope", [.. Envelope((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(1); w.Write("id"); w.Write("070001"); }), 0x01] },
        { "deep nesting", [0x91, 0x81, 0xA2, (byte)'i', (byte)'d', 0xA6, .. "070002"u8, 0xAB, .. "language_id"u8, .. Enumerable.Repeat((byte)0x91, 5000), 0x01] },
        { "over 1 MiB", new byte[1024 * 1024 + 1] },
    };

    /// <summary>
    /// Sends the bad body and then a valid one, so that a server brought down or left in a broken
    /// state by the first would show in the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Bad_bodies_are_refused_with_status_2_and_the_server_goes_on(string name, byte[] body)
    {
        _ = name;
        // A valid token is needed first, or the refusal would be status 4 and say nothing about
        // the body.
        var token = await Token();
        var (httpStatus, status, reply) = await Post(body, token);
        Assert.Equal((HttpStatusCode.OK, "2"), (httpStatus, status));
        // 0x80 is an empty map: a refused request still gets a readable MessagePack body.
        Assert.Equal([0x80], reply);

        var good = Envelope((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(2); w.Write("id"); w.Write("070001"); w.Write("app_type_id"); w.Write("1"); });
        var (_, okStatus, okBody) = await Post(good, token);
        Assert.Equal("1", okStatus);
        // Decoded with the player's own codec options, so the reply is also shown to be readable
        // by the player.
        Assert.Equal(2, MessagePackSerializer.Deserialize<LanguageListResponse>(okBody, Velquor.Player.Records.RecordCodec.Options).languages!.Count);
    }

    /// <summary>
    /// Covers the three ways to lack a valid token: no header, a made-up value, and a token that
    /// was good when issued but is two hours old by the server's clock.
    /// </summary>
    [Fact]
    public async Task Requests_without_a_known_token_get_status_4()
    {
        var good = Envelope((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(1); w.Write("id"); w.Write("070001"); });
        Assert.Equal("4", (await Post(good, null)).Status);
        Assert.Equal("4", (await Post(good, "made-up")).Status);
        var token = await Token();
        // Moves the clock 7200 seconds ahead instead of waiting; the token must come from before
        // this step, or it would not have aged.
        Clock += 2 * 3600;
        Assert.Equal("4", (await Post(good, token)).Status);
    }

    /// <summary>
    /// Sets a fault over HTTP, sees it take effect on the next matching request, and then searches
    /// the log for anything secret.
    /// </summary>
    [Fact]
    public async Task The_admin_endpoint_switches_faults_and_shows_the_log_without_credentials()
    {
        var token = await Token();
        using (var set = await http.PostAsync(Host.BaseUrl + "/admin/api/faults",
                   new StringContent("""{"kind":"Status","status":"100","till":"123","code":"070001"}""", Encoding.UTF8, "application/json")))
            Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        // An unknown kind is answered with 400 and must leave the fault set before it in place, as
        // the status 100 reply below shows.
        using (var bad = await http.PostAsync(Host.BaseUrl + "/admin/api/faults", new StringContent("{\"kind\":\"nonsense\"}")))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        var good = Envelope((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(1); w.Write("id"); w.Write("070001"); });
        // The request is built by hand because Post returns the status but not the
        // X-MaintenanceTill header that is needed here.
        using var content = new ByteArrayContent(good);
        using var request = new HttpRequestMessage(HttpMethod.Post, Host.ApiUrl) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        Assert.Equal("100", reply.Headers.GetValues("X-Status").Single());
        Assert.Equal("123", reply.Headers.GetValues("X-MaintenanceTill").Single());

        var log = await http.GetStringAsync(Host.BaseUrl + "/admin/api/requests");
        // Finding the code first proves that the request was logged, so the absence of token,
        // secret and password is not merely that of an empty log.
        Assert.Contains("070001", log, StringComparison.Ordinal);
        Assert.DoesNotContain(token, log, StringComparison.Ordinal);
        Assert.DoesNotContain(Secret, log, StringComparison.Ordinal);
        Assert.DoesNotContain("p4ssword", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks the address the host reports and that the server answers there.
    /// </summary>
    [Fact]
    public async Task The_server_listens_on_loopback_only()
    {
        Assert.StartsWith("http://127.0.0.1:", Host.BaseUrl, StringComparison.Ordinal);
        using var health = await http.GetAsync(Host.BaseUrl + "/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    public override void DisposeServer() => http.Dispose();
}
