using Velquor.Platform.Core;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.App;

/// <summary>
/// Plays one emitter of a particle bundle on its object, stepping it with the frame time: shown,
/// hidden, played and stopped like an engine's particle system. Hidden with its object, the effect
/// neither moves nor draws. With <see cref="destroyWhenDone"/> the object goes once the burst is over.
/// </summary>
public sealed class ParticlePlayer : Behaviour
{
    public ParticleBundle? bundle;
    public string emitter = "";
    public bool destroyWhenDone;

    private ParticleEffect? effect;

    /// <summary>Whether an effect runs (until it has no emitters and no particles left, or is stopped).</summary>
    public bool IsPlaying => effect is not null;

    /// <summary>The running effect, or none.</summary>
    public ParticleEffect? Effect => effect;

    /// <summary>Starts the emitter from the beginning; nothing when the bundle lacks it.</summary>
    public void Play()
    {
        Stop();
        if (bundle is null) return;
        effect = bundle.Spawn(emitter, Transform);
        if (effect is null)
        {
            Log.Warning("Particle emitter \"" + emitter + "\" not found");
            return;
        }
        // The effect is made keeping its world placement; it belongs at this object's own place and scale.
        effect.SetX(0f);
        effect.SetY(0f);
        effect.SetZ(0f);
        effect.SetScale(1f);
        effect.SetRotation(0f);
    }

    /// <summary>Ends the effect and removes its particles.</summary>
    public void Stop()
    {
        effect?.Destroy();
        effect = null;
    }

    protected override void Update()
    {
        if (effect is null) return;
        effect.Update(Time.DeltaTime);
        if (effect.runningEffects.Count > 0 || effect.particles.Count > 0) return;
        Stop();
        if (destroyWhenDone) GameObject.Destroy();
    }

    protected override void OnDestroy() => Stop();
}
