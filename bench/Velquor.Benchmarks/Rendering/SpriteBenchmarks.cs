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
/// 2,000 small textured sprites (four 4 × 4 textures, one material, ten depths) drawn into a 512 × 512
/// colour-only target, through a camera and sprite renderers against the same sprites drawn with raw
/// raylib calls doing the same work: sorted far to near each frame (ties in creation order, as the
/// camera sorts) into a target without a depth buffer, as ours is. The goal is a ratio of at most 1.5 and
/// no allocation per frame.
/// The set-up prints the draw calls, texture binds and shader switches of one of our frames.
/// </summary>
[MemoryDiagnoser]
public class SpriteBenchmarks
{
    private const int Count = 2000, Side = 512;
    private readonly RlTexture[] raw = new RlTexture[4];
    private readonly Vector2[] positions = new Vector2[Count];
    private readonly float[] depths = new float[Count];
    private readonly RawSprite[] order = new RawSprite[Count];
    private static readonly Comparison<RawSprite> FarToNear = static (a, b) => a.Z != b.Z ? b.Z.CompareTo(a.Z) : a.Index.CompareTo(b.Index);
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
            depths[i] = random.Next(10);
            go.Transform.Position = new Vector3(positions[i], depths[i]);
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
        rawTarget = ColourOnlyTarget(Side, Side);
        camera.Render();
        // What one frame of ours asks of the GPU, next to the times (BenchmarkDotNet keeps this in its log).
        RenderStats.Reset();
        camera.Render();
        Console.WriteLine($"// {nameof(CameraAndRenderers)} per frame: {RenderStats.Summary()}");
        RawRaylib();
        for (var i = 1; i < Count; i++)
            if (FarToNear(order[i - 1], order[i]) > 0) throw new InvalidOperationException("the raw side did not sort");
    }

    private readonly record struct RawSprite(float Z, int Index);

    // Like our render textures: a colour attachment and no depth buffer (raylib's LoadRenderTexture adds one).
    private static unsafe RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || colour == 0 || !Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("the raw target could not be made");
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new RlTexture { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        Rlgl.UnloadFramebuffer(rawTarget.Id);
        Rlgl.UnloadTexture(rawTarget.Texture.Id);
        foreach (var t in raw) Raylib.UnloadTexture(t);
        BenchWindow.Close();
    }

    /// <summary>The same sprites with raylib's own texture drawing, sorted far to near as the camera sorts them.</summary>
    [Benchmark(Baseline = true)]
    public void RawRaylib()
    {
        for (var i = 0; i < Count; i++) order[i] = new RawSprite(depths[i], i);
        order.AsSpan().Sort(FarToNear);
        Raylib.BeginTextureMode(rawTarget);
        Raylib.ClearBackground(RlColor.Black);
        var tint = new RlColor(255, 255, 255, 230);
        foreach (var sprite in order)
            Raylib.DrawTextureV(raw[sprite.Index % 4], positions[sprite.Index], tint);
        Raylib.EndTextureMode();
    }

    /// <summary>Sorted by depth, culled by layer, drawn with the material's shader and blend state.</summary>
    [Benchmark]
    public void CameraAndRenderers() => camera.Render();
}
