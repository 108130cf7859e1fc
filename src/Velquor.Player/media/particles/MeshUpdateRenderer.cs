/*
 * Draws the particles as textured quads in a single mesh, computing position, rotation and scale
 * on the CPU. Init must run before UpdateParticles, which otherwise returns at once, and SetColor
 * does nothing without a material. Each update writes four vertices per particle in list order,
 * uploads them and limits the indices to the live quads. OnDestroy releases the mesh and the
 * material.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// A renderer that rebuilds one mesh of sprite quads every step (texture coordinates in atlas pixels,
/// the blend factor in z). Its arrays grow and never shrink; 16-bit indices allow 16384 particles,
/// and particles past that are not drawn.
/// </summary>
public sealed class MeshUpdateRenderer : Behaviour, ParticleRenderer
{
    /// <summary>Most particles one mesh of 16-bit indices can hold.</summary>
    public const int MaxParticles = 16384;

    public Mesh? mesh;
    public MeshRenderer? meshRenderer;
    public Vector3[]? vertices;
    public Vector2[]? uvs;
    public Color32[]? colours;
    public ushort[]? indices;
    /// <summary>
    /// Carries the result of the last ApplyColor call into the next one, so it must be changed only
    /// together with the material.
    /// </summary>
    public bool saturationOn;

    public void Init(Texture? texture)
    {
        ParticleShaders.Ensure(ParticleBatching.BatchSize(ParticleDrawing.MaxVertexUniformVectors()));
        var shader = Shader.Find(ParticleShaders.MeshUpdate);
        if (shader == null) Log.Error($"Shader \"{ParticleShaders.MeshUpdate}\" not found; particles are not drawn");
        meshRenderer = GameObject.AddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = shader == null ? null : ParticleMaterials.Create(shader, texture);
        meshRenderer.Enabled = false;
        mesh = new Mesh { Name = "particles" };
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
        // All four arrays are sized together, so checking vertices covers the rest. Index data
        // depends only on the quad's slot, which is why it is rebuilt and resubmitted only on
        // growth.
        if (vertices == null || vertices.Length < 4 * n)
        {
            vertices = new Vector3[4 * n];
            uvs = new Vector2[4 * n];
            colours = new Color32[4 * n];
            indices = QuadIndices(n);
            grown = true;
        }
        for (var k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[k];
            var corners = p.frameSource.GetCorners();
            var atlas = p.frameSource.GetAtlasCorners(p.age);
            var c = MathF.Cos(p.rotation);
            var s = MathF.Sin(p.rotation);
            var colour = Color.FromVector4(p.colour).ToColor32();
            var blend = p.BlendFactor();
            for (var j = 0; j < 4; j++)
            {
                // The order matters: scale, rotate, add the position, then convert to local space.
                // A corner (1, 0) with scale (2, 3) and a quarter turn becomes (0, 2) before the
                // position is added; rotating first would stretch it along the wrong axis.
                var x = corners[j].X * p.scale.X;
                var y = corners[j].Y * p.scale.Y;
                var at = ParticleSpace.ToLocalPoint(new Vector2(x * c - y * s + p.position.X, x * s + y * c + p.position.Y));
                // z is not depth here: it holds the particle's blend factor, 1 or 0, the same on
                // all four corners.
                vertices[4 * k + j] = new Vector3(at, blend);
                uvs![4 * k + j] = atlas[j];
                colours![4 * k + j] = colour;
            }
        }
        mesh.SetVertices(vertices);
        mesh.SetUVs(uvs);
        mesh.SetColors(colours);
        if (grown) mesh.SetIndices(indices);
        mesh.SetIndexLimit(6 * n);
        // The bounds are fixed rather than measured, so neither the blend factor in z nor stale
        // vertices past 4 * n affect them.
        mesh.SetBounds(new Bounds(Vector3.Zero, new Vector3(10000f)));
        mesh.UploadMeshData(markNoLongerReadable: false);
        meshRenderer.Enabled = true;
    }

    public void SetColor(Color colour, float saturation)
    {
        if (meshRenderer?.SharedMaterial is not { } material) return;
        saturationOn = ParticleMaterials.ApplyColor(material, colour, saturation, saturationOn);
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    void ParticleRenderer.Destroy() => GameObject.Destroy();

    protected override void OnDestroy()
    {
        mesh?.Destroy();
        meshRenderer?.SharedMaterial?.Destroy();
    }

    /// <summary>
    /// Splits each quad into two triangles sharing a diagonal: quad 1 gives 4, 5, 6 and 6, 7, 4.
    /// With n capped at MaxParticles the last vertex is 4 * 16383 + 3 = 65535, the largest ushort;
    /// a higher cap would make the casts wrap.
    /// </summary>
    private static ushort[] QuadIndices(int n)
    {
        var result = new ushort[6 * n];
        for (var q = 0; q < n; q++)
        {
            var v = (ushort)(4 * q);
            result[6 * q] = v;
            result[6 * q + 1] = (ushort)(v + 1);
            result[6 * q + 2] = (ushort)(v + 2);
            result[6 * q + 3] = (ushort)(v + 2);
            result[6 * q + 4] = (ushort)(v + 3);
            result[6 * q + 5] = v;
        }
        return result;
    }
}
