using BenchmarkDotNet.Running;

namespace Velquor.Benchmarks;

/// <summary>Entry point: runs the suites chosen by --filter, or with "frame-times" the sample read's frame times in a window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame-times") return Tools.SampleReadFrameTimes.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
