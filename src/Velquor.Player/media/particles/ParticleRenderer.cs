using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>Draws the live particles of one effect, immediately, each time it is handed them.</summary>
public interface ParticleRenderer
{
    /// <summary>Draws these particles now, in order.</summary>
    void UpdateParticles(ReadOnlySpan<Particle> particles);

    /// <summary>Shows or hides the renderer's scene object.</summary>
    void SetVisible(bool visible);

    /// <summary>A tint for all particles and a saturation factor (1 leaves colours unchanged).</summary>
    void SetColor(Color colour, float saturation);

    /// <summary>Destroys the renderer's scene object.</summary>
    void Destroy();
}
