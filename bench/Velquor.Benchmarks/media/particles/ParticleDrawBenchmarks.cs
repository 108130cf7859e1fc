/*
 * Measures the whole path from particle simulation to pixels. Setup builds a scene in a hidden
 * window, wraps the particle mesh-drawing delegate in a counter and runs Frame until the
 * population is steady. Frame then advances the runtime, the effect and the camera in that order,
 * and its counter is paired with the draw counter, so Cleanup can divide one by the other. Effect
 * and camera persist between calls, so each frame continues from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Benchmarks.Media.Particles;

/// <summary>
/// Drawing about 10,000 live particles of one effect through a camera into a 512 × 512 target, each
/// frame: the effect's step with its batches, then the camera's render. The draws per frame are
/// printed at the end; the goal is one per 170 particles (or per the smaller batch the driver allows).
/// </summary>
[MemoryDiagnoser]
public class ParticleDrawBenchmarks
{
    private const float Step = 1f / 30f;
    private const int Side = 512;

    private ParticleEffect effect = null!;
    private Camera camera = null!;
    private int draws;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        // The window comes first because the textures and render target created below need its
        // graphics context.
        BenchWindow.Open();
        Log.ConsoleEnabled = false;
        Runtime.Reset();
        SharedRandom.Seed(7);
        // Counts each mesh and still passes it on to be drawn; without the forwarding call the
        // camera would have no particles to render.
        ParticleDrawing.DrawMesh = (mesh, matrix, material, layer, properties) =>
        {
            draws++;
            Draw.Mesh(mesh, matrix, material, layer, properties);
        };
        var texture = new Texture2D(16, 16);
        var pixels = new Color32[256];
        Array.Fill(pixels, new Color32(255, 255, 255, 200));
        texture.SetPixels32(pixels);
        texture.Apply();
        var atlas = new AtlasData
        {
            frames = new Dictionary<string, AtlasData.Frame>
            {
                ["spark"] = new()
                {
                    frame = new AtlasData.PosSize { w = 16, h = 16 },
                    spriteSourceSize = new AtlasData.PosSize { w = 8, h = 8 },
                    pivot = new AtlasData.Pos { x = 0.5f, y = 0.5f },
                },
            },
        };
        // One burst per step averages 167.5 particles, and a mean life of 2 s spans 60 steps, so
        // about 167.5 × 60 = 10,050 are alive at once.
        var emitter = new BundleData.Emitter
        {
            id = 1,
            core = new BundleData.Core { type = "box", @params = new BundleData.Params { width = Side, height = Side } },
            spawnFrequencyMin = Step,
            spawnFrequencyMax = Step,
            spawnCountMin = 167,
            spawnCountMax = 168,
            infinite = true,
            particleSettings = new BundleData.Settings
            {
                componentID = "spark",
                componentParams = new BundleData.ComponentParams { anchorX = 0.5f, anchorY = 0.5f },
                durationMin = 1.8f,
                durationMax = 2.2f,
                useRotation = true,
                rotationSpeedMin = -0.1f,
                rotationSpeedMax = 0.1f,
                useTint = true,
                tintStart = 0xFFCC00,
                tintEnd = 0xFF2200,
            },
        };
        var layer = new GameObject("layer");
        effect = new ParticleEffect(1, new BundleData { emitters = [emitter] }, atlas, texture, layer.Transform);
        effect.SetX(Side / 2f);
        effect.SetY(Side / 2f);
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(Side / 2f, Side / 2f, -10);
        camera = cam.AddComponent<Camera>();
        // Half the target's height: centred on (256, 256), the view spans 0 to 512 on both axes.
        camera.OrthographicSize = Side / 2f;
        camera.TargetTexture = new RenderTexture(Side, Side);
        camera.Enabled = false;
        // 90 steps are 3 s, longer than the 2.2 s maximum life, so deaths already balance births
        // when measuring starts.
        for (var i = 0; i < 90; i++) Frame();
        // Drops the warm-up, whose smaller early populations would lower the average.
        draws = frames = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var renderer = (ShaderUniformRendrer)effect.renderer;
        // Read before the reset below. The average covers every Frame call since Setup, and prints
        // 0 if there were none.
        Console.WriteLine($"// live particles: {effect.particles.Count}; draws per frame: {(frames == 0 ? 0 : draws / (double)frames):F1} " +
                          $"(batches of {renderer.batchSize})");
        Runtime.Reset();
        BenchWindow.Close();
    }

    [Benchmark(Description = "step and draw 10k particles, one frame")]
    public void Frame()
    {
        // A new frame number, so the queue of immediate draws starts empty.
        Runtime.Step(Step);
        effect.Update(Step);
        camera.Render();
        frames++;
    }
}
