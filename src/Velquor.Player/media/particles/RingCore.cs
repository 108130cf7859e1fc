using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>Places particles on a circle or an arc of it, at random or evenly spaced.</summary>
public sealed class RingCore(BundleData.Params? parameters) : EmitterCore(parameters)
{
    public float nextOffset;
    public float step;

    public override void Prepare(int count)
    {
        var angle = @params.angle;
        if (TwoPi - angle >= 0.1f)
        {
            // Open arc: the first and last particles sit on its ends.
            nextOffset = -angle / 2f;
            step = angle / (count - 1);
        }
        else
        {
            // Closed ring: no two particles coincide.
            nextOffset = angle;
            step = angle / count;
        }
    }

    public override void Place(ParticleEmitter emitter, ref Particle particle)
    {
        float offset;
        if (@params.uniform)
        {
            offset = nextOffset;
            nextOffset += step;
        }
        else
        {
            offset = ParticleRandom.Range(-@params.angle, @params.angle) * 0.5f;
        }
        var a = emitter.rotation + offset;
        particle.position = emitter.position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * @params.radius;
        particle.rotation = @params.radial ? a : emitter.rotation;
    }
}
