using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player;
using Velquor.Player.App;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Scene.Transitions;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Scene;

/// <summary>
/// A page curl between two looks of a 1080 × 1920 screen (50 objects of five nodes on four layers): one
/// frame of the transition, which renders the live scene into its texture again and draws the curl
/// overlay over a separate screen-sized target with a camera of its own (as the player does: the overlay
/// is on its own layer, out of the scene's captures), against a plain render of the scene into a texture
/// of the same size. Set-up checks that the overlay drew and stays out of the capture it samples. Goal:
/// the transition frame costs about one scene render, and no render texture is made per frame (the pool
/// hands the released one out again; the count of distinct live textures seen is printed at the end).
/// Needs a display (run under xvfb-run).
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
    private Camera overlayCamera = null!;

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
        const int overlayLayer = PlayerSetup.OverlayLayer;
        camera.CullingMask = sceneCamera.CullingMask = ~(1 << overlayLayer);
        scene._sceneRenderCamera = sceneCamera;

        // The player's overlays: their own layer, drawn by their own camera after the scene.
        var overlayRoot = new GameObject("transition overlays") { Layer = overlayLayer };
        overlayRoot.Transform.Position = new Vector3(0, 0, -50);
        transitions = SceneTransitionsSetup.Build(scene, overlayRoot);
        shaderOverlay = transitions._shaderTransition!;
        var overlayCameraObject = new GameObject("transition camera");
        overlayCameraObject.Transform.Position = camera.Transform.Position;
        overlayCamera = overlayCameraObject.AddComponent<Camera>();
        overlayCamera.OrthographicSize = camera.OrthographicSize;
        overlayCamera.CullingMask = 1 << overlayLayer;
        overlayCamera.Enabled = false;
        overlayCamera.BackgroundColor = new Color(1f, 0f, 1f, 1f);
        overlayCamera.TargetTexture = new RenderTexture(1080, 1920);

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
        if (shaderOverlay.material?.GetTexture("_ToTexture") is not RenderTexture capture || capture == overlayCamera.TargetTexture)
            throw new InvalidOperationException("the curl does not sample a capture of its own");
        if ((sceneCamera.CullingMask & (1 << shaderOverlay.GameObject.Layer)) != 0 || !shaderOverlay.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException("the curl overlay is not on show, or the scene capture would see it");
        // The overlay's target is cleared to magenta: the full-screen curl leaves none of it in the middle.
        if (overlayCamera.TargetTexture.ReadRgba() is not { } drawn || drawn.AsSpan((drawn.Length / 2) & ~3, 3).SequenceEqual(new byte[] { 255, 0, 255 }))
            throw new InvalidOperationException("the curl overlay drew nothing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// distinct live textures during the run: {liveTextures.Count}; captures held: {transitions.RenderTextures.Count}");
        Runtime.Reset();
    }

    /// <summary>One step of the transition: the live scene rendered again into the pooled texture, the progress set and the overlay drawn.</summary>
    [Benchmark]
    public int TransitionFrame()
    {
        timeline.Advance(1f / 30f);
        overlayCamera.Render();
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
