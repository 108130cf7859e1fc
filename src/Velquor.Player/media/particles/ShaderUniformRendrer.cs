using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// The renderer every effect uses: one static mesh of quads, drawn once per batch of particles with
/// each particle's placement, atlas rectangle and colour sent as three uniform arrays. Geometry is
/// built once; a step only fills the arrays and issues one draw per batch.
/// </summary>
public sealed class ShaderUniformRendrer : Behaviour, ParticleRenderer
{
    private const float HalfPi = 3.1415927f / 2f;

    public Mesh? batchMesh;
    public Mesh? tailMesh;
    public Material? material;
    public int batchSize;
    public bool saturationOn;
    public UniformBlock? uniforms;

    /// <summary>Makes the material and the two quad meshes for the bundle texture.</summary>
    public void Init(Texture? texture)
    {
        batchSize = ParticleBatching.BatchSize(ParticleDrawing.MaxVertexUniformVectors());
        ParticleShaders.Ensure(batchSize);
        var shader = Shader.Find(ParticleShaders.ShaderUniform);
        if (shader == null)
        {
            Log.Error($"Shader \"{ParticleShaders.ShaderUniform}\" not found; particles are not drawn");
        }
        else
        {
            material = ParticleMaterials.Create(shader, texture);
        }
        batchMesh = BuildQuads(batchSize);
        tailMesh = BuildQuads(batchSize);
        uniforms = new UniformBlock(batchSize);
    }

    public void UpdateParticles(ReadOnlySpan<Particle> particles)
    {
        // Immediate draws bypass the cameras' hierarchy checks: a hidden object or holder shows nothing.
        if (uniforms == null || particles.Length == 0 || !IsActiveAndEnabled) return;
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var layer = GameObject.Layer;
        var batch = 0;
        var slot = 0;
        foreach (ref readonly var particle in particles)
        {
            Fill(slot, in particle);
            if (++slot < batchSize) continue;
            uniforms.Apply();
            Draw(batchMesh!, BatchMatrix(origin, rotation, scale, batch), layer);
            batch++;
            slot = 0;
        }
        if (slot == 0) return;
        tailMesh!.SetIndexLimit(slot * 6);
        uniforms.Apply();
        Draw(tailMesh, BatchMatrix(origin, rotation, scale, batch), layer);
    }

    /// <summary>
    /// The world matrix of batch k: the object's world placement with its depth moved 0.001 nearer per
    /// batch (later batches in front), after the flip out of the y-down particle space.
    /// </summary>
    public static Matrix4x4 BatchMatrix(Vector3 origin, Quaternion rotation, Vector3 scale, int batch) =>
        ParticleSpace.ToLocal
        * Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromQuaternion(rotation)
        * Matrix4x4.CreateTranslation(origin.X, origin.Y, origin.Z - 0.001f * batch);

    /// <summary>Red, green and blue limited to 0..1, rounded to 0..255 (halves to even) and packed as r + 256 g + 65536 b.</summary>
    public static float PackColor(Vector4 colour)
    {
        var r = MathF.Round(Math.Clamp(colour.X, 0f, 1f) * 255f, MidpointRounding.ToEven);
        var g = MathF.Round(Math.Clamp(colour.Y, 0f, 1f) * 255f, MidpointRounding.ToEven);
        var b = MathF.Round(Math.Clamp(colour.Z, 0f, 1f) * 255f, MidpointRounding.ToEven);
        return r + 256f * g + 65536f * b;
    }

    public void SetColor(Color colour, float saturation)
    {
        if (material == null) return;
        saturationOn = ParticleMaterials.ApplyColor(material, colour, saturation, saturationOn);
    }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    void ParticleRenderer.Destroy() => GameObject.Destroy();

    protected override void OnDestroy()
    {
        batchMesh?.Destroy();
        tailMesh?.Destroy();
        material?.Destroy();
    }

    private void Fill(int slot, in Particle p)
    {
        var source = p.frameSource;
        var extents = source.GetExtents();
        var rect = source.GetAtlasRect(p.age, out var rotated);
        var c = MathF.Cos(p.rotation);
        var s = MathF.Sin(p.rotation);
        var ox = extents.Z * p.scale.X;
        var oy = extents.W * p.scale.Y;
        var cx = p.position.X + ox * c - oy * s;
        var cy = p.position.Y + ox * s + oy * c;
        var hx = extents.X * p.scale.X;
        var hy = extents.Y * p.scale.Y;
        uniforms!.bufferA[slot] = rotated ? new Vector4(hy, hx, cx, cy) : new Vector4(hx, hy, cx, cy);
        uniforms.bufferB[slot] = rect;
        uniforms.bufferC[slot] = new Vector4(rotated ? p.rotation + HalfPi : p.rotation, p.BlendFactor(), PackColor(p.colour), p.colour.W);
    }

    private void Draw(Mesh mesh, Matrix4x4 matrix, int layer)
    {
        if (material == null) return;
        ParticleDrawing.DrawMesh?.Invoke(mesh, matrix, material, layer, uniforms!.properties);
    }

    /// <summary>n quads of corners (±1, ±1), each with its slot number in z, wound like every quad of the scene.</summary>
    internal static Mesh BuildQuads(int n)
    {
        var vertices = new Vector3[4 * n];
        var uv = new Vector2[4 * n];
        var indices = new ushort[6 * n];
        for (var q = 0; q < n; q++)
        {
            vertices[4 * q] = new Vector3(-1f, 1f, q);
            vertices[4 * q + 1] = new Vector3(1f, 1f, q);
            vertices[4 * q + 2] = new Vector3(1f, -1f, q);
            vertices[4 * q + 3] = new Vector3(-1f, -1f, q);
            uv[4 * q] = new Vector2(0f, 1f);
            uv[4 * q + 1] = new Vector2(1f, 1f);
            uv[4 * q + 2] = new Vector2(1f, 0f);
            uv[4 * q + 3] = new Vector2(0f, 0f);
            var i = 6 * q;
            var v = (ushort)(4 * q);
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)(v + 2);
            indices[i + 4] = (ushort)(v + 3);
            indices[i + 5] = v;
        }
        var mesh = new Mesh { Name = "particle quads" };
        mesh.SetVertices(vertices);
        mesh.SetUVs(uv);
        mesh.SetIndices(indices);
        mesh.SetBounds(new Bounds(Vector3.Zero, new Vector3(10000f)));
        mesh.UploadMeshData(markNoLongerReadable: true);
        return mesh;
    }
}
