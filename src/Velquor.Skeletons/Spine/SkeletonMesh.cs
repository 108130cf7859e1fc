/*
 * Build walks the draw order once and turns each visible region or mesh into triangles that can be
 * drawn run by run. World vertices go into a scratch array, pass through the clipper while a clip
 * is open, and Append copies them to the shared buffers, extending the last run or starting a new
 * one. The bones' world transforms must be up to date before Build. Each call overwrites the
 * previous result and may replace the arrays as they grow, so read the properties again after it.
 */
using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Skeletons.Spine;

/// <summary>
/// The triangles of a posed skeleton in draw order, in runs that share one material: positions in skeleton
/// space, page texture coordinates, premultiplied vertex colours and indices counted from each run's first
/// vertex. Clipping attachments cut the slots they cover. The buffers grow and are reused.
/// </summary>
public sealed class SkeletonMesh
{
    private readonly SkeletonClipper clipper = new();
    private float[] world = new float[64];

    /// <summary>
    /// The three vertex arrays share one length and one indexing. Only the first VertexCount
    /// entries belong to the last Build; the rest is spare room or left over from a larger one.
    /// </summary>
    public Vector3[] Positions { get; private set; } = new Vector3[64];
    public Vector2[] Uvs { get; private set; } = new Vector2[64];
    public Color32[] Colors { get; private set; } = new Color32[64];
    public ushort[] Indices { get; private set; } = new ushort[96];
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public List<MeshRun> Runs { get; } = new();

    /// <summary>One run of triangles drawn with one material.</summary>
    public record struct MeshRun
    {
        /// <summary>
        /// Compared by reference, so materialOf must hand back the same instance for slots that are
        /// to share a run.
        /// </summary>
        public object? Material { get; set; }
        public SpineBlendMode Blend { get; set; }
        public int FirstVertex { get; set; }
        public int VertexCount { get; set; }
        public int FirstIndex { get; set; }
        public int IndexCount { get; set; }
    }

    /// <summary>Rebuilds from the skeleton's current world transforms; materialOf maps a page and blend mode to what a run draws with.</summary>
    public void Build(Skeleton skeleton, Func<AtlasPage?, SpineBlendMode, object?> materialOf)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(materialOf);
        VertexCount = 0;
        IndexCount = 0;
        Runs.Clear();
        var skeletonColor = skeleton.Color;
        foreach (var slot in skeleton.DrawOrder)
        {
            // The slot draws nothing, but an open clip may end at it, so the clipper is still
            // told. Each path except the start of a clip does this.
            if (!slot.Bone.Active)
            {
                clipper.EndAt(slot);
                continue;
            }
            var attachment = slot.Attachment;
            float[] uvs;
            ushort[] triangles;
            int numbers;
            SpineColor colour;
            AtlasPage? page;
            switch (attachment)
            {
                case RegionAttachment region:
                    numbers = 8;
                    EnsureWorld(numbers);
                    RegionVertices.Compute(region, slot.Bone, world, 0, 2);
                    uvs = region.Uvs;
                    triangles = QuadTriangles;
                    colour = region.Color;
                    page = region.Region?.Page;
                    break;
                case MeshAttachment mesh:
                    numbers = mesh.WorldVerticesLength;
                    EnsureWorld(numbers);
                    mesh.ComputeWorldVertices(slot, 0, numbers, world, 0);
                    uvs = mesh.Uvs;
                    triangles = mesh.Triangles;
                    colour = mesh.Color;
                    page = mesh.Region?.Page;
                    break;
                case ClippingAttachment clip:
                    clipper.Begin(slot, clip);
                    continue;
                default:
                    clipper.EndAt(slot);
                    continue;
            }
            var c = skeletonColor * slot.Color * colour;
            // Append reads one texture coordinate pair per vertex, so an attachment with too few
            // is skipped like an invisible one.
            if (c.A <= 0 || uvs.Length < numbers)
            {
                clipper.EndAt(slot);
                continue;
            }
            // Colour is multiplied by alpha before packing: (1, 0.5, 0) at alpha 0.5 becomes the
            // bytes 128, 64, 0 with alpha 128.
            var packed = new Color32(Byte(c.R * c.A), Byte(c.G * c.A), Byte(c.B * c.A), Byte(c.A));
            var material = materialOf(page, slot.Data.Blend);
            if (clipper.IsClipping)
            {
                clipper.Clip(world, numbers, uvs, triangles);
                Append(clipper.Vertices, clipper.Uvs, clipper.VertexCount * 2, clipper.Triangles, clipper.TriangleCount, packed, material, slot.Data.Blend);
            }
            else
                Append(world, uvs, numbers, triangles, triangles.Length, packed, material, slot.Data.Blend);
            clipper.EndAt(slot);
        }
        // Closes a clip whose end slot did not come up in the draw order, so that it does not
        // reach into the next Build.
        clipper.End();
    }

    private static readonly ushort[] QuadTriangles = [0, 1, 2, 2, 3, 0];

    /// <summary>
    /// Here numbers counts floats, two per vertex, and triangleCount counts indices, so a quad
    /// passes 8 and 6.
    /// </summary>
    private void Append(float[] xy, float[] uv, int numbers, ushort[] triangles, int triangleCount, Color32 colour, object? material, SpineBlendMode blend)
    {
        var vertices = numbers / 2;
        if (vertices == 0 || triangleCount == 0) return;
        // MeshRun is a struct, so this is a copy that must be written back at the end. The test
        // for an empty list is needed because a null material with the default blend would match
        // the default run.
        var run = Runs.Count > 0 ? Runs[^1] : default;
        // 16-bit indices count from the run's first vertex, so a run holds at most 65536 vertices.
        if (Runs.Count == 0 || !ReferenceEquals(run.Material, material) || run.Blend != blend || run.VertexCount + vertices > 65535)
        {
            run = new MeshRun { Material = material, Blend = blend, FirstVertex = VertexCount, FirstIndex = IndexCount };
            Runs.Add(run);
        }
        EnsureVertices(VertexCount + vertices);
        EnsureIndices(IndexCount + triangleCount);
        for (var i = 0; i < vertices; i++)
        {
            Positions[VertexCount + i] = new Vector3(xy[2 * i], xy[2 * i + 1], 0);
            Uvs[VertexCount + i] = new Vector2(uv[2 * i], uv[2 * i + 1]);
            Colors[VertexCount + i] = colour;
        }
        // Taken before the run's count grows: a second quad in a run has base 4, so 0, 1, 2, 2, 3,
        // 0 becomes 4, 5, 6, 6, 7, 4.
        var baseIndex = run.VertexCount;
        for (var i = 0; i < triangleCount; i++) Indices[IndexCount + i] = (ushort)(triangles[i] + baseIndex);
        VertexCount += vertices;
        IndexCount += triangleCount;
        run.VertexCount += vertices;
        run.IndexCount += triangleCount;
        Runs[^1] = run;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void EnsureWorld(int n)
    {
        // Old contents are dropped, which is fine because each attachment computes its vertices
        // after this call.
        if (world.Length < n) world = new float[Math.Max(n, world.Length * 2)];
    }

    private void EnsureVertices(int n)
    {
        // Checking one array is enough because the three grow together. Resize keeps the vertices
        // of earlier slots; needing 68 with room for 64 gives 128.
        if (Positions.Length >= n) return;
        var size = Math.Max(n, Positions.Length * 2);
        var p = Positions;
        var u = Uvs;
        var c = Colors;
        Array.Resize(ref p, size);
        Array.Resize(ref u, size);
        Array.Resize(ref c, size);
        Positions = p;
        Uvs = u;
        Colors = c;
    }

    private void EnsureIndices(int n)
    {
        if (Indices.Length >= n) return;
        var i = Indices;
        Array.Resize(ref i, Math.Max(n, Indices.Length * 2));
        Indices = i;
    }
}
