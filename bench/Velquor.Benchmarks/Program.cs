using BenchmarkDotNet.Running;
using Velquor.Benchmarks.Tools;

namespace Velquor.Benchmarks;

/// <summary>
/// Entry point: runs the suites chosen by --filter, the steady-state allocation loop ("steady-garbage"),
/// the sample read's frame times in a window ("frame-times") or the batch memory probe
/// ("content-batch-memory").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["steady-garbage", ..]) return SteadyGarbage.Run(streamedOgg: !args.Contains("--no-ogg"));
        if (args is ["frame-times", ..]) return Tools.SampleReadFrameTimes.Run(args[1..]);
        if (args is ["content-batch-memory", ..]) return Resources.ContentBatchBenchmarks.HeldMemory();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
