/*
 * Reads shader sources embedded in the assembly and registers them under fixed names for
 * Shader.Find. ShaderUniformRendrer calls Ensure with its batch size before looking its shader up.
 * Only a missing shader-uniform source stops Ensure; the mesh and debug shaders are each skipped
 * on their own.
 */
using System.Text.RegularExpressions;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>Registers the particle shaders by the names the renderers look them up by.</summary>
public static partial class ParticleShaders
{
    public const string ShaderUniform = "Player/Particles ShaderUniform";
    public const string MeshUpdate = "Player/Particles MeshUpdate";
    public const string Debug = "Player/Particles Debug";

    private static int registeredBatch;

    /// <summary>
    /// Makes sure the three shaders exist; the shader-uniform one with arrays of the batch size
    /// (smaller where the device allows fewer uniforms).
    /// </summary>
    public static void Ensure(int batchSize)
    {
        // The lookup is checked besides the size, so a shader no longer found under its name is
        // registered again.
        if (registeredBatch == batchSize && Shader.Find(ShaderUniform) != null) return;
        var vertex = Read("shader_uniform.vert");
        var fragment = Read("shader_uniform.frag");
        // Leaves registeredBatch unchanged, so the next call tries again and logs again.
        if (vertex == null || fragment == null) return;
        // With a batch of 64, each "[170]" in the vertex source becomes "[64]", keeping the
        // shader's arrays as long as UniformBlock's.
        if (batchSize != ParticleBatching.FullBatch)
            vertex = ArraySize().Replace(vertex, $"[{batchSize}]");
        Shader.Register(ShaderUniform, vertex, fragment);
        var meshVertex = Read("mesh_update.vert");
        var meshFragment = Read("mesh_update.frag");
        if (meshVertex != null && meshFragment != null) Shader.Register(MeshUpdate, meshVertex, meshFragment);
        var debugFragment = Read("debug.frag");
        if (debugFragment != null) Shader.Register(Debug, null, debugFragment);
        registeredBatch = batchSize;
    }

    private static string? Read(string file)
    {
        // Gives null when no resource has exactly this name.
        using var stream = typeof(ParticleShaders).Assembly.GetManifestResourceStream("ParticleShaders/" + file);
        if (stream == null)
        {
            Log.Error($"Particle shader source \"{file}\" is missing from the build");
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"\[170\]")]
    private static partial Regex ArraySize();
}
