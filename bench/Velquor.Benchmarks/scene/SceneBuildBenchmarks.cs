using BenchmarkDotNet.Attributes;
using Velquor.Platform.Core;
using Velquor.Player;

namespace Velquor.Benchmarks.Scene;

/// <summary>
/// Beginning a state that adds 50 objects (five nodes each on four layers) and building them, in turn
/// with a state of 50 other objects, so every run destroys 50 objects and builds 50 new ones. A second
/// case begins the same 50 objects again: they are kept and only shown and rebuilt.
/// Runs headless: nothing is drawn.
/// </summary>
[MemoryDiagnoser]
public class SceneBuildBenchmarks
{
    private const int Objects = 50;
    private Velquor.Player.Scene2D scene = null!;
    private Command[] stateA = null!, stateB = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        (scene, _) = BenchScene.Create(Objects * 2);
        stateA = BenchScene.AddCommands("a", Objects, 0);
        stateB = BenchScene.AddCommands("b", Objects, Objects);
        BenchScene.BeginAndBuild(scene, stateA);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>A state of 50 new objects replacing 50 others.</summary>
    [Benchmark(Baseline = true)]
    public int BeginStateWith50NewObjects()
    {
        flip = !flip;
        BenchScene.BeginAndBuild(scene, flip ? stateB : stateA);
        return scene.Objects!.Count;
    }

    /// <summary>The same 50 objects again: kept, pruned, shown.</summary>
    [Benchmark]
    public int BeginStateWith50KeptObjects()
    {
        BenchScene.BeginAndBuild(scene, flip ? stateB : stateA);
        return scene.Objects!.Count;
    }
}
