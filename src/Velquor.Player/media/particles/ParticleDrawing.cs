using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>Issues one immediate mesh draw: mesh, world matrix, material, rendering layer, per-draw properties.</summary>
public delegate void MeshDraw(Mesh mesh, Matrix4x4 matrix, Material material, int layer, MaterialPropertyBlock? properties);

/// <summary>
/// Where the particle renderers send their draw calls and learn the device's uniform limit: the
/// platform's immediate mesh drawing and the GL driver's answer, replaced in tests to record the draws.
/// </summary>
public static class ParticleDrawing
{
    /// <summary>The immediate draw (the platform's, by default); none draws nothing.</summary>
    public static MeshDraw? DrawMesh { get; set; } = Draw.Mesh;

    /// <summary>
    /// How many vec4 uniforms a vertex shader may use on this device; 0 when unknown, in which case the
    /// full batch is assumed to fit.
    /// </summary>
    public static Func<int> MaxVertexUniformVectors { get; set; } = () => SystemInfo.MaxVertexUniformVectors;

    static ParticleDrawing() => Runtime.AfterReset += Reset;

    /// <summary>Puts both back to their defaults (on <see cref="Runtime.Reset"/>).</summary>
    internal static void Reset()
    {
        DrawMesh = Draw.Mesh;
        MaxVertexUniformVectors = () => SystemInfo.MaxVertexUniformVectors;
    }
}
