/*
 * Draws a random offset in a box centred on the emitter, then turns it by the emitter's rotation.
 */
using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>Places particles uniformly in a rectangle turned with the emitter.</summary>
public sealed class BoxCore(BundleData.Params? parameters) : EmitterCore(parameters)
{
    public override void Place(ParticleEmitter emitter, ref Particle particle)
    {
        // Halving makes width the full extent: 100 gives offsets from -50 to 50.
        var dx = ParticleRandom.Range(-@params.width, @params.width) * 0.5f;
        var dy = ParticleRandom.Range(-@params.height, @params.height) * 0.5f;
        var r = emitter.rotation;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        particle.position = emitter.position + new Vector2(dx * c - dy * s, dx * s + dy * c);
        // Radial adds the offset's own angle, taken before turning.
        particle.rotation = @params.radial ? r + MathF.Atan2(dy, dx) : r;
    }
}
