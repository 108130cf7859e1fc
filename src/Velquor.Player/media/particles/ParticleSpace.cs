using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// Particle space is laid out like the atlas, y growing downward, inside the effect's object; the
/// scene is y-up. Every renderer draws through this one flip, placed before the object's transform.
/// </summary>
public static class ParticleSpace
{
    /// <summary>Maps a point of particle space into the effect object's local (y-up) space.</summary>
    public static readonly Matrix4x4 ToLocal = Matrix4x4.CreateScale(1f, -1f, 1f);

    /// <summary>The local (y-up) point of a particle-space point.</summary>
    public static Vector2 ToLocalPoint(Vector2 p) => new(p.X, -p.Y);
}
