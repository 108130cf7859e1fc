using Velquor.Platform.Core;

namespace Velquor.Player.Media.Particles;

/// <summary>The uniform draws of the particle system, all from the program's shared generator.</summary>
internal static class ParticleRandom
{
    /// <summary>A float between a and b, both included (either order).</summary>
    public static float Range(float a, float b) => SharedRandom.Range(a, b);

    /// <summary>
    /// An int from min (included) to max (excluded); equal bounds give that bound, and bounds given the
    /// wrong way round are swapped.
    /// </summary>
    public static int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return SharedRandom.Range(min, max);
    }
}
