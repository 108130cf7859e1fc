/*
 * Draws the particles as one mesh of points. Init comes first, since UpdateParticles returns at
 * once until the mesh and its MeshRenderer exist. Each update copies positions and colours into
 * arrays kept between calls, uploads them, and sets an index limit so that leftovers from a larger
 * earlier step stay undrawn. OnDestroy releases the mesh and material that Init made.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>A renderer that shows each particle as a point of its colour, for looking at motion alone; 65536 at most.</summary>
public sealed class DebugPointRenderer : Behaviour, ParticleRenderer
{
    /// <summary>Most particles 16-bit indices can address.</summary>
    public const int MaxParticles = 65536;

    public Mesh? mesh;
    public MeshRenderer? meshRenderer;
    public Vector3[]? vertices;
    public Color32[]? colours;
    public ushort[]? indices;

    public void Init()
    {
        ParticleShaders.Ensure(ParticleBatching.BatchSize(ParticleDrawing.MaxVertexUniformVectors()));
        var shader = Shader.Find(ParticleShaders.Debug);
        if (shader == null) Log.Error($"Shader \"{ParticleShaders.Debug}\" not found; particles are not drawn");
        meshRenderer = GameObject.AddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = shader == null ? null : new Material(shader) { Name = "particle points" };
        meshRenderer.Enabled = false;
        mesh = new Mesh { Name = "particle points" };
        GameObject.AddComponent<MeshFilter>().Mesh = mesh;
    }

    public void UpdateParticles(ReadOnlySpan<Particle> particles)
    {
        if (mesh == null || meshRenderer == null) return;
        var n = Math.Min(particles.Length, MaxParticles);
        if (n == 0)
        {
            meshRenderer.Enabled = false;
            return;
        }
        var grown = false;
        // The three arrays are allocated together, so a long enough vertices array vouches for the
        // other two. Going from 10 particles to 25 reallocates; dropping to 12 keeps the arrays,
        // and the index limit of 12 hides slots 12 to 24.
        if (vertices == null || vertices.Length < n)
        {
            vertices = new Vector3[n];
            colours = new Color32[n];
            indices = new ushort[n];
            // The cast cannot wrap: n is at most 65536, so the last index is 65535.
            for (var i = 0; i < n; i++) indices[i] = (ushort)i;
            grown = true;
        }
        for (var k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[k];
            vertices[k] = new Vector3(ParticleSpace.ToLocalPoint(p.position), 0f);
            colours![k] = Color.FromVector4(p.colour).ToColor32();
        }
        mesh.SetVertices(vertices);
        mesh.SetColors(colours);
        if (grown) mesh.SetIndices(indices, MeshTopology.Points);
        mesh.SetIndexLimit(n);
        mesh.UploadMeshData(markNoLongerReadable: false);
        meshRenderer.Enabled = true;
    }

    /// <summary>
    /// Has no effect here: points keep their particles' own colours whatever is passed.
    /// </summary>
    public void SetColor(Color colour, float saturation)
    {
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    void ParticleRenderer.Destroy() => GameObject.Destroy();

    protected override void OnDestroy()
    {
        mesh?.Destroy();
        meshRenderer?.SharedMaterial?.Destroy();
    }
}
