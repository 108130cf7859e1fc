namespace Velquor.Player.Media.Particles;

/// <summary>
/// The live particles of one effect in emission order (also the draw order), with a pool of dead ones
/// so a steady effect allocates nothing per step.
/// </summary>
public sealed class ParticleList
{
    private Particle[] items = new Particle[64];
    private int count;
    private readonly Stack<Particle> pool = new();
    private readonly Dictionary<BundleData.Emitter, int> perEmitter = new(ReferenceEqualityComparer.Instance);

    /// <summary>The effect whose limits apply; none for a list used on its own.</summary>
    internal ParticleEffect? effect;

    /// <summary>Number of live particles.</summary>
    public int Count => count;

    public Particle this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The live particles, valid until the list changes.</summary>
    public ReadOnlySpan<Particle> AsSpan() => items.AsSpan(0, count);

    /// <summary>Live particles made by that emitter record.</summary>
    public int CountOf(BundleData.Emitter emitter) => perEmitter.GetValueOrDefault(emitter);

    /// <summary>
    /// How many of <paramref name="wanted"/> new particles of that emitter fit: its own maxParticles
    /// (when above 0) and the effect's limits bound them.
    /// </summary>
    public int Fit(BundleData.Emitter emitter, int wanted)
    {
        if (wanted <= 0) return 0;
        var room = emitter.maxParticles > 0 ? emitter.maxParticles - CountOf(emitter) : int.MaxValue;
        if (effect != null) room = Math.Min(room, effect.ParticleRoom());
        if (wanted <= room) return wanted;
        effect?.WarnLimit($"{Math.Max(room, 0)} more particles of emitter {emitter.id} fit, {wanted} were asked");
        return Math.Max(room, 0);
    }

    /// <summary>A new particle of that emitter, taken from the pool when one is free; not yet in the list.</summary>
    public Particle Create(BundleData.Emitter emitter, BundleData.Settings settings, ParticleFrameSource frameSource)
    {
        if (pool.TryPop(out var particle))
        {
            particle.Reset(emitter, settings, frameSource);
            return particle;
        }
        return new Particle(emitter, settings, frameSource);
    }

    /// <summary>Appends a particle at the end of the draw order.</summary>
    public void Add(Particle particle)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = particle;
        perEmitter[particle.emitter] = CountOf(particle.emitter) + 1;
    }

    /// <summary>Drops every finished particle, keeping the order of the rest; the dropped ones go back to the pool.</summary>
    public void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = items[i];
            if (p.finished)
            {
                perEmitter[p.emitter]--;
                pool.Push(p);
            }
            else items[kept++] = p;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }
}
