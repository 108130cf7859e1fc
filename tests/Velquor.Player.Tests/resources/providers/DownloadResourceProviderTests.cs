/*
 * Checks the provider that loads straight from URLs: which addresses it accepts, what it answers
 * on failure and how many requests it runs at once. Address rules are tested through Locate alone,
 * without any network. The other tests load from the shared content server and pump frames until
 * their callbacks have run. The runtime and the server's records are cleared around each test,
 * because both outlive it.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Providers;

[Collection(ContentServerCollection.Name)]
public sealed class DownloadResourceProviderTests : IDisposable
{
    private readonly ContentServerFixture server;

    public DownloadResourceProviderTests(ContentServerFixture server)
    {
        this.server = server;
        Runtime.Reset();
        server.Store.Clear();
    }

    public void Dispose()
    {
        Runtime.Reset();
        server.Store.Clear();
    }

    /// <summary>
    /// Each row is a base, a path and the location expected, or null for a refusal. Comparing text
    /// alone would accept a.test.evil and /basement, so the host must match whole and the path must
    /// match up to a slash. Host case and the default port 80 make no difference, but user
    /// information is refused. "../other/x.png" is resolved first and then lies outside /base/.
    /// With a base that is no URL, the path passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("http://a.test/", "http://a.test/x.png", "http://a.test/x.png")]
    [InlineData("http://a.test", "http://a.test/x.png", "http://a.test/x.png")]
    [InlineData("http://a.test", "http://a.test.evil/x.png", null)]
    [InlineData("http://a.test/base", "http://a.test/base/x.png", "http://a.test/base/x.png")]
    [InlineData("http://a.test/base", "http://a.test/basement/x.png", null)]
    [InlineData("http://a.test/base/", "http://a.test/other/x.png", null)]
    [InlineData("http://a.test/", "https://a.test/x.png", null)]
    [InlineData("http://a.test/", "http://a.test:8080/x.png", null)]
    [InlineData("http://a.test:80/", "http://A.TEST/x.png", "http://A.TEST/x.png")]
    [InlineData("http://a.test/", "http://user@a.test/x.png", null)]
    [InlineData("http://a.test/base/", "img/x.png", "http://a.test/base/img/x.png")]
    [InlineData("http://a.test/base/", "../other/x.png", null)]
    [InlineData("not a url", "img/x.png", "img/x.png")]
    public void Keeps_absolute_urls_to_the_base_by_scheme_host_port_and_path(string baseUrl, string path, string? expected)
    {
        var p = new DownloadResourceProvider(baseUrl, allowOtherUrls: false);

        // Locate returns true even for a refused address; the refusal shows only as a null
        // location.
        Assert.True(p.Locate(path, out var location));
        Assert.Equal(expected, location);
        // With other URLs allowed, the same base no longer restricts anything.
        Assert.True(new DownloadResourceProvider(baseUrl, allowOtherUrls: true).Locate("http://elsewhere.test/x", out var other));
        Assert.Equal("http://elsewhere.test/x", other);
    }

    [Fact]
    public void Fetches_under_the_base_gives_none_for_errors_and_elsewhere()
    {
        var p = new DownloadResourceProvider(server.Server.BaseUrl + "/content/objects/", false);
        var results = new Dictionary<string, byte[]?>();
        // One path that exists, one that the server does not have and one outside the base.
        // Results are keyed by path because the callbacks may come in any order.
        foreach (var path in new[] { "images/a.png", "images/none.png", "http://127.0.0.2:1/x" })
            ResourceProvider.LoadDataFrom(p, path, d => results[path] = d);
        ContentServerFixture.PumpUntil(() => results.Count == 3);

        Assert.Equal(server.Bytes("images/a.png"), results["images/a.png"]);
        Assert.Null(results["images/none.png"]);
        Assert.Null(results["http://127.0.0.2:1/x"]);
        // The existing and the missing file each reach the server once, so the missing one is not
        // tried again.
        Assert.Equal(2, server.Store.Requests.Count);
    }

    [Fact]
    public void Ten_downloads_in_one_frame_send_nine_and_the_tenth_waits()
    {
        var p = new DownloadResourceProvider();
        var done = 0;
        // Ten loads of the same address, started with no frame stepped between them.
        for (var i = 0; i < 10; i++) ResourceProvider.LoadDataFrom(p, server.Store.UrlOf("images/a.png"), _ => done++);

        // Read before any frame is pumped, so this is the limit itself and not a count already
        // lowered by finished requests.
        Assert.Equal(9, DownloadResourceProvider.GetRunner().activeConnections);
        ContentServerFixture.PumpUntil(() => done == 10);
        // Each finished download must give its place back; otherwise the tenth would never start
        // and the count would not return to zero.
        Assert.Equal(0, DownloadResourceProvider.GetRunner().activeConnections);
    }
}
