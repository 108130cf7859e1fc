using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Benchmarks.Scene;

/// <summary>
/// One frame of a scene of 200 objects with five nodes each on four layers while the camera pans and
/// zooms: the scene module's own work (object updates and the camera placement), and the same with one
/// camera render into a 512 × 512 target. Goals: the scene's own work under 1 ms a frame, and no
/// allocation per frame in either. Needs a display (run under xvfb-run) for the render.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private const int Objects = 200;
    private Velquor.Player.Scene2D scene = null!;
    private Camera camera = null!;
    private readonly Velquor.Player.CommandTimeline timeline = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        (scene, camera) = BenchScene.Create(Objects);
        BenchScene.BeginAndBuild(scene, BenchScene.AddCommands("o", Objects, 0));
        camera.TargetTexture = new RenderTexture(512, 512);
        for (int i = 0; i < 3; i++)
            SceneWork();
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>Object updates plus a camera move: what the scene does each frame before drawing.</summary>
    [Benchmark(Baseline = true)]
    public int SceneWork()
    {
        frame++;
        float t = (frame % 120) / 120f;
        scene.LerpCamera(Vector2.Zero, 1f, new Vector2(80, 40), 1.5f, t);
        scene.UpdateModule(timeline, 1f / 30f);
        return frame;
    }

    /// <summary>The scene's frame and one render of the main camera.</summary>
    [Benchmark]
    public int SceneWorkAndRender()
    {
        SceneWork();
        camera.Render();
        return frame;
    }
}
