using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Benchmarks.Scene;

/// <summary>
/// One frame of a scene of 200 objects with five nodes each (a group and four of the player's image
/// nodes with textures) on four layers, one with parallax, while the camera pans and zooms: the scene
/// module's own work (object updates, the camera placement and the parallax layers following it) plus
/// the world matrices of every image that the next draw needs (the parallax move invalidates them),
/// and the same with one camera render into a 512 × 512 target. The set-up checks that the images were
/// built and that the render drew them. Goals: the scene's own work under 1 ms a frame, and no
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
    private Transform[] images = [];

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        (scene, camera) = BenchScene.Create(Objects);
        BenchScene.BeginAndBuild(scene, BenchScene.AddCommands("o", Objects, 0));
        camera.TargetTexture = new RenderTexture(512, 512);
        images = [.. Renderer.Registered.OfType<SpriteRenderer>().Select(r => r.Transform)];
        if (images.Length != Objects * BenchScene.LayerNames.Length)
            throw new InvalidOperationException($"expected {Objects * BenchScene.LayerNames.Length} images, built {images.Length}");
        for (int i = 0; i < 3; i++)
            SceneWorkAndRender();
        RenderStats.Reset();
        camera.Render();
        if (RenderStats.DrawCalls == 0) throw new InvalidOperationException("the render drew nothing");
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>
    /// Object updates and a camera move, then the images' world matrices: what the scene does each frame
    /// before drawing.
    /// </summary>
    [Benchmark(Baseline = true)]
    public float SceneWork()
    {
        frame++;
        float t = (frame % 120) / 120f;
        scene.LerpCamera(Vector2.Zero, 1f, new Vector2(80, 40), 1.5f, t);
        scene.UpdateModule(timeline, 1f / 30f);
        var sum = 0f;
        foreach (var image in images)
            sum += image.LocalToWorldMatrix.M41;
        return sum;
    }

    /// <summary>The scene's frame and one render of the main camera.</summary>
    [Benchmark]
    public float SceneWorkAndRender()
    {
        var sum = SceneWork();
        camera.Render();
        return sum;
    }
}
