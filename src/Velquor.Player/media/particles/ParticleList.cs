namespace Velquor.Player.Media.Particles;

/// <summary>
/// The live particles of one effect in emission order (also the draw order), held by value in one
/// growable array so a step reads and writes them in memory order. Dead particles are squeezed out
/// keeping the order, moving whichever side of them holds fewer live ones: particles mostly die
/// oldest first, so usually only the few old survivors move up and the live range starts later in
/// the array. The array never shrinks, and the children lists of dead particles are reused, so a
/// steady effect allocates nothing per step.
/// </summary>
public sealed class ParticleList
{
    private Particle[] items = new Particle[64];
    // The live particles are items[start .. start + count).
    private int start;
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
            return ref items[start + index];
        }
    }

    /// <summary>The live particles themselves, valid until the list changes.</summary>
    public Span<Particle> AsSpan() => items.AsSpan(start, count);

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
        if (start + count == items.Length) MakeRoom();
        items[start + count++] = particle;
        perEmitter[particle.emitter] = CountOf(particle.emitter) + 1;
    }

    /// <summary>Drops every finished particle, keeping the order of the rest.</summary>
    public void RemoveFinished()
    {
        var end = start + count;
        var firstDead = -1;
        var lastDead = -1;
        var dead = 0;
        for (var i = start; i < end; i++)
        {
            ref var p = ref items[i];
            if (!p.finished) continue;
            if (firstDead < 0) firstDead = i;
            lastDead = i;
            dead++;
            perEmitter[p.emitter]--;
            if (p.children is { } children)
            {
                children.Clear();
                childLists.Push(children);
            }
        }
        if (dead == 0) return;

        var liveAfterFirstDead = end - firstDead - dead;
        var liveBeforeLastDead = lastDead + 1 - start - dead;
        if (liveAfterFirstDead <= liveBeforeLastDead)
        {
            // Later survivors move down over the dead, run by run; the freed slots at the end are cleared.
            var to = firstDead;
            var i = firstDead;
            while (i < end)
            {
                while (i < end && items[i].finished) i++;
                var runStart = i;
                while (i < end && !items[i].finished) i++;
                var run = i - runStart;
                if (run > 0) items.AsSpan(runStart, run).CopyTo(items.AsSpan(to, run));
                to += run;
            }
            // The freed slots drop their references (settings, sprites, eases, children).
            Array.Clear(items, to, end - to);
        }
        else
        {
            // Earlier survivors move up over the dead, run by run from the last dead one backwards.
            var to = lastDead + 1;
            var i = lastDead;
            while (i >= start)
            {
                while (i >= start && items[i].finished) i--;
                var runEnd = i + 1;
                while (i >= start && !items[i].finished) i--;
                var run = runEnd - (i + 1);
                to -= run;
                if (run > 0) items.AsSpan(i + 1, run).CopyTo(items.AsSpan(to, run));
            }
            Array.Clear(items, start, to - start);
            start = to;
        }
        count -= dead;
    }

    /// <summary>
    /// Room for one more at the end: the live range slides to the front when at most half the array is
    /// in use (it drifted there as old particles died), otherwise the array doubles.
    /// </summary>
    private void MakeRoom()
    {
        if (count <= items.Length / 2)
        {
            items.AsSpan(start, count).CopyTo(items);
            Array.Clear(items, count, start);
        }
        else
        {
            var grown = new Particle[items.Length * 2];
            items.AsSpan(start, count).CopyTo(grown);
            items = grown;
        }
        start = 0;
    }
}
