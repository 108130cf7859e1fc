using System.Numerics;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// The sprite every particle of an emitter shows: the quad around the particle and the matching atlas
/// rectangle for the frame showing at a time (the particle's age).
/// </summary>
public interface ParticleFrameSource
{
    /// <summary>The quad's corners relative to the particle, in pixels, before its scale and rotation.</summary>
    ReadOnlySpan<Vector2> GetCorners();

    /// <summary>The atlas pixel coordinates paired with the corners, for the frame showing at that time.</summary>
    ReadOnlySpan<Vector2> GetAtlasCorners(float time);

    /// <summary>Half width, half height, and the quad's centre relative to the particle (x, y).</summary>
    Vector4 GetExtents();

    /// <summary>Width, height, x and y of the showing frame's atlas rectangle, and whether it is stored rotated.</summary>
    Vector4 GetAtlasRect(float time, out bool rotated);
}
