using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Velquor.DevServer;
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;

namespace Velquor.Benchmarks.Resources;

/// <summary>
/// A batch of 200 package files of 100 KB from the local content server into an empty cache, against
/// plain HttpClient downloads of the same files to disk one after another. Goal: Ratio at most 1.25
/// (throughput at least 0.8x), both in a frame loop without a frame cap and under the player's 30 fps
/// cap; "content-batch-turns" alternates all three in one process. The batch ends with the frame that
/// delivers its final report. It checks each body's MD5 (about 0.15 ms per 100 KB here), streams to a
/// ".tmp" file and renames it, which the plain side does not. The memory held during a batch is measured
/// by "content-batch-memory".
/// </summary>
[MemoryDiagnoser]
public class ContentBatchBenchmarks : IDisposable
{
    private const int Files = 200;
    private const int FileBytes = 100 * 1024;

    private readonly HttpClient client = new();
    private string root = "";
    private string cache = "";
    private DevServerHost? host;
    private List<WebResProvider.FileEntry> entries = [];

    [GlobalSetup]
    public void Setup()
    {
        (root, host, entries) = Publish();
        cache = Path.Combine(root, "cache");
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    [IterationSetup]
    public void EmptyCache()
    {
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        Directory.CreateDirectory(cache);
    }

    [Benchmark(Baseline = true)]
    public int PlainHttpClient()
    {
        foreach (var e in entries)
        {
            var bytes = client.GetByteArrayAsync(e.url).GetAwaiter().GetResult();
            File.WriteAllBytes(Path.Combine(cache, e.hash), bytes);
        }
        return entries.Count;
    }

    [Benchmark]
    public int BatchDownload() => RunBatch(entries, cache, null);

    /// <summary>The batch in a frame loop capped at 30 frames a second, as the player runs it: every main-thread hop waits for a frame.</summary>
    [Benchmark]
    public int BatchDownloadCapped()
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        return RunBatch(entries, cache, () =>
        {
            frames++;
            var due = frames / 30.0;
            while (clock.Elapsed.TotalSeconds < due) Thread.Sleep(1);
        });
    }

    public void Dispose()
    {
        client.Dispose();
        host?.Dispose();
        host = null;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Runs one batch on the frame loop until the frame that delivers its final report; a probe sees every
    /// frame before that one (and may wait there for the next frame's time).
    /// </summary>
    private static int RunBatch(List<WebResProvider.FileEntry> entries, string cache, Action? probe)
    {
        var provider = new WebResProvider(entries, true, cache, null);
        var finished = false;
        var done = 0;
        provider.Download(entries.Select(e => e.name), (size, total, _, end) =>
        {
            finished = end;
            done = size;
        }, 0);
        while (!finished)
        {
            Runtime.Step(0f);
            if (finished) break;
            probe?.Invoke();
            // A frame loop without a frame cap: the next frame starts as soon as a completion is queued.
            var spin = new SpinWait();
            while (!finished && MainThread.Pending == 0) spin.SpinOnce(sleep1Threshold: -1);
        }
        return done;
    }

    private static (string Root, DevServerHost Host, List<WebResProvider.FileEntry> Entries) Publish()
    {
        var root = Path.Combine(Path.GetTempPath(), "velquor-bench-content-" + Guid.NewGuid().ToString("N"));
        var random = new Random(3);
        var bytes = new byte[FileBytes];
        for (var i = 0; i < Files; i++)
        {
            random.NextBytes(bytes);
            var path = Path.Combine(root, "files", $"f{i:D3}.bin");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        var host = DevServerHost.Start(new DevServerOptions { ContentRoot = Path.Combine(root, "files") });
        var entries = host.Content.Objects.Select(o => new WebResProvider.FileEntry
        {
            name = o.Name,
            hash = o.Md5,
            url = host.Content.UrlOf(o.Name),
            sizeKb = (int)((o.Length + 1023) / 1024),
        }).ToList();
        return (root, host, entries);
    }

    /// <summary>
    /// Plain downloads, batches and batches under the 30 fps cap taking turns in one process against one
    /// server (so the machine's load falls on all alike): the median of each and the batch's throughput
    /// against plain, over the medians and as the median of the rounds' own ratios.
    /// </summary>
    public static int Alternate(int rounds)
    {
        var bench = new ContentBatchBenchmarks();
        bench.Setup();
        try
        {
            var runs = new (string Name, Action Run)[]
            {
                ("plain HttpClient", () => bench.PlainHttpClient()),
                ("batch", () => bench.BatchDownload()),
                ("batch at 30 fps", () => bench.BatchDownloadCapped()),
            };
            var times = runs.Select(_ => new List<double>()).ToArray();
            var t = new Stopwatch();
            // The first two rounds warm every path up.
            for (var i = 0; i < rounds + 2; i++)
                for (var k = 0; k < runs.Length; k++)
                {
                    bench.EmptyCache();
                    t.Restart();
                    runs[k].Run();
                    if (i >= 2) times[k].Add(t.Elapsed.TotalMilliseconds);
                }
            static double Median(IEnumerable<double> v) => v.Order().ElementAt(v.Count() / 2);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"{rounds} rounds of {Files} files of {FileBytes / 1024} KB; plain HttpClient median {Median(times[0]):F1} ms"));
            for (var k = 1; k < runs.Length; k++)
            {
                var ratios = times[0].Zip(times[k], (p, b) => p / b).ToList();
                Console.WriteLine(string.Create(inv, $"{runs[k].Name}: median {Median(times[k]):F1} ms, throughput {Median(times[0]) / Median(times[k]):F2}x of plain " +
                    $"(median of the rounds' ratios {Median(ratios):F2}x; per round: {string.Join(" ", ratios.Select(r => r.ToString("F2", inv)))})"));
            }
            return 0;
        }
        finally
        {
            bench.Dispose();
        }
    }

    /// <summary>Prints the most managed memory held (after full collections) while a batch runs, against the batch's size.</summary>
    public static int HeldMemory()
    {
        var (root, host, entries) = Publish();
        try
        {
            var cache = Path.Combine(root, "cache");
            RunBatch(entries.Take(5).ToList(), Path.Combine(root, "warm"), null);
            var before = GC.GetTotalMemory(forceFullCollection: true);
            long peak = 0;
            var frame = 0;
            RunBatch(entries, cache, () =>
            {
                if (frame++ % 10 == 0) peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true) - before);
            });
            Console.WriteLine($"Batch of {Files} files of {FileBytes / 1024} KB ({Files * FileBytes / 1024} KB in all): " +
                $"at most {peak / 1024} KB more managed memory held during it, {frame} frames");
            return 0;
        }
        finally
        {
            host.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }
}
