using BenchmarkDotNet.Running;
using Velquor.Benchmarks.Tools;

namespace Velquor.Benchmarks;

/// <summary>Entry point: runs the suites chosen by --filter, or the steady-state allocation loop ("steady-garbage").</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["steady-garbage", ..]) return SteadyGarbage.Run(streamedOgg: !args.Contains("--no-ogg"));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
