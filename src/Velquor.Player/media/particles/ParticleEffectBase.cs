using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// A running emitter or sequence inside an effect: its place and rotation in the effect's space and the
/// flags the effect uses to place, follow and remove it.
/// </summary>
public abstract class ParticleEffectBase
{
    /// <summary>Position in the effect's space, pixels; the spawner sets it after starting the effect.</summary>
    public Vector2 position;

    /// <summary>Radians: the emission direction of an emitter, the base angle of a sequence.</summary>
    public float rotation;

    /// <summary>The rotation when the effect was started: the base when it follows its spawner's rotation.</summary>
    public float initialRotation;

    /// <summary>Done; the effect removes it at the end of the step.</summary>
    public bool finished;

    /// <summary>The rotation includes the spawner's.</summary>
    public bool adoptRotation;

    /// <summary>Called once, right after construction, with the owning effect's spawn callback.</summary>
    public abstract void Init(SpawnCallback spawn);

    /// <summary>One step; emitted particles are appended to the list.</summary>
    public abstract void Update(float dt, ParticleList particles, SpawnCallback spawn);
}
