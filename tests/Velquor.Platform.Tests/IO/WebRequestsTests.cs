using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Platform.Tests.IO;

/// <summary>A small server on 127.0.0.1 with a free port, shared by the web request tests.</summary>
public sealed class LocalWebServer : IAsyncLifetime
{
    private WebApplication? app;
    private int loopRequests;

    public string BaseUrl { get; private set; } = "";

    /// <summary>Requests "/loop" has answered so far.</summary>
    public int LoopRequests => Volatile.Read(ref loopRequests);

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.Urls.Add("http://127.0.0.1:0");
        app.MapGet("/hello", (HttpContext c) =>
        {
            c.Response.Headers["X-Reply"] = "yes";
            c.Response.Headers["X-Echo"] = c.Request.Headers["X-Key"].ToString();
            c.Response.Headers["X-Name"] = c.Request.Headers["X-Name"].ToString();
            c.Response.Headers["X-Empty"] = "[" + c.Request.Headers["X-Empty"] + "]";
            return Results.Text("hello there", "text/plain");
        });
        app.MapGet("/missing", () => Results.Text("nothing here", statusCode: 404));
        app.MapGet("/slow", async (CancellationToken ct) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), ct);
            return "late";
        });
        // Hostile replies, each bounded so it ends by itself even when a client keeps reading.
        app.MapGet("/bytes/{count:int}", async (HttpContext c, int count) =>
        {
            c.Response.ContentLength = count;
            await c.Response.Body.WriteAsync(new byte[count], c.RequestAborted);
        });
        app.MapGet("/endless", async (HttpContext c) =>
        {
            var chunk = new byte[4096];
            for (var sent = 0; sent < 4 << 20 && !c.RequestAborted.IsCancellationRequested; sent += chunk.Length)
                await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
        });
        app.MapGet("/drip", async (HttpContext c) =>
        {
            c.Response.ContentLength = 100;
            await c.Response.StartAsync(c.RequestAborted);
            for (var i = 0; i < 100 && !c.RequestAborted.IsCancellationRequested; i++)
            {
                await c.Response.Body.WriteAsync(new byte[1], c.RequestAborted);
                await c.Response.Body.FlushAsync(c.RequestAborted);
                await Task.Delay(50, c.RequestAborted);
            }
        });
        app.MapGet("/loop", () =>
        {
            Interlocked.Increment(ref loopRequests);
            return Results.Redirect("/loop");
        });
        app.MapGet("/moved", () => Results.Redirect("/hello"));
        app.MapPost("/echo", async (HttpContext c) =>
        {
            using var body = new MemoryStream();
            await c.Request.Body.CopyToAsync(body);
            c.Response.Headers["X-Content-Type"] = c.Request.ContentType ?? "";
            c.Response.Headers["X-Auth"] = c.Request.Headers.Authorization.ToString();
            await c.Response.Body.WriteAsync(body.ToArray());
        });
        await app.StartAsync();
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    public async Task DisposeAsync()
    {
        if (app is not null) await app.DisposeAsync();
    }
}

public sealed class WebRequestsTests : IClassFixture<LocalWebServer>, IDisposable
{
    private readonly LocalWebServer server;

    public WebRequestsTests(LocalWebServer server)
    {
        this.server = server;
        MainThread.Reset();
        WebRequests.Reset();
    }

    public void Dispose() => WebRequests.Reset();

    /// <summary>Pumps the main-thread queue until the request has called back, as the frame loop would.</summary>
    private static (WebResponse Response, int Thread, int Calls) Await(Action<Action<WebResponse>> start)
    {
        WebResponse? response = null;
        var thread = 0;
        var calls = 0;
        start(r =>
        {
            response = r;
            thread = Environment.CurrentManagedThreadId;
            calls++;
        });
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (response is null && DateTime.UtcNow < deadline)
        {
            SpinWait.SpinUntil(() => MainThread.Pending > 0, 50);
            MainThread.Drain();
        }
        Assert.NotNull(response);
        // A second completion would show up in a later drain.
        SpinWait.SpinUntil(() => MainThread.Pending > 0, 100);
        MainThread.Drain();
        return (response!, thread, calls);
    }

    [Fact]
    public void Get_returns_body_status_and_headers_on_the_main_thread()
    {
        var headers = new Dictionary<string, string?> { ["X-Key"] = "secret-value", ["X-Empty"] = null };
        using var cap = Log.Capture();

        var (r, thread, calls) = Await(cb => WebRequests.Get(server.BaseUrl + "/hello", headers, cb));

        Assert.True(r.IsSuccess);
        Assert.Equal(WebErrorKind.None, r.ErrorKind);
        Assert.Null(r.ErrorText);
        Assert.Equal(200, r.Status);
        Assert.Equal("hello there", r.Text);
        Assert.Equal("yes", r.Headers["x-reply"]);
        Assert.Equal("secret-value", r.Headers["X-Echo"]);
        Assert.Equal("[]", r.Headers["X-Empty"]);
        Assert.StartsWith("text/plain", r.Headers["Content-Type"]);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(1, calls);
        Assert.DoesNotContain(cap.Entries, e => e.Message.Contains("secret-value"));
    }

    [Fact]
    public void Header_value_the_http_layer_refuses_is_sent_url_escaped()
    {
        var headers = new Dictionary<string, string?> { ["X-Name"] = "héllo\nworld" };

        var (r, _, _) = Await(cb => WebRequests.Get(server.BaseUrl + "/hello", headers, cb));

        Assert.True(r.IsSuccess);
        Assert.Equal("h%C3%A9llo%0Aworld", r.Headers["X-Name"]);
    }

    [Fact]
    public void Post_sends_raw_bytes_with_content_and_request_headers()
    {
        var body = new byte[] { 0x93, 0x00, 0xff, 0x7f };
        var headers = new Dictionary<string, string?>
        {
            ["Content-Type"] = "application/x-msgpack",
            ["Authorization"] = "Bearer abc",
        };

        var (r, _, _) = Await(cb => WebRequests.Post(server.BaseUrl + "/echo", body, headers, cb));

        Assert.True(r.IsSuccess);
        Assert.Equal(body, r.Bytes);
        Assert.Equal("application/x-msgpack", r.Headers["X-Content-Type"]);
        Assert.Equal("Bearer abc", r.Headers["X-Auth"]);
    }

    [Fact]
    public void Post_form_encodes_fields_in_order()
    {
        var fields = new Dictionary<string, string> { ["grant_type"] = "password", ["scope"] = "*", ["name"] = "a b&c" };

        var (r, _, _) = Await(cb => WebRequests.PostForm(server.BaseUrl + "/echo", fields, cb));

        Assert.True(r.IsSuccess);
        Assert.Equal("grant_type=password&scope=%2A&name=a+b%26c", r.Text);
        Assert.Equal("application/x-www-form-urlencoded", r.Headers["X-Content-Type"]);
    }

    [Fact]
    public void Http_error_status_is_a_protocol_error_with_the_body()
    {
        var (r, _, calls) = Await(cb => WebRequests.Get(server.BaseUrl + "/missing", null, cb));

        Assert.False(r.IsSuccess);
        Assert.Equal(WebErrorKind.Protocol, r.ErrorKind);
        Assert.Equal(404, r.Status);
        Assert.Equal("HTTP/1.1 404 Not Found", r.ErrorText);
        Assert.Equal("nothing here", r.Text);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Slow_reply_fails_with_a_timeout()
    {
        WebRequests.Timeout = TimeSpan.FromMilliseconds(300);

        var (r, _, calls) = Await(cb => WebRequests.Get(server.BaseUrl + "/slow", null, cb));

        Assert.Equal(WebErrorKind.Timeout, r.ErrorKind);
        Assert.False(r.IsSuccess);
        Assert.False(string.IsNullOrEmpty(r.ErrorText));
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("/bytes/20000", "over the cap")]
    [InlineData("/endless", "over the cap")]
    public void A_body_over_the_callers_cap_fails_without_being_read_in_full(string path, string reason)
    {
        var (r, _, calls) = Await(cb => WebRequests.Get(server.BaseUrl + path, null, cb, maxBodyBytes: 16_384));

        Assert.Equal((WebErrorKind.DataProcessing, 200, 1), (r.ErrorKind, r.Status, calls));
        Assert.Contains(reason, r.ErrorText);
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void A_body_up_to_the_cap_arrives_and_the_setting_is_the_default_cap()
    {
        var (exact, _, _) = Await(cb => WebRequests.Get(server.BaseUrl + "/bytes/16384", null, cb, maxBodyBytes: 16_384));
        WebRequests.MaxBodyBytes = 1000;
        var (capped, _, _) = Await(cb => WebRequests.Get(server.BaseUrl + "/bytes/1001", null, cb));
        var (fits, _, _) = Await(cb => WebRequests.Get(server.BaseUrl + "/bytes/1000", null, cb));

        Assert.Equal((true, 16_384), (exact.IsSuccess, exact.Bytes.Length));
        Assert.Equal(WebErrorKind.DataProcessing, capped.ErrorKind);
        Assert.Equal((true, 1000), (fits.IsSuccess, fits.Bytes.Length));
    }

    [Fact]
    public void A_body_that_keeps_trickling_fails_with_the_time_out()
    {
        // Headers arrive at once; the body takes five seconds, so the time-out must cover it.
        WebRequests.Timeout = TimeSpan.FromMilliseconds(300);

        var (r, _, calls) = Await(cb => WebRequests.Get(server.BaseUrl + "/drip", null, cb));

        Assert.Equal((WebErrorKind.Timeout, 200, 1), (r.ErrorKind, r.Status, calls));
    }

    [Fact]
    public void A_redirect_loop_fails_with_its_status_after_a_few_hops()
    {
        var before = server.LoopRequests;

        var (r, _, calls) = Await(cb => WebRequests.Get(server.BaseUrl + "/loop", null, cb));

        Assert.False(r.IsSuccess);
        Assert.Equal((WebErrorKind.Protocol, 302, 1), (r.ErrorKind, r.Status, calls));
        Assert.Contains("302", r.ErrorText);
        Assert.InRange(server.LoopRequests - before, 1, WebRequests.MaxRedirects + 1);
    }

    [Fact]
    public void A_single_redirect_is_followed()
    {
        var (r, _, _) = Await(cb => WebRequests.Get(server.BaseUrl + "/moved", null, cb));

        Assert.Equal((true, 200, "hello there"), (r.IsSuccess, r.Status, r.Text));
    }

    [Fact]
    public void Refused_connection_is_a_connection_error()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var (r, _, calls) = Await(cb => WebRequests.Get($"http://127.0.0.1:{port}/", null, cb));

        Assert.Equal(WebErrorKind.Connection, r.ErrorKind);
        Assert.Equal(0, r.Status);
        Assert.Empty(r.Bytes);
        Assert.False(string.IsNullOrEmpty(r.ErrorText));
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Unusable_url_still_calls_back_once_with_an_error(string url)
    {
        var (r, _, calls) = Await(cb => WebRequests.Get(url, null, cb));

        Assert.Equal(WebErrorKind.Connection, r.ErrorKind);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Reset_drops_completions_of_requests_under_way()
    {
        var called = false;
        WebRequests.Get(server.BaseUrl + "/slow", null, _ => called = true);
        WebRequests.Reset();

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (MainThread.Pending == 0 && DateTime.UtcNow < deadline) SpinWait.SpinUntil(() => MainThread.Pending > 0, 50);
        MainThread.Drain();

        Assert.False(called);
    }

    [Fact]
    public void Get_to_file_streams_a_success_body_with_its_length_and_md5()
    {
        var file = Path.Combine(Path.GetTempPath(), "velquor-web-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (r, _, calls) = Await(cb => WebRequests.GetToFile(server.BaseUrl + "/hello", null, file, cb));

            Assert.True(r.IsSuccess);
            Assert.Empty(r.Bytes);
            Assert.Equal("hello there", File.ReadAllText(file));
            Assert.Equal(11, r.BodyLength);
            Assert.Equal("161bc25962da8fed6d2f59922fb642aa", r.BodyMd5);
            Assert.Equal("yes", r.Headers["X-Reply"]);
            Assert.Equal(1, calls);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("/missing", WebErrorKind.Protocol)]
    [InlineData("/drip", WebErrorKind.Timeout)]
    [InlineData("/endless", WebErrorKind.DataProcessing)]
    public void Get_to_file_leaves_no_file_when_it_fails(string path, WebErrorKind kind)
    {
        var file = Path.Combine(Path.GetTempPath(), "velquor-web-" + Guid.NewGuid().ToString("N"));
        WebRequests.Timeout = TimeSpan.FromMilliseconds(300);

        var (r, _, calls) = Await(cb => WebRequests.GetToFile(server.BaseUrl + path, null, file, cb, maxBodyBytes: 64 * 1024));

        Assert.Equal((kind, 1), (r.ErrorKind, calls));
        Assert.Null(r.BodyMd5);
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(3 << 20)]
    public async Task Get_to_file_task_tells_when_the_body_is_in_and_gives_its_md5(int count)
    {
        var file = Path.Combine(Path.GetTempPath(), "velquor-web-" + Guid.NewGuid().ToString("N"));
        try
        {
            var received = new List<(string? Length, bool FileComplete)>();
            var r = await WebRequests.GetToFileAsync(server.BaseUrl + "/bytes/" + count, null, file,
                h => received.Add((h.GetValueOrDefault("Content-Length"), new FileInfo(file).Length == count)), WebRequests.Generation);

            Assert.True(r.IsSuccess);
            Assert.Equal([(count.ToString(System.Globalization.CultureInfo.InvariantCulture), true)], received);
            Assert.Equal(count, r.BodyLength);
            using var md5 = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.MD5);
            md5.AppendData(new byte[count]);
            Assert.Equal(Convert.ToHexStringLower(md5.GetHashAndReset()), r.BodyMd5);
            Assert.Equal(count, new FileInfo(file).Length);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task Get_to_file_task_of_a_failing_request_never_tells_of_a_body()
    {
        var file = Path.Combine(Path.GetTempPath(), "velquor-web-" + Guid.NewGuid().ToString("N"));
        var told = 0;

        var r = await WebRequests.GetToFileAsync(server.BaseUrl + "/missing", null, file, _ => told++, WebRequests.Generation);

        Assert.Equal((WebErrorKind.Protocol, 0), (r.ErrorKind, told));
        Assert.False(File.Exists(file));
    }
}
