using BenchmarkDotNet.Running;

namespace Velquor.Benchmarks;

/// <summary>Entry point: runs the suites chosen by --filter.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
