using System.Numerics;
using Raylib_cs;
using RlBlendMode = Raylib_cs.BlendMode;

namespace Velquor.Platform.Rendering;

/// <summary>
/// Draws with our own matrices through a vertex buffer of our own: vertices are written into managed
/// arrays and sent in one upload per batch, in quads laid out as raylib's batch lays them out (so the
/// pixels are the same), instead of a native call per vertex. Consecutive draws that share a shader
/// variant, material and property values (the main texture aside) and model matrix stay in one batch,
/// so quads on one texture go to the GPU as one draw call; anything else ends the batch first, because
/// uniforms and the blend state apply to a whole batch. Draws are never reordered.
/// <see cref="RenderStats"/> counts one draw call per run of vertices on one texture.
/// </summary>
internal static unsafe class RenderPass
{
    // Indices are 16-bit, so one upload holds at most 65,536 vertices.
    private const int MaxQuads = 16384;
    private const int MaxVertices = MaxQuads * 4;
    private const int MaxExtraTextures = 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    // raylib binds these attribute locations in every program it links.
    private const uint PositionLocation = 0, TexCoordLocation = 1, ColorLocation = 3;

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
    private static readonly PropertySheet NoProperties = new();

    private static readonly Vector3[] positions = new Vector3[MaxVertices];
    private static readonly Vector2[] texCoords = new Vector2[MaxVertices];
    private static readonly Color32[] colors = new Color32[MaxVertices];
    private static int vertexCount;
    private static uint[] runTextures = new uint[64];
    private static int[] runStarts = new int[64];
    private static int runCount;
    private static readonly uint[] extraTextures = new uint[MaxExtraTextures];
    private static int extraCount;

    private static uint vao, positionBuffer, texCoordBuffer, colorBuffer, indexBuffer;
    private static int buffersGeneration = -1;

    public static bool IsActive => active;

    /// <summary>Starts drawing with a view and projection (System.Numerics row-vector matrices) into a target of the given pixel size (0: the window's).</summary>
    public static void Begin(Matrix4x4 viewMatrix, Matrix4x4 projectionMatrix, int pixelWidth = 0, int pixelHeight = 0)
    {
        targetWidth = pixelWidth > 0 ? pixelWidth : Rlgl.GetFramebufferWidth();
        targetHeight = pixelHeight > 0 ? pixelHeight : Rlgl.GetFramebufferHeight();
        Send();
        Rlgl.DrawRenderBatchActive();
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

    /// <summary>Sends what is batched and puts raylib's default shader, blending and matrices back.</summary>
    public static void End()
    {
        if (!active) return;
        Send();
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
        Send();
        Rlgl.DrawRenderBatchActive();
        groupOpen = false;
    }

    /// <summary>A quad in world space (corners in cyclic order) with one colour.</summary>
    public static void Quad(Material material, Texture? texture, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color32 color)
    {
        if (!BeginGroup(material, null, Matrix4x4.Identity)) return;
        var tex = TextureId(texture ?? material.MainTexture);
        if (tex == 0) return;
        var i = Reserve(4, tex);
        positions[i] = c0; texCoords[i] = uv0; colors[i] = color;
        positions[i + 1] = c1; texCoords[i + 1] = uv1; colors[i + 1] = color;
        positions[i + 2] = c2; texCoords[i + 2] = uv2; colors[i + 2] = color;
        positions[i + 3] = c3; texCoords[i + 3] = uv3; colors[i + 3] = color;
    }

    /// <summary>A mesh under a model matrix; the shader sees the mesh's own positions and the full model-view-projection.</summary>
    public static void Mesh(Mesh mesh, Matrix4x4 model, Material material, PropertySheet? block, Color32 tint)
    {
        if (mesh.IsDestroyed || mesh.VertexCount == 0) return;
        if (!BeginGroup(material, block, model)) return;
        var main = block?.GetTexture(Material.MainTexId) ?? material.MainTexture;
        var tex = TextureId(main);
        if (tex == 0) return;
        var meshPositions = mesh.VertexSpan;
        var uvs = mesh.UvSpan;
        var meshColors = mesh.ColorSpan;
        var indices = mesh.IndexSpan;
        var hasUv = uvs.Length >= meshPositions.Length;
        var hasColor = meshColors.Length >= meshPositions.Length;
        if (mesh.Topology == MeshTopology.Points)
        {
            Points(meshPositions, indices, hasColor ? meshColors : default, tint, tex, model);
            return;
        }
        // Each triangle is a quad with its last corner repeated, as raylib's batch draws triangles.
        var count = indices.Length - indices.Length % 3;
        var white = tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255;
        for (var k = 0; k < count; k += 3)
        {
            var i = Reserve(4, tex);
            for (var corner = 0; corner < 4; corner++)
            {
                var v = indices[k + Math.Min(corner, 2)];
                positions[i + corner] = meshPositions[v];
                texCoords[i + corner] = hasUv ? uvs[v] : Vector2.Zero;
                colors[i + corner] = !hasColor ? tint : white ? meshColors[v] : Multiply(meshColors[v], tint);
            }
        }
    }

    private static void Points(ReadOnlySpan<Vector3> meshPositions, ReadOnlySpan<ushort> indices, ReadOnlySpan<Color32> meshColors, Color32 tint, uint tex, Matrix4x4 model)
    {
        // One pixel in clip space, taken back into mesh space, so points keep their size under any camera.
        Matrix4x4.Invert(model * view * projection, out var inverse);
        var dx = Vector3.TransformNormal(new Vector3(2f / Math.Max(1, targetWidth), 0, 0), inverse) * 0.5f;
        var dy = Vector3.TransformNormal(new Vector3(0, 2f / Math.Max(1, targetHeight), 0), inverse) * 0.5f;
        foreach (int v in indices)
        {
            var c = meshColors.Length > v ? Multiply(meshColors[v], tint) : tint;
            var p = meshPositions[v];
            var i = Reserve(4, tex);
            positions[i] = p - dx - dy; positions[i + 1] = p + dx - dy; positions[i + 2] = p + dx + dy; positions[i + 3] = p - dx + dy;
            for (var corner = 0; corner < 4; corner++)
            {
                texCoords[i + corner] = Vector2.Zero;
                colors[i + corner] = c;
            }
        }
    }

    private static Color32 Multiply(Color32 a, Color32 b)
        => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static uint TextureId(Texture? texture)
    {
        if (texture is null || texture.IsDestroyed) return Texture2D.WhiteTexture.GetGpuId();
        return texture.GetGpuId();
    }

    /// <summary>Makes the group current, sending the batch first when it cannot join the one being built.</summary>
    private static bool BeginGroup(Material material, PropertySheet? block, Matrix4x4 model)
    {
        if (!active || material.IsDestroyed) return false;
        if (groupOpen && RenderSettings.Batching && groupMaterial is not null && model == groupModel
            && ReferenceEquals(groupVariant, material.Variant) && SameMaterial(material, groupMaterial) && SameProperties(block, groupBlock))
        {
            // Same values, so the uniforms set for the group still hold.
            groupMaterial = material;
            groupBlock = block;
            return groupVariant is not null;
        }
        Send();
        groupOpen = true;
        groupMaterial = material;
        groupBlock = block;
        groupModel = model;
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
        extraCount = 0;
        Rlgl.EnableShader(variant.Id);
        UniformBinder.Apply(variant, material.Shader.Source, material.Properties, block);
        return true;
    }

    // Two materials of one shader variant with equal values draw alike (the blend state is among the values).
    private static bool SameMaterial(Material a, Material b)
        => ReferenceEquals(a, b) || a.Properties.SameValues(b.Properties, Material.MainTexId);

    // The main texture is not a uniform here (each run of vertices names its own), so blocks that differ
    // only in it share a batch; no block is the same as an empty one.
    private static bool SameProperties(PropertySheet? a, PropertySheet? b)
        => ReferenceEquals(a, b) || (a ?? NoProperties).SameValues(b ?? NoProperties, Material.MainTexId);

    /// <summary>Gives the texture unit of a sampler other than the main texture (bound when the batch is sent).</summary>
    internal static int ExtraTextureUnit(uint texture)
    {
        for (var i = 0; i < extraCount; i++)
            if (extraTextures[i] == texture) return 1 + i;
        if (extraCount == MaxExtraTextures) return 0;
        extraTextures[extraCount] = texture;
        return 1 + extraCount++;
    }

    /// <summary>Room for n vertices on a texture in the batch: their first index.</summary>
    private static int Reserve(int n, uint texture)
    {
        if (vertexCount + n > MaxVertices) Send();
        if (runCount == 0 || runTextures[runCount - 1] != texture)
        {
            if (runCount == runTextures.Length)
            {
                Array.Resize(ref runTextures, runCount * 2);
                Array.Resize(ref runStarts, runCount * 2);
            }
            runTextures[runCount] = texture;
            runStarts[runCount] = vertexCount;
            runCount++;
        }
        var first = vertexCount;
        vertexCount += n;
        return first;
    }

    /// <summary>Uploads the batch and draws it, one draw call per run of one texture; the group stays current.</summary>
    private static void Send()
    {
        if (vertexCount == 0 || groupVariant is null || !EnsureBuffers())
        {
            vertexCount = runCount = 0;
            return;
        }
        var variant = groupVariant;
        Rlgl.EnableShader(variant.Id);
        var locs = variant.Locs;
        var mvpLoc = locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvpLoc >= 0) Rlgl.SetUniformMatrix(mvpLoc, RaylibProduct(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var mainLoc = locs[(int)ShaderLocationIndex.MapAlbedo];
        if (mainLoc >= 0)
        {
            var unit = 0;
            Rlgl.SetUniform(mainLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        for (var i = 0; i < extraCount; i++)
        {
            Rlgl.ActiveTextureSlot(1 + i);
            Rlgl.EnableTexture(extraTextures[i]);
        }
        fixed (Vector3* p = positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, vertexCount * sizeof(Vector3), 0);
        fixed (Vector2* t = texCoords) Rlgl.UpdateVertexBuffer(texCoordBuffer, t, vertexCount * sizeof(Vector2), 0);
        fixed (Color32* c = colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, vertexCount * sizeof(Color32), 0);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        for (var r = 0; r < runCount; r++)
        {
            var start = runStarts[r];
            var end = r + 1 < runCount ? runStarts[r + 1] : vertexCount;
            if (end == start) continue;
            Rlgl.EnableTexture(runTextures[r]);
            Rlgl.DrawVertexArrayElements(start / 4 * 6, (end - start) / 4 * 6, null);
            RenderStats.CountDraw(runTextures[r], variant.Id);
            RenderStats.CountVertices(end - start);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        for (var i = 0; i < extraCount; i++)
        {
            Rlgl.ActiveTextureSlot(1 + i);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        vertexCount = runCount = 0;
    }

    // The model-view-projection exactly as raylib's batch computes it (same products in the same order), so
    // vertices land on the same pixels. The matrices are raylib's, field for field.
    private static Matrix4x4 RaylibProduct(Matrix4x4 left, Matrix4x4 right)
    {
        var l = stackalloc float[16];
        var r = stackalloc float[16];
        ToRaylibOrder(left, l);
        ToRaylibOrder(right, r);
        var m = stackalloc float[16];
        for (var a = 0; a < 4; a++)
            for (var b = 0; b < 4; b++)
                m[4 * a + b] = l[4 * a] * r[b] + l[4 * a + 1] * r[4 + b] + l[4 * a + 2] * r[8 + b] + l[4 * a + 3] * r[12 + b];
        // Field Mrc holds raylib's m[r + 4c].
        return new Matrix4x4(m[0], m[4], m[8], m[12], m[1], m[5], m[9], m[13], m[2], m[6], m[10], m[14], m[3], m[7], m[11], m[15]);
    }

    private static void ToRaylibOrder(Matrix4x4 x, float* m)
    {
        m[0] = x.M11; m[1] = x.M21; m[2] = x.M31; m[3] = x.M41;
        m[4] = x.M12; m[5] = x.M22; m[6] = x.M32; m[7] = x.M42;
        m[8] = x.M13; m[9] = x.M23; m[10] = x.M33; m[11] = x.M43;
        m[12] = x.M14; m[13] = x.M24; m[14] = x.M34; m[15] = x.M44;
    }

    private static bool EnsureBuffers()
    {
        if (buffersGeneration == Gpu.Generation && vao != 0) return true;
        // Buffers of a closed window went with its context.
        vao = Rlgl.LoadVertexArray();
        if (vao == 0) return false;
        Rlgl.EnableVertexArray(vao);
        positionBuffer = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(Vector3), true);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        texCoordBuffer = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(Vector2), true);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        colorBuffer = Rlgl.LoadVertexBuffer(null, MaxVertices * sizeof(Color32), true);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorLocation);
        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            // Two triangles per quad, as raylib's batch splits them.
            var v = (ushort)(4 * q);
            indices[6 * q] = v;
            indices[6 * q + 1] = (ushort)(v + 1);
            indices[6 * q + 2] = (ushort)(v + 2);
            indices[6 * q + 3] = v;
            indices[6 * q + 4] = (ushort)(v + 2);
            indices[6 * q + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        buffersGeneration = Gpu.Generation;
        return true;
    }
}
