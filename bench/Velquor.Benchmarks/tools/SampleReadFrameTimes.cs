using System.Diagnostics;
using System.Globalization;
using Velquor.Platform.Core;
using Velquor.Platform.Host;
using Velquor.Preview;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// Frame times of the preview's scripted sample read in a real window: the sample drama played from its
/// first chapter on the platform's window host at a fixed step of 1/30 s with a tap every 12 frames and
/// the picks 2,0, as `./play.sh --step 0.0333 --tap-every 12 --pick 2,0` plays it. A frame's time is the
/// main thread's wall time from one frame's start to the next (input, tick, draw, buffer swap, the
/// end-of-frame work), so every hitch a reader would see counts. The first frame (start-up, the first
/// draw) is reported apart. One run per process: raylib holds one window per process, and a second run
/// in the same process would find the code already compiled. Run it under a display as the player ships
/// (precompiled, as the desktop executable and the preview publish):
/// `dotnet publish bench/Velquor.Benchmarks -c Release -r linux-x64 -o OUT && dotnet OUT/Velquor.Benchmarks.dll frame-times [--frames N] [--times FILE]`
/// (FILE gets every frame's time, one a line from frame 2, to compare the same frames across runs),
/// or as built (`dotnet run -c Release --project bench/Velquor.Benchmarks -- frame-times`), where the JIT
/// compiles on first use. The worst frames are listed with the main thread's JIT time, methods compiled
/// bytes allocated and the highest generation collected in them, which tells first-use compilation and
/// collections from the frame's own work. ReadyToRun
/// leaves generic code of the framework over our types (dictionaries, sorts, spans of our structs) to the
/// JIT; a self-contained composite image (`--self-contained -p:PublishReadyToRunComposite=true`, run
/// as `OUT/Velquor.Benchmarks frame-times`) compiles those too; the host's JIT profile compiles them on
/// background threads from the recorded run before (the first run records it; "--no-jit-profile" measures
/// without it). The host also builds before the first frame the shader programs the run before listed
/// ("frame-times.shaders" next to the profile), so a run right after a new build or a cleared cache counts
/// their first builds in the frames that first draw with them; measure from the second run on.
/// </summary>
public static class SampleReadFrameTimes
{
    /// <summary>The budget of one frame of a 30 fps story, in milliseconds.</summary>
    public const double BudgetMs = 1000.0 / 30.0;

    public static int Run(IReadOnlyList<string> args)
    {
        var frames = 2400;
        var jitProfile = true;
        string? timesFile = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--no-jit-profile")
                jitProfile = false;
            else if (args[i] == "--times" && i + 1 < args.Count)
                timesFile = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Count && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 1)
                frames = n;
            else
            {
                Console.Error.WriteLine($"frame-times: unknown option \"{args[i]}\" (only --frames N, --times FILE and --no-jit-profile)");
                return 64;
            }
        }
        var folder = Path.Combine(Path.GetTempPath(), "velquor-frame-times-" + Guid.NewGuid().ToString("N"));
        SampleDramaPackage.Write(folder);
        try
        {
            return Measure(folder, frames, jitProfile, timesFile);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(string folder, int frames, bool jitProfile, string? timesFile)
    {
        var options = PreviewOptions.Parse([folder, "--step", "0.0333", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--tap-every", "12", "--pick", "2,0"], out var error)
            ?? throw new InvalidOperationException(error);
        var script = new PreviewScript(options);
        PreviewStage? stage = null;
        PreviewInput? input = null;
        var samples = new FrameSamples();
        var chapterFrames = new List<(int Frame, string? Id)>();
        object? chapter = null;
        var host = new GameHost("frame-times")
        {
            Title = "Velquor frame times",
            Width = options.Width,
            Height = options.Height,
            FixedStep = options.Step,
            Frames = options.Frames,
            JitProfile = jitProfile,
            BeforeFrame = frame =>
            {
                samples.FrameStarts(frame);
                if (stage is { Finished: true }) Application.Quit();
                if (!ReferenceEquals(stage?.CurrentChapter, chapter))
                {
                    chapter = stage?.CurrentChapter;
                    chapterFrames.Add((frame, stage?.CurrentChapter?.id));
                }
                script.BeforeFrame(frame, stage!, input!);
            },
        };
        var startClock = Stopwatch.StartNew();
        var exitCode = host.Run(window =>
        {
            input = new PreviewInput(window);
            PInput.Source = input;
            stage = PreviewStage.Open(folder, out var openError);
            if (stage == null)
            {
                Console.Error.WriteLine($"frame-times: {openError}");
                return false;
            }
            stage.Start();
            samples.WatchUpdates();
            return true;
        });
        if (exitCode != 0 || stage == null) return exitCode == 0 ? 1 : exitCode;
        Report(samples, startClock.Elapsed.TotalSeconds, stage, chapterFrames);
        // Every frame's time, one a line from frame 2, to compare the same frames across runs.
        if (timesFile != null) File.WriteAllLines(timesFile, samples.Times.Select(ms => ms.ToString("F2", CultureInfo.InvariantCulture)));
        return stage.Error == null ? 0 : 1;
    }

    private static void Report(FrameSamples samples, double seconds, PreviewStage stage, List<(int Frame, string? Id)> chapterFrames)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Sample read frame times (real window, fixed step 1/30 s, tap every 12 frames, picks 2,0)");
        Console.WriteLine(string.Create(inv, $"  frames measured {samples.Times.Count} (from frame 2), first frame {samples.FirstFrameMs:F1} ms, run {seconds:F1} s, gen2 collections {samples.Gen2Collections}"));
        Console.WriteLine(string.Create(inv, $"  taps that moved the story {stage.Controller.Positions.Count}, finished {stage.Finished}, error {stage.Error ?? "none"}"));
        Console.WriteLine("  chapter loads begin at frames: " + string.Join(", ", chapterFrames.Select(c => string.Create(inv, $"#{c.Frame} {c.Id ?? "(none)"}"))));
        Console.WriteLine(string.Create(inv, $"  median {samples.Percentile(0.5):F2} ms, p99 {samples.Percentile(0.99):F2} ms, worst {samples.Worst:F2} ms"));
        Console.WriteLine(string.Create(inv, $"  frames over {BudgetMs:F1} ms: {samples.Over(BudgetMs)}"));
        Console.WriteLine("  worst frames' main thread: " + samples.DescribeWorst(8));
        var (jitMs, jitMethods) = samples.JitAfterFirstFrame;
        Console.WriteLine(string.Create(inv, $"  JIT on the main thread after the first frame: {jitMs:F1} ms, {jitMethods} methods"));
    }
}
