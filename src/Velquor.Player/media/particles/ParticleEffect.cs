using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// One running instance of a bundle's emitter under a scene transform: the emitters and sequences it
/// started, their particles, and the renderer that draws them. It advances only when its owner calls
/// <see cref="Update"/>. Everything inside is in atlas pixels (y down) in the space of its "particles"
/// object, which the setters place in the scene.
/// </summary>
public sealed class ParticleEffect
{
    public Vector3 localPosition;
    public readonly GameObject sceneObject;
    public readonly ParticleRenderer renderer;
    public readonly List<ParticleEffectBase> runningEffects = [];
    public readonly ParticleList particles = new();
    public readonly BundleData bundle;
    public readonly AtlasData atlas;

    /// <summary>While false, <see cref="Update"/> does nothing: nothing moves and nothing is drawn.</summary>
    public bool active;

    private static readonly Predicate<ParticleEffectBase> IsFinished = e => e.finished;

    private readonly SpawnCallback spawnCallback;
    // Frame sources depend only on the settings record, so they are built once per effect.
    private readonly Dictionary<BundleData.Settings, ParticleAtlasFrame?> singleFrames = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BundleData.Settings, AtlasData.Frame[]> animationFrames = new(ReferenceEqualityComparer.Instance);
    private bool limitWarned;
    // Emitters inside Init (starting their childs) are not in runningEffects yet but count against the limit.
    private int starting;

    /// <summary>Builds the effect under the parent and starts the emitter of that id, drawn with the shader-uniform renderer.</summary>
    public ParticleEffect(int emitterId, BundleData bundle, AtlasData atlas, Texture? texture, Transform parent)
        : this(emitterId, bundle, atlas, parent, o =>
        {
            var r = o.AddComponent<ShaderUniformRendrer>();
            r.Init(texture);
            return r;
        })
    {
    }

    internal ParticleEffect(int emitterId, BundleData bundle, AtlasData atlas, Transform parent, Func<GameObject, ParticleRenderer> makeRenderer)
    {
        this.bundle = bundle;
        this.atlas = atlas;
        active = true;
        spawnCallback = Spawn;

        sceneObject = new GameObject("particles");
        sceneObject.Layer = parent.GameObject.Layer;
        sceneObject.Transform.SetParent(parent, worldPositionStays: true);
        renderer = makeRenderer(sceneObject);
        particles.effect = this;
        ParticleLimits.Add(this);

        var emitter = SpawnEmitter(emitterId);
        if (emitter != null)
        {
            emitter.adoptRotation = false;
            emitter.initialRotation = emitter.rotation;
        }
    }

    /// <summary>Advances the whole effect by one step and draws it.</summary>
    public void Update(float dt)
    {
        if (!active) return;
        // Effects appended during the loop (by particles emitted this step) run in this step too.
        for (var i = 0; i < runningEffects.Count; i++) runningEffects[i].Update(dt, particles, spawnCallback);
        // Nothing adds particles while they update (spawns only start emitters), so the span stays the list's.
        foreach (ref var particle in particles.AsSpan()) particle.Update(dt, spawnCallback);
        runningEffects.RemoveAll(IsFinished);
        particles.RemoveFinished();
        renderer.UpdateParticles(particles.AsSpan());
    }

    public void SetX(float x)
    {
        localPosition.X = x;
        sceneObject.Transform.LocalPosition = localPosition;
    }

    public void SetY(float y)
    {
        localPosition.Y = y;
        sceneObject.Transform.LocalPosition = localPosition;
    }

    /// <summary>The depth in the scene's draw order.</summary>
    public void SetZ(float z)
    {
        localPosition.Z = z;
        sceneObject.Transform.LocalPosition = localPosition;
    }

    public void SetScale(float s) => sceneObject.Transform.LocalScale = new Vector3(s, s, 1f);

    /// <summary>Turns the whole effect about the view axis, radians.</summary>
    public void SetRotation(float radians) => sceneObject.Transform.LocalEulerAngles = new Vector3(0f, 0f, radians / MathF.PI * 180f);

    public void SetName(string name) => sceneObject.Name = name;

    public void SetColor(Color colour, float saturation) => renderer.SetColor(colour, saturation);

    public void Destroy()
    {
        ParticleLimits.Remove(this);
        renderer.Destroy();
        sceneObject.Destroy();
    }

    /// <summary>Starts the emitter (type 0) or sequence (type 1) a record names; none for anything else.</summary>
    public ParticleEffectBase? Spawn(BundleData.Spawn record)
    {
        ParticleEffectBase? started = record.type switch
        {
            0 => SpawnEmitter(record.id),
            1 => SpawnSequence(record.id),
            _ => null,
        };
        if (started == null) return null;
        started.adoptRotation = record.adoptRotation;
        started.initialRotation = started.rotation;
        return started;
    }

    /// <summary>How many more particles this effect may hold under its bundle's maxParticles and the limits.</summary>
    internal int ParticleRoom()
    {
        var own = ParticleLimits.ParticlesPerEffect;
        if (bundle.maxParticles > 0) own = Math.Min(own, bundle.maxParticles);
        return Math.Min(own - particles.Count, ParticleLimits.ParticlesInTotal - ParticleLimits.ParticlesInUse());
    }

    /// <summary>Logs the first time this effect runs into a limit; it keeps playing within it.</summary>
    internal void WarnLimit(string what)
    {
        if (limitWarned) return;
        limitWarned = true;
        Log.Warning($"Particle effect \"{sceneObject.Name}\" reached its limit: {what}; the rest are dropped");
    }

    private bool HasRoomForEffect()
    {
        if (runningEffects.Count + starting < ParticleLimits.EffectsPerEffect) return true;
        WarnLimit($"{runningEffects.Count + starting} emitters and sequences are running");
        return false;
    }

    public ParticleEmitter? SpawnEmitter(int id)
    {
        var data = FirstWithId(bundle.emitters, id);
        if (data == null || !HasRoomForEffect()) return null;
        var emitter = new ParticleEmitter(data, FrameSourceFor(data.particleSettings));
        starting++;
        try
        {
            emitter.Init(spawnCallback);
        }
        finally
        {
            starting--;
        }
        runningEffects.Add(emitter);
        return emitter;
    }

    public ParticleSequence? SpawnSequence(int id)
    {
        var data = FirstWithId(bundle.sequences, id);
        if (data == null || !HasRoomForEffect()) return null;
        var sequence = new ParticleSequence(data);
        sequence.Init(spawnCallback);
        runningEffects.Add(sequence);
        return sequence;
    }

    private static T? FirstWithId<T>(T[]? items, int id) where T : BundleData.BaseEffect
    {
        if (items == null) return null;
        foreach (var item in items)
            if (item != null && item.id == id) return item;
        return null;
    }

    private ParticleFrameSource? FrameSourceFor(BundleData.Settings? settings)
    {
        if (settings == null) return null;
        var p = settings.componentParams ?? new BundleData.ComponentParams();
        switch (settings.componentType)
        {
            case 0:
                if (!singleFrames.TryGetValue(settings, out var single))
                {
                    single = settings.componentID != null && atlas.frames != null && atlas.frames.TryGetValue(settings.componentID, out var f)
                        ? new ParticleAtlasFrame(f, p.anchorX, p.anchorY)
                        : null;
                    singleFrames[settings] = single;
                }
                return single;
            case 1:
                if (!animationFrames.TryGetValue(settings, out var frames))
                {
                    frames = AnimationFrames(settings.componentID);
                    animationFrames[settings] = frames;
                }
                if (frames.Length == 0) return null;
                // The speed is drawn once per started emitter and shared by its particles.
                var speed = ParticleRandom.Range(p.animationSpeedMin, p.animationSpeedMax);
                return new ParticleAtlasAnimation(frames, p.anchorX, p.anchorY, speed, p.loop);
            default:
                return null;
        }
    }

    private AtlasData.Frame[] AnimationFrames(string? componentId)
    {
        if (atlas.frames == null) return [];
        var prefix = "mc_" + componentId + "_";
        return atlas.frames
            .Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => kv.Value)
            .ToArray();
    }
}
