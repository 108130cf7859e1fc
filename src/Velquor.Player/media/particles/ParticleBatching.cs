namespace Velquor.Player.Media.Particles;

/// <summary>How many particles one draw of the shader-uniform renderer carries.</summary>
public static class ParticleBatching
{
    /// <summary>Particles per draw where the device allows it (three vec4 arrays of this length).</summary>
    public const int FullBatch = 170;

    // Room left for the matrix, the texture size and whatever the driver reserves for itself.
    private const int ReservedVectors = 16;

    /// <summary>
    /// The batch that fits a vertex uniform limit given in vec4s; the full batch when the limit is
    /// unknown (0 or less) or large enough.
    /// </summary>
    public static int BatchSize(int maxVertexUniformVectors)
    {
        if (maxVertexUniformVectors <= 0) return FullBatch;
        var fits = (maxVertexUniformVectors - ReservedVectors) / 3;
        return Math.Clamp(fits, 1, FullBatch);
    }
}
