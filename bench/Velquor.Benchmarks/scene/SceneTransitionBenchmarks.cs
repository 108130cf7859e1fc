using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Scene.Transitions;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Scene;

/// <summary>
/// A page curl between two looks of a 1080 × 1920 screen (50 objects of five nodes on four layers): one
/// frame of the transition, which renders the live scene into its texture again, against a plain render of
/// the scene into a texture of the same size. Goal: the transition frame costs about one scene render, and
/// no render texture is made per frame (the pool hands the released one out again; the count of distinct
/// live textures seen is printed at the end). Needs a display (run under xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class SceneTransitionBenchmarks
{
    private const int Objects = 50;
    private Velquor.Player.Scene2D scene = null!;
    private SceneTransitions transitions = null!;
    private Velquor.Player.CommandTimeline timeline = null!;
    private RenderTexture plainTarget = null!;
    private readonly HashSet<Texture> liveTextures = new(ReferenceEqualityComparer.Instance);
    private SceneTransitionOverlay shaderOverlay = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        (scene, var camera) = BenchScene.Create(Objects * 2);
        PInput.Scripted!.ScreenSize = (1080, 1920);
        Runtime.Step();
        var sceneCameraObject = new GameObject("scene camera");
        sceneCameraObject.Transform.Position = camera.Transform.Position;
        var sceneCamera = sceneCameraObject.AddComponent<Camera>();
        sceneCamera.OrthographicSize = camera.OrthographicSize;
        sceneCamera.Enabled = false;
        scene._sceneRenderCamera = sceneCamera;

        var overlayObject = new GameObject("shader overlay");
        shaderOverlay = overlayObject.AddComponent<SceneTransitionOverlay>();
        overlayObject.SetActive(false);
        transitions = new GameObject("transitions").AddComponent<SceneTransitions>();
        transitions._scene2D = scene;
        transitions._root = overlayObject.Transform.Parent;
        transitions._shaderTransition = shaderOverlay;

        // The old look is on screen; the new one takes its place once the curl has begun.
        var oldLook = BenchScene.AddCommands("old", Objects, 0);
        var newLook = BenchScene.AddCommands("new", Objects, Objects);
        BenchScene.BeginAndBuild(scene, [.. oldLook, .. newLook]);
        foreach (AddObject add in oldLook)
            scene.FindObject(add.objectID, null)!.SetVisible(false);

        timeline = new Velquor.Player.CommandTimeline();
        var curl = new PageCurl { time = 1_000_000f };
        transitions.Apply(timeline, curl, null!);
        timeline.Advance(0f);
        plainTarget = RenderTexturePool.Get(1080, 1920);
        for (int i = 0; i < 3; i++)
            TransitionFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// distinct live textures during the run: {liveTextures.Count}; captures held: {transitions.RenderTextures.Count}");
        Runtime.Reset();
    }

    /// <summary>One step of the transition: the live scene rendered again into the pooled texture and the progress set.</summary>
    [Benchmark]
    public int TransitionFrame()
    {
        timeline.Advance(1f / 30f);
        if (shaderOverlay.material?.GetTexture("_ToTexture") is { } live && !liveTextures.Contains(live))
            liveTextures.Add(live);
        return timeline.CurrentTimeMs;
    }

    /// <summary>The same scene rendered once into a texture of the screen's size.</summary>
    [Benchmark(Baseline = true)]
    public int PlainSceneRender()
    {
        scene.RenderTo(plainTarget);
        return plainTarget.Width;
    }
}
