namespace Velquor.Player.Media.Particles;

/// <summary>
/// Emits bursts of particles over its duration, placed by its spawn shape, and carries the child
/// effects it started along with it.
/// </summary>
public sealed class ParticleEmitter : ParticleEffectBase
{
    // A 1 ms interval at a one-second step; tinier intervals from a bundle would loop for ages.
    private const int MaxBurstsPerStep = 1000;

    public readonly BundleData.Emitter data;
    public readonly EmitterCore? shape;
    public readonly ParticleFrameSource? frameSource;
    public float time;
    public float nextSpawnTime;
    public List<ParticleEffectBase>? children;

    public ParticleEmitter(BundleData.Emitter data, ParticleFrameSource? frameSource)
    {
        this.data = data;
        this.frameSource = frameSource;
        rotation = data.rotation;
        shape = EmitterCore.Create(data.core);
    }

    public override void Init(SpawnCallback spawn)
    {
        if (data.childs == null) return;
        foreach (var record in data.childs)
        {
            if (record == null) continue;
            var started = spawn(record);
            if (started == null) continue;
            started.position = position;
            if (record.adoptRotation) started.rotation += rotation;
            (children ??= []).Add(started);
        }
    }

    public override void Update(float dt, ParticleList particles, SpawnCallback spawn)
    {
        time += dt;
        if (!data.infinite)
        {
            if (data.duration < 0.001f && !finished) Emit(0f, particles, spawn);
            if (time > data.duration)
            {
                finished = true;
                return;
            }
        }

        rotation += dt * 60f * data.autoRotation;

        var bursts = 0;
        while (time > nextSpawnTime)
        {
            if (!Emit(time - nextSpawnTime, particles, spawn) || ++bursts == MaxBurstsPerStep)
            {
                // No room (or the step's bursts are used up): the bursts still due are skipped.
                nextSpawnTime = time;
                break;
            }
            var next = nextSpawnTime + ParticleRandom.Range(data.spawnFrequencyMin, data.spawnFrequencyMax);
            if (!(next > nextSpawnTime))
            {
                // An interval of 0 or less (or one too small to move the clock) would repeat forever:
                // one burst per step instead.
                nextSpawnTime = time;
                break;
            }
            nextSpawnTime = next;
        }

        if (children == null) return;
        foreach (var child in children)
        {
            child.position = position;
            if (child.adoptRotation) child.rotation = child.initialRotation + rotation;
        }
    }

    /// <summary>
    /// One burst; every particle is advanced by the burst's age (how long ago it was due). False when the
    /// limits left no room for the whole burst.
    /// </summary>
    public bool Emit(float age, ParticleList particles, SpawnCallback spawn)
    {
        var settings = data.particleSettings;
        // Without a sprite or a shape there is nothing to show or nowhere to put it.
        if (frameSource == null || shape == null || settings == null) return true;
        var wanted = ParticleRandom.Range(data.spawnCountMin, data.spawnCountMax);
        var count = particles.Fit(data, wanted);
        shape.Prepare(count);
        for (var i = 0; i < count; i++)
        {
            var particle = particles.Create(data, settings, frameSource);
            shape.Place(this, ref particle);
            particle.Init(spawn);
            particle.Update(age, spawn);
            particles.Add(in particle);
        }
        return count == wanted || wanted < 0;
    }
}
