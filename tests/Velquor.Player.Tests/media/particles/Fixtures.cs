/*
 * Builds the particle data the tests run on and captures what an effect draws. Emitter returns a
 * working default that a test alters through callbacks, Bundle and Atlas wrap such pieces into
 * documents, and Effect joins them into a ParticleEffect with a RecordingRenderer. The defaults
 * depend on one another: the emitter names FrameName as its sprite, and Atlas supplies a frame
 * under that name when given none. Tests that need no effect take Dot and Counting instead.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

/// <summary>Small bundles built in code, and a renderer that records what it was handed.</summary>
internal static class Fixtures
{
    public const string FrameName = "dot";

    /// <summary>An emitter of one long-lived, still particle per burst at the emitter, drawing frame "dot".</summary>
    public static BundleData.Emitter Emitter(int id = 1, string name = "main", Action<BundleData.Emitter>? edit = null, Action<BundleData.Settings>? settings = null)
    {
        var e = new BundleData.Emitter
        {
            id = id,
            name = name,
            core = new BundleData.Core { type = "circle", @params = new BundleData.Params() },
            spawnFrequencyMin = 0.25f,
            spawnFrequencyMax = 0.25f,
            spawnCountMin = 1,
            spawnCountMax = 1,
            duration = 1f,
            particleSettings = new BundleData.Settings
            {
                componentType = 0,
                componentID = FrameName,
                componentParams = new BundleData.ComponentParams { anchorX = 0.5f, anchorY = 0.5f },
                durationMin = 100f,
                durationMax = 100f,
            },
        };
        // Settings are applied before edit, so edit sees the changed settings and has the last
        // word.
        settings?.Invoke(e.particleSettings);
        edit?.Invoke(e);
        return e;
    }

    public static BundleData Bundle(params BundleData.Emitter[] emitters) => new() { emitters = emitters, sequences = [] };

    public static AtlasData.Frame Frame(float w = 10, float h = 10, float x = 0, float y = 0, bool rotated = false) => new()
    {
        frame = new AtlasData.PosSize { x = x, y = y, w = w, h = h },
        spriteSourceSize = new AtlasData.PosSize { w = w, h = h },
        pivot = new AtlasData.Pos { x = 0.5f, y = 0.5f },
        rotated = rotated,
    };

    public static AtlasData Atlas(params (string name, AtlasData.Frame frame)[] frames)
    {
        // An atlas given its own frames does not get the dot added, so a default emitter used with
        // it needs a frame of that name among them.
        var all = frames.Length == 0 ? [(FrameName, Frame())] : frames;
        return new AtlasData
        {
            frames = all.ToDictionary(f => f.name, f => f.frame),
            meta = new AtlasData.Meta { image = "atlas.png" },
        };
    }

    public static ParticleFrameSource Dot() => new ParticleAtlasFrame(Frame(), 0.5f, 0.5f);

    /// <summary>An effect drawn by a recording renderer, under a fresh root object.</summary>
    public static (ParticleEffect effect, RecordingRenderer renderer) Effect(BundleData bundle, int emitterId = 1, AtlasData? atlas = null)
    {
        var parent = new GameObject("layer");
        // Filled in by the factory passed to ParticleEffect. The return below relies on the
        // constructor having called it; a factory called later would leave the recorder null.
        RecordingRenderer? recorder = null;
        var effect = new ParticleEffect(emitterId, bundle, atlas ?? Atlas(), parent.Transform, o => recorder = new RecordingRenderer(o));
        return (effect, recorder!);
    }

    /// <summary>A spawn callback that starts nothing and counts the requests.</summary>
    public static SpawnCallback Counting(List<BundleData.Spawn> log) => r =>
    {
        log.Add(r);
        // Null tells the caller that no effect was started, so there is no child to follow.
        return null;
    };
}

/// <summary>Keeps a snapshot of every hand-over: positions, ages and colours of the particles drawn.</summary>
internal sealed class RecordingRenderer(GameObject sceneObject) : ParticleRenderer
{
    public readonly List<(Vector2 position, float age)[]> Frames = [];
    public (Color colour, float saturation)? LastColour;

    public GameObject SceneObject { get; } = sceneObject;

    public void UpdateParticles(ReadOnlySpan<Particle> particles)
    {
        // The values are copied because the span is a view of particles that go on changing after
        // the call.
        var shot = new (Vector2, float)[particles.Length];
        for (var i = 0; i < particles.Length; i++) shot[i] = (particles[i].position, particles[i].age);
        Frames.Add(shot);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    public void SetColor(Color colour, float saturation) => LastColour = (colour, saturation);

    public void Destroy() => SceneObject.Destroy();
}
