using BenchmarkDotNet.Attributes;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Benchmarks.Media.Particles;

/// <summary>
/// One 1/30 s step of an effect holding about <see cref="Particles"/> live particles (born and dying
/// all the time, with gravity, spin, tint, alpha and scale on), and the shader-uniform renderer filling
/// its batches for them. Goals: both together under 2 ms on one core at 10,000, the time per particle
/// about the same from 1,000 to 50,000, and nothing allocated per step. The live count and the draw
/// count per fill are printed at the end: one draw per 170 particles.
/// </summary>
[MemoryDiagnoser]
public class ParticleStepBenchmarks
{
    private const float Step = 1f / 30f;
    // Lives of 1.8 to 2.2 s: a burst every step lives about this many steps.
    private const int StepsLived = 60;

    private ParticleEffect simulated = null!;
    private ParticleEffect drawn = null!;
    private ShaderUniformRendrer renderer = null!;
    private int draws;
    private int fills;

    /// <summary>Live particles in each effect once births and deaths balance.</summary>
    [Params(1_000, 10_000, 20_000, 50_000)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        SharedRandom.Seed(7);
        ParticleDrawing.MaxVertexUniformVectors = () => 0;
        ParticleDrawing.DrawMesh = (_, _, _, _, _) => draws++;
        // Room for both effects, whatever the size.
        ParticleLimits.ParticlesPerEffect = 2 * Particles;
        ParticleLimits.ParticlesInTotal = 4 * Particles;
        var bundle = new BundleData { emitters = [Emitter(Particles / StepsLived)] };
        var atlas = new AtlasData
        {
            frames = new Dictionary<string, AtlasData.Frame>
            {
                ["spark"] = new()
                {
                    frame = new AtlasData.PosSize { w = 16, h = 16 },
                    spriteSourceSize = new AtlasData.PosSize { w = 16, h = 16 },
                    pivot = new AtlasData.Pos { x = 0.5f, y = 0.5f },
                },
            },
        };
        var parent = new GameObject("layer");
        simulated = new ParticleEffect(1, bundle, atlas, parent.Transform, _ => new NoRenderer());
        drawn = new ParticleEffect(1, bundle, atlas, null, parent.Transform);
        renderer = (ShaderUniformRendrer)drawn.renderer;
        // Three seconds in, births and deaths balance.
        for (var i = 0; i < 90; i++)
        {
            simulated.Update(Step);
            drawn.Update(Step);
        }
        draws = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// live particles: {simulated.particles.Count}; draws per fill: {(fills == 0 ? 0 : draws / (double)fills):F1} " +
                          $"(batches of {renderer.batchSize})");
        Runtime.Reset();
    }

    [Benchmark(Description = "simulate particles, one step")]
    public void Simulate() => simulated.Update(Step);

    [Benchmark(Description = "fill renderer buffers")]
    public void FillBuffers()
    {
        renderer.UpdateParticles(drawn.particles.AsSpan());
        fills++;
    }

    private static BundleData.Emitter Emitter(int perStep) => new()
    {
        id = 1,
        name = "fountain",
        core = new BundleData.Core { type = "circle", @params = new BundleData.Params { radius = 40, radial = true } },
        spawnFrequencyMin = Step,
        spawnFrequencyMax = Step,
        spawnCountMin = perStep,
        spawnCountMax = perStep,
        infinite = true,
        useGravity = true,
        gravity = 0.2f,
        useFloor = true,
        floorY = 600,
        autoRotation = 0.01f,
        particleSettings = new BundleData.Settings
        {
            componentType = 0,
            componentID = "spark",
            componentParams = new BundleData.ComponentParams { anchorX = 0.5f, anchorY = 0.5f },
            durationMin = 1.8f,
            durationMax = 2.2f,
            useMotion = true,
            moveSpeedMin = 2,
            moveSpeedMax = 6,
            bounceFacMin = 0.4f,
            bounceFacMax = 0.6f,
            useRotation = true,
            rotationSpeedMin = -0.1f,
            rotationSpeedMax = 0.1f,
            useTint = true,
            tintStart = 0xFFCC00,
            tintEnd = 0xFF2200,
            tintEase = "easeOutQuad",
            useAlpha = true,
            alphaStartMin = 1,
            alphaStartMax = 1,
            alphaEase = "easeInCubic",
            fadeIn = true,
            fadeInDurationFac = 0.1f,
            useScale = true,
            uniformScale = true,
            scaleStartMin = 0.5f,
            scaleStartMax = 1f,
            scaleEndMin = 0.1f,
            scaleEndMax = 0.2f,
            scaleEase = "easeOutSine",
        },
    };

    private sealed class NoRenderer : ParticleRenderer
    {
        public void UpdateParticles(ReadOnlySpan<Particle> particles)
        {
        }

        public void SetVisible(bool visible)
        {
        }

        public void SetColor(Color colour, float saturation)
        {
        }

        public void Destroy()
        {
        }
    }
}
