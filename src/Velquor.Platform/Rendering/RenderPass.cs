using System.Numerics;
using Raylib_cs;
using RlBlendMode = Raylib_cs.BlendMode;

namespace Velquor.Platform.Rendering;

/// <summary>
/// Feeds draws into raylib's vertex batch with our own matrices. Consecutive draws that share a
/// shader variant, material and property values (the main texture aside) and model matrix stay in one batch, so quads on
/// one texture go to the GPU as one draw call; anything else flushes first, because uniforms and the
/// blend state apply to a whole flush. Draws are never reordered. <see cref="RenderStats"/> counts what
/// raylib sends: one draw call per run of vertices on one texture within a flush.
/// </summary>
internal static unsafe class RenderPass
{
    private const int MaxDrawsPerFlush = 200;
    private const int MaxVerticesPerChunk = 3 * 8000;

    private static Matrix4x4 view = Matrix4x4.Identity;
    private static Matrix4x4 projection = Matrix4x4.Identity;
    private static Matrix4x4 savedModelview;
    private static Matrix4x4 savedProjection;
    private static bool active;
    private static int targetWidth = 1;
    private static int targetHeight = 1;

    private static Material? groupMaterial;
    private static PropertySheet? groupBlock;
    private static ShaderVariant? groupVariant;
    private static Matrix4x4 groupModel;
    private static bool groupOpen;
    private static uint groupTexture;
    private static int drawsInFlush;
    private static bool drawOpen;
    private static readonly PropertySheet NoProperties = new();

    public static bool IsActive => active;

    /// <summary>Starts drawing with a view and projection (System.Numerics row-vector matrices) into a target of the given pixel size (0: the window's).</summary>
    public static void Begin(Matrix4x4 viewMatrix, Matrix4x4 projectionMatrix, int pixelWidth = 0, int pixelHeight = 0)
    {
        targetWidth = pixelWidth > 0 ? pixelWidth : Rlgl.GetFramebufferWidth();
        targetHeight = pixelHeight > 0 ? pixelHeight : Rlgl.GetFramebufferHeight();
        Rlgl.DrawRenderBatchActive();
        drawOpen = false;
        if (!active)
        {
            savedModelview = Rlgl.GetMatrixModelview();
            savedProjection = Rlgl.GetMatrixProjection();
        }
        view = viewMatrix;
        projection = projectionMatrix;
        active = true;
        groupOpen = false;
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Flushes and puts raylib's default shader, blending and matrices back.</summary>
    public static void End()
    {
        if (!active) return;
        Rlgl.DrawRenderBatchActive();
        drawOpen = false;
        groupOpen = false;
        groupMaterial = null;
        groupBlock = null;
        groupVariant = null;
        active = false;
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetBlendMode(RlBlendMode.Alpha);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.SetMatrixProjection(savedProjection);
    }

    /// <summary>Sends what is batched to the GPU (before reading pixels or switching targets).</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        drawOpen = false;
        groupOpen = false;
    }

    /// <summary>A quad in world space (corners in cyclic order) with one colour.</summary>
    public static void Quad(Material material, Texture? texture, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        if (!BeginGroup(material, null, Matrix4x4.Identity)) return;
        var tex = TextureId(texture ?? material.MainTexture);
        if (tex == 0) return;
        Reserve(4);
        UseTexture(tex);
        CountVertices(tex, 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex3f(c0.X, c0.Y, c0.Z);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex3f(c1.X, c1.Y, c1.Z);
        Rlgl.TexCoord2f(uv2.X, uv2.Y); Rlgl.Vertex3f(c2.X, c2.Y, c2.Z);
        Rlgl.TexCoord2f(uv3.X, uv3.Y); Rlgl.Vertex3f(c3.X, c3.Y, c3.Z);
        Rlgl.End();
    }

    /// <summary>A mesh under a model matrix; the shader sees the mesh's own positions and the full model-view-projection.</summary>
    public static void Mesh(Mesh mesh, Matrix4x4 model, Material material, PropertySheet? block, Color32 tint)
    {
        if (mesh.IsDestroyed || mesh.VertexCount == 0) return;
        if (!BeginGroup(material, block, model)) return;
        var main = block?.GetTexture(Material.MainTexId) ?? material.MainTexture;
        var tex = TextureId(main);
        if (tex == 0) return;
        var positions = mesh.VertexSpan;
        var uvs = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        var indices = mesh.IndexSpan;
        var hasUv = uvs.Length >= positions.Length;
        var hasColor = colors.Length >= positions.Length;
        if (mesh.Topology == MeshTopology.Points)
        {
            Points(positions, indices, hasColor ? colors : default, tint, tex, model);
            return;
        }
        // Triangles go in as quads with the last corner repeated: raylib's batch keeps the texture of a
        // draw only in its default quad mode, so everything here stays in that mode.
        var count = indices.Length - indices.Length % 3;
        for (var start = 0; start < count; start += MaxVerticesPerChunk)
        {
            var n = Math.Min(MaxVerticesPerChunk, count - start);
            Reserve(n / 3 * 4);
            UseTexture(tex);
            CountVertices(tex, n / 3 * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (var k = start; k < start + n; k++)
            {
                MeshVertex(indices[k], positions, uvs, colors, hasUv, hasColor, tint);
                if (k % 3 == 2) MeshVertex(indices[k], positions, uvs, colors, hasUv, hasColor, tint);
            }
            Rlgl.End();
        }
    }

    private static void MeshVertex(int i, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color32> colors, bool hasUv, bool hasColor, Color32 tint)
    {
        var c = hasColor ? Multiply(colors[i], tint) : tint;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (hasUv) Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
        else Rlgl.TexCoord2f(0, 0);
        var p = positions[i];
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Points(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, ReadOnlySpan<Color32> colors, Color32 tint, uint tex, Matrix4x4 model)
    {
        // One pixel in clip space, taken back into mesh space, so points keep their size under any camera.
        Matrix4x4.Invert(model * view * projection, out var inverse);
        var dx = Vector3.TransformNormal(new Vector3(2f / Math.Max(1, targetWidth), 0, 0), inverse) * 0.5f;
        var dy = Vector3.TransformNormal(new Vector3(0, 2f / Math.Max(1, targetHeight), 0), inverse) * 0.5f;
        foreach (int i in indices)
        {
            var c = colors.Length > i ? Multiply(colors[i], tint) : tint;
            var p = positions[i];
            Reserve(4);
            UseTexture(tex);
            CountVertices(tex, 4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(p - dx - dy); Vertex(p + dx - dy); Vertex(p + dx + dy); Vertex(p - dx + dy);
            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static Color32 Multiply(Color32 a, Color32 b)
        => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static uint TextureId(Texture? texture)
    {
        if (texture is null || texture.IsDestroyed) return Texture2D.WhiteTexture.GetGpuId();
        return texture.GetGpuId();
    }

    private static bool BeginGroup(Material material, PropertySheet? block, Matrix4x4 model)
    {
        if (!active || material.IsDestroyed) return false;
        if (groupOpen && RenderSettings.Batching && groupMaterial is not null && model == groupModel
            && ReferenceEquals(groupVariant, material.Variant) && SameMaterial(material, groupMaterial) && SameProperties(block, groupBlock))
        {
            // Same values, so the uniforms set for the group still hold; later re-applies read these.
            groupMaterial = material;
            groupBlock = block;
            return groupVariant is not null;
        }
        Rlgl.DrawRenderBatchActive();
        drawOpen = false;
        groupOpen = true;
        groupMaterial = material;
        groupBlock = block;
        groupModel = model;
        groupTexture = 0;
        drawsInFlush = 0;
        var variant = material.Variant;
        groupVariant = variant;
        if (!variant.Prepare())
        {
            groupVariant = null;
            return false;
        }
        var blend = material.BlendState;
        if (block is not null && (block.Has(Material.SrcBlendId) || block.Has(Material.DstBlendId) || block.Has(Material.BlendOpId)))
            blend = BlendState.FromCodes((int)block.GetNumber(Material.SrcBlendId, (int)blend.Source),
                (int)block.GetNumber(Material.DstBlendId, (int)blend.Destination), (int)block.GetNumber(Material.BlendOpId, (int)blend.Operation));
        Rlgl.SetBlendFactors(BlendState.GlFactor(blend.Source), BlendState.GlFactor(blend.Destination), BlendState.GlEquation(blend.Operation));
        Rlgl.SetBlendMode(RlBlendMode.Custom);
        Rlgl.SetShader(variant.Id, variant.Locs);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(model * view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        ApplyUniforms();
        return true;
    }

    /// <summary>Makes room for n vertices; a flush on the way drops the extra texture units, so they are set again.</summary>
    private static void Reserve(int vertices)
    {
        if (Rlgl.CheckRenderBatchLimit(vertices))
        {
            drawOpen = false;
            drawsInFlush = 0;
            groupTexture = 0;
            ApplyUniforms();
        }
    }

    private static void UseTexture(uint id)
    {
        if (id == groupTexture) return;
        drawOpen = false;
        // raylib flushes on its own after 256 texture switches and would lose the extra units; flush first.
        if (++drawsInFlush > MaxDrawsPerFlush)
        {
            Rlgl.DrawRenderBatchActive();
            drawsInFlush = 1;
            ApplyUniforms();
        }
        Rlgl.SetTexture(id);
        groupTexture = id;
    }

    // The main texture is not a uniform here (each run of vertices names its own), so blocks that differ
    // only in it share a batch; no block is the same as an empty one.
    private static bool SameProperties(PropertySheet? a, PropertySheet? b)
        => ReferenceEquals(a, b) || (a ?? NoProperties).SameValues(b ?? NoProperties, Material.MainTexId);

    // Two materials of one shader variant with equal values draw alike (the blend state is among the values).
    private static bool SameMaterial(Material a, Material b)
        => ReferenceEquals(a, b) || a.Properties.SameValues(b.Properties, Material.MainTexId);

    // raylib starts a new draw call for the first vertices after a flush or a texture change.
    private static void CountVertices(uint texture, int vertices)
    {
        if (!drawOpen)
        {
            drawOpen = true;
            RenderStats.CountDraw(texture, groupVariant?.Id ?? 0);
        }
        RenderStats.CountVertices(vertices);
    }

    private static void ApplyUniforms()
    {
        var variant = groupVariant;
        var material = groupMaterial;
        if (variant is null || material is null) return;
        Rlgl.EnableShader(variant.Id);
        UniformBinder.Apply(variant, material.Shader.Source, material.Properties, groupBlock);
    }
}
