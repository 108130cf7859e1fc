namespace Velquor.Player.Media.Particles;

/// <summary>The spawn shape of an emitter: places each new particle and points it.</summary>
public class EmitterCore
{
    protected const float Pi = 3.1415927f;
    protected const float TwoPi = 6.2831855f;

    public readonly BundleData.Params @params;

    public EmitterCore(BundleData.Params? parameters)
    {
        @params = parameters ?? new BundleData.Params();
    }

    /// <summary>The shape for a core record: "box", "circle" or "ring"; any other type gives none.</summary>
    public static EmitterCore? Create(BundleData.Core? core) => core?.type switch
    {
        "box" => new BoxCore(core.@params),
        "circle" => new CircleCore(core.@params),
        "ring" => new RingCore(core.@params),
        _ => null,
    };

    /// <summary>Called before every burst with its particle count.</summary>
    public virtual void Prepare(int count)
    {
    }

    /// <summary>Sets the new particle's position and rotation.</summary>
    public virtual void Place(ParticleEmitter emitter, ref Particle particle)
    {
    }
}
