/*
 * Runs ResourceLoader against a local HTTP content server to check which names it refuses, where
 * its cache files lie, and what callers get when a download or a cache write fails. One fixture
 * holds the server and its two pictures for the whole class, while each test gets its own cache
 * path and a cleared store. Loads report through a callback that counts its calls. A cached or
 * refused name answers inside the call, but a download answers only once the test pumps, so tests
 * look at the count before or after pumping to tell them apart.
 */
using Velquor.DevServer;
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Tests.Resources.Providers;

namespace Velquor.Player.Tests.App;

/// <summary>The local content server with two banner pictures, shared by the loader tests.</summary>
public sealed class BannerServerFixture : IDisposable
{
    public BannerServerFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "velquor-banners-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The cast keeps the low eight bits, so the values run 0 to 255 and start over: byte 256
        // is 0 again.
        File.WriteAllBytes(Path.Combine(Root, "a.png"), Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray());
        // A different length and step keep the two pictures distinct: index 37 gives 259, stored
        // as 3.
        File.WriteAllBytes(Path.Combine(Root, "b.png"), Enumerable.Range(0, 500).Select(i => (byte)(i * 7)).ToArray());
        Server = DevServerHost.Start(new DevServerOptions { ContentRoot = Root });
    }

    public string Root { get; }

    public DevServerHost Server { get; }

    public ContentStore Store => Server.Content;

    public void Dispose()
    {
        // The server goes first, so that it is no longer running over the folder when that is
        // deleted.
        Server.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}

public sealed class ResourceLoaderTests : IClassFixture<BannerServerFixture>, IDisposable
{
    private readonly BannerServerFixture server;
    /// <summary>
    /// Only a path is made here, and nothing is created on disk, which lets a test put a plain file
    /// in its place before building a loader.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "velquor-adbanners-" + Guid.NewGuid().ToString("N"));

    public ResourceLoaderTests(BannerServerFixture server)
    {
        this.server = server;
        Runtime.Reset();
        // The server outlives each test, so without this the request counts below would include
        // those of earlier tests.
        server.Store.Clear();
    }

    public void Dispose()
    {
        Runtime.Reset();
        // The check is false when no directory was made or when a file stood at this path, and
        // deleting would throw then.
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
    }

    private sealed class Answer
    {
        /// <summary>
        /// Counting tells "answered with null" from "not answered yet", and shows a callback that
        /// fires twice.
        /// </summary>
        public int calls;
        public byte[]? bytes;

        public void Take(byte[]? data)
        {
            calls++;
            bytes = data;
        }
    }

    /// <summary>
    /// Pass wait as false to look at the answer before any pumping, or to start a second load while
    /// the first is under way.
    /// </summary>
    private static Answer Load(ResourceLoader loader, string url, bool wait = true)
    {
        var answer = new Answer();
        loader.LoadDataImplementation(url, answer.Take);
        if (wait) ContentServerFixture.PumpUntil(() => answer.calls > 0);
        return answer;
    }

    private byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(server.Root, name));

    [Theory]
    [InlineData("")]
    [InlineData("a.png")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("../../outside")]
    public void A_name_that_is_no_http_address_answers_none_at_once_and_touches_nothing(string name)
    {
        var loader = new ResourceLoader(cache);
        var answer = Load(loader, name, wait: false);
        // Nothing was pumped, so the one answer came from within the call itself.
        Assert.Equal(1, answer.calls);
        Assert.Null(answer.bytes);
        Assert.True(loader.Locate(name, out var location));
        Assert.Null(location);
        Runtime.Step();
        // Listing throws on a missing directory, so this also needs the loader to have created it
        // by now.
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache));
        Assert.Empty(server.Store.Requests);
    }

    [Theory]
    [InlineData("http://127.0.0.1/a.png")]
    [InlineData("https://example.com/banner?id=1&sig=xyz")]
    // Base64 of this text holds "/" and "+": a file name made of it would reach into a sub-folder.
    [InlineData("http://h/??>>>~~~")]
    [InlineData("HTTPS://EXAMPLE.COM/../../x")]
    public void Cache_files_of_any_address_lie_directly_in_the_directory(string url)
    {
        var loader = new ResourceLoader(cache);
        var path = loader.CachePath(url);
        // Both sides are made absolute first, so a ".." in the name would show up as a different
        // parent.
        Assert.Equal(Path.GetFullPath(cache), Path.GetDirectoryName(Path.GetFullPath(path)));
        Assert.Matches("^[0-9a-f]{64}$", Path.GetFileName(path));
        Assert.True(loader.Locate(url, out var location));
        Assert.Equal(url, location);
    }

    [Fact]
    public void A_fetched_file_is_served_from_the_cache_next_time_before_the_call_returns()
    {
        var loader = new ResourceLoader(cache);
        var url = server.Store.UrlOf("a.png");
        var first = new Answer();
        loader.LoadDataImplementation(url, first.Take);
        Assert.Equal(0, first.calls);
        ContentServerFixture.PumpUntil(() => first.calls > 0);
        Assert.Equal(Bytes("a.png"), first.bytes);
        Assert.Equal(Bytes("a.png"), File.ReadAllBytes(loader.CachePath(url)));
        Assert.Equal([ResourceLoader.CacheFileName(url)], Directory.EnumerateFiles(cache).Select(Path.GetFileName));

        // A new loader over the same directory (the next run of the app) reads the file.
        var again = new Answer();
        new ResourceLoader(cache).LoadDataImplementation(url, again.Take);
        // No pumping since the call: the count is already 1 because the bytes came from disk.
        Assert.Equal(1, again.calls);
        Assert.Equal(Bytes("a.png"), again.bytes);
        Assert.Single(server.Store.Requests);

        // Through the provider's own loads too.
        byte[]? viaProvider = null;
        ResourceProvider.LoadDataFrom(loader, url, b => viaProvider = b);
        Assert.Equal(Bytes("a.png"), viaProvider);
    }

    [Fact]
    public void Two_requests_made_while_the_first_downloads_both_download_and_each_answers_once()
    {
        var loader = new ResourceLoader(cache);
        var url = server.Store.UrlOf("b.png");
        var one = Load(loader, url, wait: false);
        var two = Load(loader, url, wait: false);
        ContentServerFixture.PumpUntil(() => one.calls > 0 && two.calls > 0);
        // Extra steps give a late second callback the chance to show before the counts are
        // compared.
        for (var i = 0; i < 5; i++) Runtime.Step();
        Assert.Equal((1, 1), (one.calls, two.calls));
        Assert.Equal(Bytes("b.png"), one.bytes);
        Assert.Equal(Bytes("b.png"), two.bytes);
        // Two requests show that the second load did not join the one already running.
        Assert.Equal(2, server.Store.Requests.Count);
        Assert.Equal(Bytes("b.png"), File.ReadAllBytes(loader.CachePath(url)));
    }

    [Fact]
    public void A_failed_download_writes_nothing_answers_none_and_the_next_request_tries_again()
    {
        var loader = new ResourceLoader(cache);
        // The fault is used up by the first load, so the same address succeeds on the next.
        server.Store.Queue(ContentFault.Fail);
        var url = server.Store.UrlOf("a.png");
        var failed = Load(loader, url);
        Assert.Null(failed.bytes);
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache));

        Assert.Equal(Bytes("a.png"), Load(loader, url).bytes);
        Assert.Null(Load(loader, server.Store.UrlOf("missing.png")).bytes);
        // The failed load, the retry and the missing picture make three; only the retry leaves a
        // cache file.
        Assert.Equal(3, server.Store.Requests.Count);
        Assert.Single(Directory.EnumerateFiles(cache));
    }

    [Fact]
    public void Without_a_usable_directory_every_load_fetches_and_still_gets_its_bytes()
    {
        // A file stands where the directory should be: it cannot be made, and nothing can be written in it.
        File.WriteAllText(cache, "in the way");
        try
        {
            var loader = new ResourceLoader(cache);
            var url = server.Store.UrlOf("b.png");
            Assert.Equal(Bytes("b.png"), Load(loader, url).bytes);
            Assert.Equal(Bytes("b.png"), Load(loader, url).bytes);
            Assert.Equal(2, server.Store.Requests.Count);
        }
        finally
        {
            // Dispose removes only a directory, so this file has to be deleted here, even when an
            // assertion fails.
            File.Delete(cache);
        }
    }

    [Fact]
    public void When_the_cache_file_cannot_be_written_the_caller_still_gets_the_bytes()
    {
        var loader = new ResourceLoader(cache);
        var url = server.Store.UrlOf("a.png");
        // A folder under the cache file's name: the write lands beside it, the move over it fails.
        Directory.CreateDirectory(loader.CachePath(url));
        Assert.Equal(Bytes("a.png"), Load(loader, url).bytes);
        // The bytes written beside the target must not stay behind once the move has failed.
        Assert.False(File.Exists(loader.CachePath(url) + "_"));
        Assert.Equal(Bytes("a.png"), Load(loader, url).bytes);
        // The folder still holds the cache name, so the second load finds no cached file and
        // fetches again.
        Assert.Equal(2, server.Store.Requests.Count);
    }
}
