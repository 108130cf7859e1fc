/*
 * Exercises WebResProvider against a running content server: downloads, retries, hash checks, key
 * headers, and the plain or enciphered cache on disk. A test takes entries from the server, queues
 * faults on its Store if it wants failures, starts a load and pumps the runtime until the callback
 * arrives. It then compares the bytes with the server's own, the requests the Store recorded and
 * the files left in a cache folder private to the test. Retry delays, retry count, time-out and
 * cipher IV are static settings that some tests change, so Runtime.Reset and Store.Clear run
 * before and after each test.
 */
using Velquor.DevServer;
using Velquor.Platform.Core;
using Velquor.Platform.IO;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Providers;

/// <summary>
/// Tests of one xUnit collection run one after another and share a single fixture. Both matter
/// here, as queued faults, recorded requests and the static settings would mix if two tests ran at
/// once.
/// </summary>
[Collection(ContentServerCollection.Name)]
public sealed class WebResProviderTests : IDisposable
{
    private readonly ContentServerFixture server;
    private readonly string cache = Path.Combine(Path.GetTempPath(), "velquor-cache-" + Guid.NewGuid().ToString("N"));

    public WebResProviderTests(ContentServerFixture server)
    {
        this.server = server;
        Runtime.Reset();
        server.Store.Clear();
    }

    public void Dispose()
    {
        Runtime.Reset();
        server.Store.Clear();
        // Some tests give the provider no cache folder, and deleting a missing folder would throw.
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
    }

    private WebResProvider Provider(params WebResProvider.FileEntry[] entries) => new(entries, true, cache, null);

    /// <summary>
    /// Runs one load to its end. A download completes on a later runtime step, so the helper pumps
    /// until the callback has come; the count shows whether it came more than once by then.
    /// </summary>
    private static (byte[]? Data, int Calls) Load(WebResProvider p, string path)
    {
        byte[]? data = null;
        var calls = 0;
        ResourceProvider.LoadDataFrom(p, path, d =>
        {
            data = d;
            calls++;
        });
        ContentServerFixture.PumpUntil(() => calls > 0);
        return (data, calls);
    }

    /// <summary>
    /// Sorted because the file system promises no order. The folder must exist, since GetFiles
    /// throws when it does not, so an empty result means a folder without files.
    /// </summary>
    private string[] CacheFiles() => Directory.GetFiles(cache).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void Downloads_caches_under_the_hash_and_then_reads_the_cache_without_a_request()
    {
        var a = server.Entry("images/a.png");
        var p = Provider(a, server.Entry("movie/Intro.mp4"));

        // Backslashes and upper case are folded before the lookup, so this finds the entry named
        // images/a.png.
        var (first, calls) = Load(p, "Images\\A.PNG");
        Assert.Equal(server.Bytes("images/a.png"), first);
        Assert.Equal(1, calls);
        Assert.Equal([a.hash], CacheFiles());

        var (again, _) = Load(p, "images/a.png");
        Assert.Equal(first, again);
        // Two loads but one request: the second was read from the cache file.
        Assert.Single(server.Store.Requests);

        // Locate answers with the cache path once the file is there and with the URL before that,
        // as the next entry shows.
        Assert.True(p.Locate("images/a.png", out var cached));
        Assert.Equal(Path.Combine(cache, a.hash), cached);
        Assert.True(p.Locate("movie/Intro.mp4", out var url));
        Assert.Equal(server.Store.UrlOf("movie/Intro.mp4"), url);
        Load(p, "movie/Intro.mp4");
        // The movie keeps its extension behind the hash, whereas the image above is stored under
        // the bare hash.
        Assert.Contains(server.Entry("movie/Intro.mp4").hash + ".mp4", CacheFiles());
        Assert.True(p.Locate("nothing", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Retries_wait_one_two_four_and_eight_seconds_of_the_frame_clock()
    {
        // Four failures leave the fifth attempt to succeed, which gives five send times and four
        // gaps to measure.
        server.Store.Queue(ContentFault.Fail, 4);
        var p = Provider(server.Entry("images/a.png"));
        var runner = WebResProvider.GetRunner();
        var sentAt = new List<double>();
        byte[]? data = null;
        var calls = 0;
        const float dt = 0.05f;
        ResourceProvider.LoadDataFrom(p, "images/a.png", d =>
        {
            data = d;
            calls++;
        });
        var wasActive = false;
        // A wall-clock limit, so that a lost callback ends in a failed assertion and not in an
        // endless loop.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (calls == 0 && DateTime.UtcNow < deadline)
        {
            // Notes a send when the connection count rises from zero, so each attempt is recorded
            // once however many turns of the loop it stays open.
            if (runner.activeConnections > 0 && !wasActive) sentAt.Add(Time.UnscaledSeconds);
            wasActive = runner.activeConnections > 0;
            // While a request is out, the clock only moves when its completion is ready to run.
            if (wasActive && !SpinWait.SpinUntil(() => MainThread.Pending > 0, 5)) continue;
            // Frame time moves by dt here and nowhere else in the loop, so time spent on the
            // network does not lengthen the measured gaps.
            Runtime.Step(dt);
        }

        Assert.Equal(1, calls);
        Assert.Equal(server.Bytes("images/a.png"), data);
        Assert.Equal(5, sentAt.Count);
        float[] expected = [1, 2, 4, 8];
        for (var i = 0; i < 4; i++)
        {
            // A wait can end only on a frame step, so a gap may overshoot by up to four steps of
            // 0.05 s but may not fall short: the first must lie between 1 and 1.2.
            var gap = sentAt[i + 1] - sentAt[i];
            Assert.InRange(gap, expected[i], expected[i] + 4 * dt);
        }
    }

    [Fact]
    public void Six_requests_in_one_frame_send_five_and_the_sixth_waits_for_a_free_slot()
    {
        var names = new[] { "images/a.png", "images/b.png", "images/c.png", "secret/keyed.bin", "movie/Intro.mp4" };
        // Six entries from five objects. The last is a second entry for a.png, renamed on the next
        // line because entries are looked up by name.
        var entries = names.Select(server.Entry).Append(server.Entry("images/a.png")).ToArray();
        entries[^1].name = "again.png";
        // Without a cache folder, again.png cannot be served from the file that a.png would leave
        // under the same hash.
        var p = new WebResProvider(entries, true, null, null);
        var done = 0;
        // A failed load adds 100, so one failure among six would give 105 and miss the expected 6.
        foreach (var e in entries) ResourceProvider.LoadDataFrom(p, e.name, d => done += d is null ? 100 : 1);

        // Nothing has been pumped yet: the five requests go out within the load calls themselves,
        // and the sixth waits its turn.
        Assert.Equal(5, WebResProvider.GetRunner().activeConnections);
        ContentServerFixture.PumpUntil(() => done >= 6);
        Assert.Equal(6, done);
        Assert.Equal(0, WebResProvider.GetRunner().activeConnections);
    }

    [Fact]
    public void Five_failed_attempts_give_none_and_leave_no_file()
    {
        // One delay serves all four waits between the five attempts, so the length of this list
        // does not limit the number of retries.
        WebResProvider.retryDelays = [0.01f];
        server.Store.FailStatus = 404;
        server.Store.Queue(ContentFault.Fail, 5);
        var p = Provider(server.Entry("images/a.png"));

        var (data, calls) = Load(p, "images/a.png");

        Assert.Null(data);
        Assert.Equal(1, calls);
        Assert.Equal(5, server.Store.Requests.Count);
        Assert.Empty(CacheFiles());
    }

    [Theory]
    [InlineData(ContentFault.WrongHash)]
    [InlineData(ContentFault.CloseMidBody)]
    public void A_refused_or_broken_body_is_fetched_again_and_never_cached_meanwhile(ContentFault fault)
    {
        WebResProvider.retryDelays = [0.01f];
        // Five faults use up the first attempt and its four retries, so this load ends with
        // nothing.
        server.Store.Queue(fault, 5);
        var a = server.Entry("images/a.png");
        var p = Provider(a);

        var (data, _) = Load(p, "images/a.png");
        Assert.Null(data);
        Assert.Empty(CacheFiles());

        // Now a single fault: the first attempt fails, the retry succeeds, and only then does a
        // cache file appear.
        server.Store.Queue(fault);
        var (later, _) = Load(p, "images/a.png");
        Assert.Equal(server.Bytes("images/a.png"), later);
        Assert.Equal([a.hash], CacheFiles());
    }

    [Fact]
    public void A_stalled_body_fails_at_the_time_out_and_the_retry_delivers()
    {
        // Short enough to keep the test quick; the stalled response would otherwise hold the
        // attempt until the normal time-out.
        WebRequests.Timeout = TimeSpan.FromMilliseconds(500);
        WebResProvider.retryDelays = [0.01f];
        server.Store.Queue(ContentFault.Stall);
        var p = Provider(server.Entry("images/b.png"));

        var (data, calls) = Load(p, "images/b.png");

        Assert.Equal(server.Bytes("images/b.png"), data);
        // The failed attempt stays hidden from the caller: two requests, one callback.
        Assert.Equal((1, 2), (calls, server.Store.Requests.Count));
    }

    [Fact]
    public void A_body_that_differs_from_the_entrys_hash_is_refused_and_the_hash_case_does_not_matter()
    {
        WebResProvider.retryDelays = [0.01f];
        var wrong = server.Entry("images/a.png");
        // Has the shape of an MD5 hash, so the entry is accepted and the refusal comes when the
        // downloaded body is compared with it.
        wrong.hash = new string('a', 32);
        var upper = server.Entry("images/b.png");
        upper.hash = upper.hash.ToUpperInvariant();
        var p = Provider(wrong, upper);

        Assert.Null(Load(p, "images/a.png").Data);
        Assert.Equal(server.Bytes("images/b.png"), Load(p, "images/b.png").Data);
        // The refused body left nothing behind; the other is stored under the hash as its entry
        // holds it.
        Assert.Equal([upper.hash], CacheFiles());
    }

    [Fact]
    public void Keyed_objects_need_the_right_encryption_headers()
    {
        WebResProvider.retryDelays = [0.01f];
        // With no retries each load makes one request, so the Store's list below has one row per
        // load.
        WebResProvider.defaultRetryCount = 0;
        var right = server.Entry("secret/keyed.bin");
        var wrong = server.Entry("secret/keyed.bin");
        wrong.name = "wrong";
        wrong.key = "ffffffffffffffffffffffffffffffff";
        var none = server.Entry("secret/keyed.bin");
        none.name = "none";
        none.key = "";
        var p = new WebResProvider([right, wrong, none], true, null, null);

        Assert.Equal(server.Bytes("secret/keyed.bin"), Load(p, "secret/keyed.bin").Data);
        Assert.Null(Load(p, "wrong").Data);
        Assert.Null(Load(p, "none").Data);
        // The right key gives 200 and a wrong one 403. An empty key sends no headers at all, which
        // the server answers with 400.
        Assert.Equal([(true, 200), (true, 403), (false, 400)], server.Store.Requests.Select(r => (r.HadKeyHeaders, r.Status)));
        Assert.True(p.Locate("secret/keyed.bin", out var keyedLocation));
        // The bare URL would be answered with 400, as it carries no key headers, so no location is
        // given for a keyed object.
        Assert.Null(keyedLocation);
    }

    [Fact]
    public void An_enciphered_cache_file_reads_back_at_the_objects_real_length()
    {
        var keyed = server.Entry("secret/keyed.bin");
        keyed.encrypted = true;
        var plain = server.Bytes("secret/keyed.bin");

        Assert.Equal(plain, Load(Provider(keyed), "secret/keyed.bin").Data);
        var stored = File.ReadAllBytes(Path.Combine(cache, keyed.hash));
        // Rounds up to whole 32-byte blocks: 33 bytes take 64, while 32 stay 32. The load above
        // still returned the plain length, so the padding is cut off on reading.
        Assert.Equal((plain.Length + 31) / 32 * 32, stored.Length);
        Assert.NotEqual(plain, stored.AsSpan(0, plain.Length).ToArray());

        // A new provider over the same cache reads the file without asking the server.
        var (again, _) = Load(Provider(keyed), "secret/keyed.bin");
        Assert.Equal(plain, again);
        Assert.Single(server.Store.Requests);

        // Another IV setting cannot read it back, so the object is fetched again.
        WebResProvider.CacheCipher.DefaultIv = "00000000-11111111-22222222-33333";
        // Deciphering with the changed IV gives other bytes, and the provider falls back to a
        // download instead of returning them.
        Assert.Equal(plain, Load(Provider(keyed), "secret/keyed.bin").Data);
        Assert.Equal(2, server.Store.Requests.Count);
    }

    [Fact]
    public void The_cipher_is_rijndael_with_256_bit_blocks_and_zero_padding()
    {
        var data = "abc"u8.ToArray();
        var enciphered = WebResProvider.CacheCipher.Encrypt(data, WebResProvider.CacheCipher.DefaultIv, ContentServerFixture.Key, WebResProvider.CacheCipher.KeySize.Bits256);
        Assert.Equal(32, enciphered!.Length);
        var back = WebResProvider.CacheCipher.Decrypt(enciphered, WebResProvider.CacheCipher.DefaultIv, ContentServerFixture.Key, WebResProvider.CacheCipher.KeySize.Bits256);
        // Three bytes of data and 29 of padding. The cipher cannot tell padding from zeros that
        // belong to the data, so cutting to the real length is left to its caller.
        Assert.Equal([.. data, .. new byte[29]], back!);
        // An IV of the wrong length and input that is not whole blocks, here 31 bytes, both give
        // null and no exception.
        Assert.Null(WebResProvider.CacheCipher.Encrypt(data, "short", ContentServerFixture.Key, WebResProvider.CacheCipher.KeySize.Bits256));
        Assert.Null(WebResProvider.CacheCipher.Decrypt(new byte[31], WebResProvider.CacheCipher.DefaultIv, ContentServerFixture.Key, WebResProvider.CacheCipher.KeySize.Bits256));
    }

    /// <summary>
    /// The hash becomes a file name in the cache folder, so it must be exactly 32 hex digits. The
    /// rows cover a path, too few digits, a "g" at the end, 33 digits and nothing.
    /// </summary>
    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("abc")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("")]
    public void An_entry_whose_hash_is_no_md5_is_refused_with_a_reason(string hash)
    {
        // Opened before the provider is built, or a warning raised by its constructor would be
        // missed.
        using var log = Log.Capture();
        var p = Provider(new WebResProvider.FileEntry { name = "x.png", hash = hash, url = server.Store.UrlOf("images/a.png") });

        Assert.Null(p.Find("x.png"));
        Assert.Null(Load(p, "x.png").Data);
        Assert.True(log.Contains(LogLevel.Warning, "refused"));
        Assert.Empty(server.Store.Requests);
    }

    /// <summary>
    /// The name becomes one folder level, so separators are refused, as are names starting with two
    /// dots; single dots inside a name are fine. A refused name gives null.
    /// </summary>
    [Theory]
    [InlineData("com.example.drama", true)]
    [InlineData("drama_1", true)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("..hidden", false)]
    [InlineData("/abs", false)]
    [InlineData("", false)]
    public void Package_names_make_folders_only_when_they_are_plain_names(string name, bool accepted)
    {
        var dir = WebResProvider.PackageCacheDirectory("/data", name);
        Assert.Equal(accepted ? Path.Combine("/data", "data", name) : null, dir);
    }

    [Fact]
    public void Clean_cache_keeps_only_the_entries_files_and_the_keep_set()
    {
        var a = server.Entry("images/a.png");
        var p = Provider(a);
        Directory.CreateDirectory(cache);
        // The .tmp name starts with a live hash and must still go, so names are matched whole and
        // not by their beginning.
        foreach (var name in new[] { a.hash, a.hash + ".tmp", "stale", "kept" }) File.WriteAllText(Path.Combine(cache, name), "x");

        p.CleanCache(new HashSet<string> { "kept" });

        Assert.Equal([a.hash, "kept"], CacheFiles());
    }

    [Fact]
    public void Cache_reads_share_one_array_while_it_is_free()
    {
        // The hashes need only the right shape here: they name the files written below, from which
        // the loads are served.
        var big = new WebResProvider.FileEntry { name = "big", hash = new string('1', 32), url = "http://127.0.0.1:1/" };
        var small = new WebResProvider.FileEntry { name = "small", hash = new string('2', 32), url = "http://127.0.0.1:1/" };
        var huge = new WebResProvider.FileEntry { name = "huge", hash = new string('3', 32), url = "http://127.0.0.1:1/" };
        Directory.CreateDirectory(cache);
        File.WriteAllBytes(Path.Combine(cache, small.hash), new byte[300 * 1024]);
        File.WriteAllBytes(Path.Combine(cache, big.hash), new byte[3_000_000]);
        File.WriteAllBytes(Path.Combine(cache, huge.hash), new byte[5_000_000]);
        var p = new WebResProvider([big, small, huge], false, cache, null);

        var seen = new List<(int Array, int Size, bool Dispose)>();
        ResourceProvider.LoadDataStreamedFrom(p, "small", (d, s, x) =>
        {
            seen.Add((d!.Length, s, x is not null));
            // Runs while the outer callback still holds the shared array, so this read gets an
            // array of its own, of exactly 307,200 bytes.
            ResourceProvider.LoadDataStreamedFrom(p, "small", (d2, s2, _) => seen.Add((d2!.Length, s2, false)));
        });
        ResourceProvider.LoadDataStreamedFrom(p, "big", (d, s, _) => seen.Add((d!.Length, s, false)));
        ResourceProvider.LoadDataStreamedFrom(p, "small", (d, s, _) => seen.Add((d!.Length, s, false)));
        ResourceProvider.LoadDataStreamedFrom(p, "huge", (d, s, _) => seen.Add((d!.Length, s, false)));

        // The shared array starts at 1 MiB and grows to 3 MiB for the 3,000,000-byte file. The
        // next small read reuses it at that size, though the test never calls the dispose action,
        // so the helper releases it after the callback. The 5,000,000-byte file gets an exact
        // array outside the sharing.
        Assert.Equal([(1_048_576, 307_200, true), (307_200, 307_200, false), (3_145_728, 3_000_000, false),
            (3_145_728, 307_200, false), (5_000_000, 5_000_000, false)], seen);
    }
}

/// <summary>
/// Ties the name to the fixture type: xUnit builds one ContentServerFixture for the whole
/// collection and passes it to the test constructor.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ContentServerCollection : ICollectionFixture<ContentServerFixture>
{
    public const string Name = "content server";
}
