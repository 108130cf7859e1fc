namespace Velquor.Player.Media.Particles;

/// <summary>
/// The live particles of one effect in emission order (also the draw order), held by value in one
/// growable array so a step reads and writes them in memory order. Dead particles are squeezed out in
/// one pass that keeps the order; the array never shrinks, and the children lists of dead particles
/// are reused, so a steady effect allocates nothing per step.
/// </summary>
public sealed class ParticleList
{
    private Particle[] items = new Particle[64];
    private int count;
    private readonly Stack<List<ParticleEffectBase>> childLists = new();
    private readonly Dictionary<BundleData.Emitter, int> perEmitter = new(ReferenceEqualityComparer.Instance);

    /// <summary>The effect whose limits apply; none for a list used on its own.</summary>
    internal ParticleEffect? effect;

    /// <summary>Number of live particles.</summary>
    public int Count => count;

    /// <summary>The particle itself, valid until the list changes.</summary>
    public ref Particle this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    /// <summary>The live particles themselves, valid until the list changes.</summary>
    public Span<Particle> AsSpan() => items.AsSpan(0, count);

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

    /// <summary>
    /// A new particle of that emitter, not yet in the list; one that carries children gets an empty list
    /// for them left by a dead particle, when there is one.
    /// </summary>
    public Particle Create(BundleData.Emitter emitter, BundleData.Settings settings, ParticleFrameSource frameSource)
    {
        var particle = new Particle(emitter, settings, frameSource);
        if (settings.useChilds && settings.childs is { Length: > 0 } && childLists.TryPop(out var list))
            particle.children = list;
        return particle;
    }

    /// <summary>Appends a copy of the particle at the end of the draw order.</summary>
    public void Add(in Particle particle)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = particle;
        perEmitter[particle.emitter] = CountOf(particle.emitter) + 1;
    }

    /// <summary>Drops every finished particle, keeping the order of the rest.</summary>
    public void RemoveFinished()
    {
        // Runs of live particles move down as whole blocks: one pass, each survivor copied at most once.
        var kept = 0;
        var i = 0;
        while (i < count)
        {
            var runStart = i;
            while (i < count && !items[i].finished) i++;
            var run = i - runStart;
            if (run > 0 && kept != runStart) items.AsSpan(runStart, run).CopyTo(items.AsSpan(kept, run));
            kept += run;
            while (i < count && items[i].finished)
            {
                ref var dead = ref items[i];
                perEmitter[dead.emitter]--;
                if (dead.children is { } children)
                {
                    children.Clear();
                    childLists.Push(children);
                }
                i++;
            }
        }
        // The slots past the end drop their references (settings, sprites, eases, children).
        Array.Clear(items, kept, count - kept);
        count = kept;
    }
}
