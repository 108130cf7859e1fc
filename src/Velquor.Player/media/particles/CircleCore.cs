using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>Places particles in a disc or a sector of it around the emitter (uniform in distance, so they crowd the centre).</summary>
public sealed class CircleCore(BundleData.Params? parameters) : EmitterCore(parameters)
{
    public override void Place(ParticleEmitter emitter, ref Particle particle)
    {
        var angle = @params.angle;
        var offset = MathF.Abs(angle) < 0.001f ? ParticleRandom.Range(-Pi, Pi) : ParticleRandom.Range(-angle, angle) * 0.5f;
        var a = emitter.rotation + offset;
        particle.position = emitter.position;
        if (@params.radius > 0.001f)
            particle.position += new Vector2(MathF.Cos(a), MathF.Sin(a)) * ParticleRandom.Range(0f, @params.radius);
        particle.rotation = @params.radial ? a : emitter.rotation;
    }
}
