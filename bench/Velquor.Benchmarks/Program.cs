using BenchmarkDotNet.Running;
using Velquor.Benchmarks.Tools;

namespace Velquor.Benchmarks;

/// <summary>
/// Entry point: runs the suites chosen by --filter, the steady-state allocation loop ("steady-garbage"),
/// the sample read's frame times in a window ("frame-times"), the whole reader's session against the local
/// server ("session") or the batch memory probe
/// ("content-batch-memory") or plain downloads and batches taking turns in one process ("content-batch-turns [ROUNDS]").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["steady-garbage", ..])
        {
            var types = Array.IndexOf(args, "--types");
            var sampled = types > 0 && types + 1 < args.Length && int.TryParse(args[types + 1], out var f) && f > 0 ? f : 0;
            return SteadyGarbage.Run(streamedOgg: !args.Contains("--no-ogg"), sampled);
        }
        if (args is ["frame-times", ..]) return Tools.SampleReadFrameTimes.Run(args[1..]);
        if (args is ["session", ..]) return Tools.ReaderSessionTimes.Run(args[1..]);
        if (args is ["content-batch-memory", ..]) return Resources.ContentBatchBenchmarks.HeldMemory();
        if (args is ["content-batch-turns", ..]) return Resources.ContentBatchBenchmarks.Alternate(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 15);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
