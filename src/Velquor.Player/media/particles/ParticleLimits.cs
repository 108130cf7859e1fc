using Velquor.Platform.Core;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// How many particles and running emitters a bundle may make: bundles are outside input, and a burst
/// count, interval or chain of spawns can ask for more than any scene shows. An effect that reaches a
/// limit stops adding and logs one warning. <see cref="Runtime.Reset"/> restores the defaults.
/// </summary>
public static class ParticleLimits
{
    public const int DefaultParticlesPerEffect = 10_000;
    public const int DefaultParticlesInTotal = 40_000;
    public const int DefaultEffectsPerEffect = 1_000;

    private static readonly List<ParticleEffect> live = [];

    static ParticleLimits() => Runtime.AfterReset += OnReset;

    /// <summary>Most live particles in one effect (a bundle's own, lower maxParticles applies too).</summary>
    public static int ParticlesPerEffect { get; set; } = DefaultParticlesPerEffect;

    /// <summary>Most live particles of all effects together.</summary>
    public static int ParticlesInTotal { get; set; } = DefaultParticlesInTotal;

    /// <summary>Most running emitters and sequences in one effect.</summary>
    public static int EffectsPerEffect { get; set; } = DefaultEffectsPerEffect;

    /// <summary>Live particles of every effect whose scene object still exists.</summary>
    internal static int ParticlesInUse()
    {
        var total = 0;
        // Effects whose object went with its scene without Destroy drop out here.
        live.RemoveAll(e => e.sceneObject.IsDestroyed);
        foreach (var effect in live) total += effect.particles.Count;
        return total;
    }

    internal static void Add(ParticleEffect effect) => live.Add(effect);

    internal static void Remove(ParticleEffect effect) => live.Remove(effect);

    private static void OnReset()
    {
        live.Clear();
        ParticlesPerEffect = DefaultParticlesPerEffect;
        ParticlesInTotal = DefaultParticlesInTotal;
        EffectsPerEffect = DefaultEffectsPerEffect;
    }
}
