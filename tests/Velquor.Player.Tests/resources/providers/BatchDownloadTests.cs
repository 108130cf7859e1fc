/*
 * Checks batch downloads against the local content server: the progress reports, the cache folder,
 * and what happens on faults, low disk space and overlapping loads. The server store can queue a
 * fault for each coming request and records the requests it gets, so the tests compare both the
 * reports and the actual traffic. Each test works in its own temporary folder, with a short retry
 * delay and a fixed amount of free space. The server is shared by the collection, so its store is
 * cleared before and after each test.
 */
using Velquor.DevServer;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Resources.Providers;

[Collection(ContentServerCollection.Name)]
public sealed class BatchDownloadTests : IDisposable
{
    /// <summary>
    /// These are 100, 200 and 300 KB in the fixture, which is where the totals of 600 and the steps
    /// of 100 and 300 come from.
    /// </summary>
    private static readonly string[] Names = ["images/a.png", "images/b.png", "images/c.png"];

    private readonly ContentServerFixture server;
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-batch-" + Guid.NewGuid().ToString("N"));
    private readonly string cache;

    public BatchDownloadTests(ContentServerFixture server)
    {
        this.server = server;
        cache = Path.Combine(root, "cache");
        Runtime.Reset();
        server.Store.Clear();
        // A short delay keeps the tests that use up their retries quick.
        WebResProvider.retryDelays = [0.01f];
        // Replaces the real disk check, so the outcome does not depend on the machine.
        WebResProvider.freeSpaceMb = _ => 1000;
    }

    public void Dispose()
    {
        Runtime.Reset();
        server.Store.Clear();
        // The folder exists only if a test wrote something, and deleting a missing one would
        // throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private WebResProvider Provider(string? localRoot = null) =>
        new(Names.Select(server.Entry), true, cache, localRoot);

    /// <summary>
    /// Runs a batch to its end and returns its reports as size done, total, lack of space and
    /// finished, with sizes in KB. It stops at the first report marked finished, or fails when the
    /// pump times out.
    /// </summary>
    private static List<(int, int, bool, bool)> Run(WebResProvider p, IEnumerable<string> names, int reserve = 0)
    {
        var reports = new List<(int, int, bool, bool)>();
        p.Download(names, (size, total, space, finished) => reports.Add((size, total, space, finished)), reserve);
        ContentServerFixture.PumpUntil(() => reports.Count > 0 && reports[^1].Item4);
        return reports;
    }

    [Fact]
    public void Reports_at_each_file_and_at_the_end_and_a_repeat_finds_everything_cached()
    {
        var p = Provider();

        // A report comes at the start and after each file, with the running sum. The last file's
        // report also carries the finished flag, so four reports cover three files.
        Assert.Equal([(0, 600, false, false), (100, 600, false, false), (300, 600, false, false), (600, 600, false, true)],
            Run(p, Names));
        // Cached files are named by their content hash alone, without folder or extension.
        Assert.Equal(Names.Select(n => server.Entry(n).hash).Order(), Directory.GetFiles(cache).Select(Path.GetFileName).Order());
        Assert.Equal(Names, server.Store.Requests.Select(r => r.Path));

        // Cached files do not count towards the total, so a repeat has nothing to do and reports
        // once, already finished.
        Assert.Equal([(0, 0, false, true)], Run(p, Names));
        Assert.Equal(3, server.Store.Requests.Count);
    }

    /// <summary>
    /// The 100 KB file is refused when only 1 is left after the reserve, as in 1 - 0 and 3 - 2, and
    /// accepted when 2 are left. A negative free space does not refuse the batch, even against a
    /// reserve of 5000.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(-1, 5000, false)]
    public void Refuses_a_batch_without_room_beyond_what_it_needs(long freeMb, int reserve, bool refused)
    {
        WebResProvider.freeSpaceMb = _ => freeMb;
        var p = Provider();

        var reports = Run(p, ["images/a.png"], reserve);

        if (refused)
        {
            // A refusal is a single report, with the needed size as its total and both flags set,
            // and no request is sent.
            Assert.Equal([(0, 100, true, true)], reports);
            Assert.Empty(server.Store.Requests);
        }
        else
        {
            Assert.Equal((100, 100, false, true), reports[^1]);
        }
    }

    [Fact]
    public void An_older_copy_with_the_right_content_is_reused_and_one_with_other_content_is_not()
    {
        var local = Path.Combine(root, "old", "deep");
        Directory.CreateDirectory(local);
        var a = server.Entry("images/a.png");
        var b = server.Entry("images/b.png");
        // Lies two folders below the root and has an extension, so it is found by a deep search
        // for the hash in its name.
        File.WriteAllBytes(Path.Combine(local, a.hash + ".png"), server.Bytes("images/a.png"));
        // The name carries the right hash but the three bytes do not match it, so the file must be
        // downloaded after all.
        File.WriteAllBytes(Path.Combine(local, b.hash + ".jpg"), [1, 2, 3]);
        var p = Provider(root);

        var reports = Run(p, ["images/a.png", "images/b.png"]);

        // Unlike a cached file, the reused copy counts: 100 + 200 = 300, though only the second
        // file is fetched.
        Assert.Equal((300, 300, false, true), reports[^1]);
        Assert.Equal(["images/b.png"], server.Store.Requests.Select(r => r.Path));
        Assert.Equal(server.Bytes("images/a.png"), File.ReadAllBytes(Path.Combine(cache, a.hash)));
    }

    [Fact]
    public void The_second_of_three_failing_stops_the_batch_and_a_retry_fetches_only_what_is_missing()
    {
        // Faults are used up in request order, so this entry lets the first file through and the
        // failures fall on the second.
        server.Store.Queue(ContentFault.None);
        server.Store.Queue(ContentFault.Fail, 5);
        var p = Provider();

        Assert.Equal([(0, 600, false, false), (100, 600, false, false), (100, 600, false, true)], Run(p, Names));
        // One request for the first file and five for the second; the third is never asked for.
        Assert.Equal(6, server.Store.Requests.Count);

        // The first file is cached by now, leaving 200 + 300 = 500.
        Assert.Equal((500, 500, false, true), Run(p, Names)[^1]);
        Assert.Equal(["images/b.png", "images/c.png"], server.Store.Requests.Skip(6).Select(r => r.Path));
    }

    [Theory]
    [InlineData(ContentFault.Fail)]
    [InlineData(ContentFault.WrongHash)]
    public void A_file_refused_once_is_retried_in_its_turn_and_the_files_after_it_follow(ContentFault fault)
    {
        server.Store.Queue(ContentFault.None);
        server.Store.Queue(fault);
        var p = Provider();

        // The same reports as in a run without faults: a retry does not show in the progress.
        Assert.Equal([(0, 600, false, false), (100, 600, false, false), (300, 600, false, false), (600, 600, false, true)],
            Run(p, Names));
        Assert.Equal(["images/a.png", "images/b.png", "images/b.png", "images/c.png"], server.Store.Requests.Select(r => r.Path));
        foreach (var name in Names)
            Assert.Equal(server.Bytes(name), File.ReadAllBytes(Path.Combine(cache, server.Entry(name).hash)));
        // A download that was refused must not leave its temporary file in the cache.
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
    }

    [Fact]
    public void A_file_that_cannot_take_its_cache_name_ends_the_batch_and_the_next_one_leaves_nothing_behind()
    {
        // A folder under the second file's cache name: its checked download cannot be renamed.
        Directory.CreateDirectory(Path.Combine(cache, server.Entry("images/b.png").hash));
        var p = Provider();

        // The second file arrives in full but never counts, so the finished report repeats the 100
        // of the first.
        Assert.Equal([(0, 600, false, false), (100, 600, false, false), (100, 600, false, true)], Run(p, Names));
        Assert.True(File.Exists(Path.Combine(cache, server.Entry("images/a.png").hash)));
        Assert.False(File.Exists(Path.Combine(cache, server.Entry("images/c.png").hash)));
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
    }

    [Fact]
    public void A_load_waiting_for_a_file_that_a_failed_batch_gives_up_fetches_it_itself()
    {
        // Five failures use up the attempts for the first file, which ends the batch before the
        // second has its turn.
        server.Store.Queue(ContentFault.Fail, 5);
        var p = Provider();
        byte[]? loaded = null;
        var reports = new List<(int, int, bool, bool)>();

        p.Download(["images/a.png", "images/b.png"], (s, t, o, f) => reports.Add((s, t, o, f)), 0);
        // Must follow Download, so that the file already belongs to the batch and the load waits
        // for it.
        ResourceProvider.LoadDataFrom(p, "images/b.png", d => loaded = d);
        ContentServerFixture.PumpUntil(() => loaded is not null && reports.Count == 2);

        Assert.Equal([(0, 300, false, false), (0, 300, false, true)], reports);
        Assert.Equal(server.Bytes("images/b.png"), loaded);
        // After the five failed requests there is just one more, made for the load and not for the
        // batch.
        Assert.Equal(["images/b.png"], server.Store.Requests.Skip(5).Select(r => r.Path));
    }

    [Fact]
    public void A_batch_and_a_load_of_the_same_file_share_one_download()
    {
        var p = Provider();
        byte[]? loaded = null;
        var reports = new List<(int, int, bool, bool)>();

        p.Download(["images/a.png"], (s, t, o, f) => reports.Add((s, t, o, f)), 0);
        ResourceProvider.LoadDataFrom(p, "images/a.png", d => loaded = d);
        ContentServerFixture.PumpUntil(() => loaded is not null && reports.Count == 2);

        Assert.Equal(server.Bytes("images/a.png"), loaded);
        // Two separate downloads would show as two requests here.
        Assert.Single(server.Store.Requests);
    }
}
