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

    /// <summary>Number of live particles.</summary>
    public int Count => count;

    public Particle this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The live particles, valid until the list changes.</summary>
    public ReadOnlySpan<Particle> AsSpan() => items.AsSpan(0, count);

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
    }

    /// <summary>Drops every finished particle, keeping the order of the rest; the dropped ones go back to the pool.</summary>
    public void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = items[i];
            if (p.finished) pool.Push(p);
            else items[kept++] = p;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }
}
