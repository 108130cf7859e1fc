using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Color = Velquor.Platform.Rendering.Color;
using Material = Velquor.Platform.Rendering.Material;
using Shader = Velquor.Platform.Rendering.Shader;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Velquor.Platform.Rendering.Texture2D;

namespace Velquor.Benchmarks.Rendering;

/// <summary>
/// 2,000 small textured sprites (four 4 × 4 textures, one material) drawn into a 512 × 512 target, through a
/// camera and sprite renderers against the same sprites drawn with raw raylib calls. The goal is a
/// ratio of at most 1.5 and no allocation per frame. The set-up prints the draw calls, texture binds and
/// shader switches of one of our frames.
/// </summary>
[MemoryDiagnoser]
public class SpriteBenchmarks
{
    private const int Count = 2000, Side = 512;
    private readonly RlTexture[] raw = new RlTexture[4];
    private readonly Vector2[] positions = new Vector2[Count];
    private Camera camera = null!;
    private RenderTexture2D rawTarget;

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        Log.ConsoleEnabled = false;
        Runtime.Reset();
        var random = new Random(7);
        var textures = new Texture2D[4];
        for (var t = 0; t < 4; t++)
        {
            textures[t] = new Texture2D(4, 4);
            var pixels = new Color32[16];
            Array.Fill(pixels, new Color32((byte)(60 * t), 128, 255, 200));
            textures[t].SetPixels32(pixels);
            textures[t].Apply();
            var image = Raylib.GenImageColor(4, 4, new RlColor(60 * t, 128, 255, 200));
            raw[t] = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        var material = new Material(Shader.SpriteDefault);
        for (var i = 0; i < Count; i++)
        {
            positions[i] = new Vector2(random.Next(Side - 16), random.Next(Side - 16));
            var go = new GameObject("sprite" + i);
            go.Transform.Position = new Vector3(positions[i], random.Next(10));
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(textures[i % 4], Vector2.Zero);
            r.Material = material;
            r.Color = new Color(1, 1, 1, 0.9f);
        }
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(Side / 2f, Side / 2f, -10);
        camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = Side / 2f;
        camera.TargetTexture = new RenderTexture(Side, Side);
        camera.Enabled = false;
        rawTarget = Raylib.LoadRenderTexture(Side, Side);
        camera.Render();
        // What one frame of ours asks of the GPU, next to the times (BenchmarkDotNet keeps this in its log).
        RenderStats.Reset();
        camera.Render();
        Console.WriteLine($"// {nameof(CameraAndRenderers)} per frame: {RenderStats.Summary()}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        Raylib.UnloadRenderTexture(rawTarget);
        foreach (var t in raw) Raylib.UnloadTexture(t);
        BenchWindow.Close();
    }

    /// <summary>The same sprites with raylib's own texture drawing, in the same order.</summary>
    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        Raylib.BeginTextureMode(rawTarget);
        Raylib.ClearBackground(RlColor.Black);
        var tint = new RlColor(255, 255, 255, 230);
        for (var i = 0; i < Count; i++)
            Raylib.DrawTextureV(raw[i % 4], positions[i], tint);
        Raylib.EndTextureMode();
    }

    /// <summary>Sorted by depth, culled by layer, drawn with the material's shader and blend state.</summary>
    [Benchmark]
    public void CameraAndRenderers() => camera.Render();
}
