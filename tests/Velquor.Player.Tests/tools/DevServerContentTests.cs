/*
 * Checks the content server over real HTTP: what it publishes in its index and for HEAD requests,
 * and how faults set through its admin address change later answers. The server comes from a
 * fixture that outlives a single test, so the store is cleared both before and after each test.
 * Each test has its own client and reads the answers as a player would see them, by status and
 * hash header.
 */
using System.Net;
using System.Text.Json;
using Velquor.Player.Tests.Resources.Providers;

namespace Velquor.Player.Tests.Tools;

[Collection(ContentServerCollection.Name)]
public sealed class DevServerContentTests : IDisposable
{
    private readonly ContentServerFixture server;
    private readonly HttpClient client = new();

    public DevServerContentTests(ContentServerFixture server)
    {
        this.server = server;
        server.Store.Clear();
    }

    public void Dispose()
    {
        client.Dispose();
        server.Store.Clear();
    }

    private string Url(string path) => server.Server.BaseUrl + path;

    [Fact]
    public async Task Publishes_every_file_with_its_hash_header_in_the_index_and_for_head()
    {
        var index = JsonDocument.Parse(await client.GetStringAsync(Url("/content/index.json"))).RootElement;
        var a = index.EnumerateArray().Single(e => e.GetProperty("name").GetString() == "images/a.png");
        Assert.Equal(100, a.GetProperty("sizeKb").GetInt32());
        Assert.Equal("", a.GetProperty("key").GetString());

        // The client has no base address, so this request also proves that the index gives
        // absolute urls.
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, a.GetProperty("url").GetString()));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(a.GetProperty("hash").GetString(), head.Headers.GetValues("x-amz-meta-customhash").Single());
        // The index counts in units of 1024 bytes, so 100 there means 102400 here. HEAD announces
        // that length while its body stays empty.
        Assert.Equal(100 * 1024, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_admin_switch_fails_the_next_requests_with_the_status_asked_for()
    {
        // The faults are used up in order: requests one and two get 404, the third succeeds with a
        // wrong hash, and the fourth is normal again.
        using var set = await client.PostAsync(Url("/admin/content/faults?fail=2&status=404&wronghash=1"), null);
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        var url = server.Store.UrlOf("images/a.png");

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 2; i++)
        {
            using var r = await client.GetAsync(url);
            statuses.Add(r.StatusCode);
        }
        using var wrong = await client.GetAsync(url);
        using var right = await client.GetAsync(url);

        Assert.Equal([HttpStatusCode.NotFound, HttpStatusCode.NotFound], statuses);
        Assert.Equal(new string('0', 32), wrong.Headers.GetValues("x-amz-meta-customhash").Single());
        Assert.Equal(server.Entry("images/a.png").hash, right.Headers.GetValues("x-amz-meta-customhash").Single());
        using var missing = await client.GetAsync(Url("/content/objects/../secret.txt"));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }
}
