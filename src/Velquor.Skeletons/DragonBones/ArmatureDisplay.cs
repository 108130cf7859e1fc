/*
 * Converts a posed armature into as few meshes as its draw order and materials allow. Refresh
 * walks the slots through Emit, which appends vertices and indices to shared arrays and calls
 * Flush when the material changes or 16-bit indices would run out; a final Flush uploads the last
 * run. Nested armatures are emitted recursively into the same running batch. Batches are pooled
 * child objects reused from one refresh to the next, and each keeps a CPU copy of its geometry,
 * which AlphaAt searches for hit tests.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// Draws an armature through the platform: its slots, back to front, go into meshes of child renderers,
/// one renderer per run of slots that share a material, each run a little in front of the one before.
/// The meshes are rebuilt by <see cref="Refresh"/> (called after every pose and in the late update).
/// </summary>
public sealed class ArmatureDisplay : Behaviour
{
    /// <summary>Depth between two runs of slots: smaller z is drawn in front.</summary>
    public const float RunDepth = 0.0001f;

    private readonly List<Batch> batches = new();
    /// <summary>
    /// Blend variants keyed by atlas material and mode. They are created here, so OnDestroy
    /// destroys them; the atlas materials themselves are left alone.
    /// </summary>
    private readonly Dictionary<(Material, BlendMode), Material> blendMaterials = new();
    private readonly List<TextureAtlasData> atlases = new();
    /// <summary>
    /// The three vertex arrays grow together in Reserve and share one index. The starting sizes
    /// hold 64 image quads: 64 * 4 = 256 vertices and 64 * 6 = 384 indices.
    /// </summary>
    private Vector3[] vertices = new Vector3[256];
    private Vector2[] uvs = new Vector2[256];
    private Color32[] colours = new Color32[256];
    private ushort[] indices = new ushort[384];
    private Vector2[] scratch = new Vector2[64];
    /// <summary>
    /// Number of runs written in the current refresh, and so also the index of the next batch to
    /// fill and its depth step.
    /// </summary>
    private int usedBatches;

    public Armature? Armature { get; private set; }

    /// <summary>The atlases regions are looked up in, in order.</summary>
    public IReadOnlyList<TextureAtlasData> Atlases => atlases;

    /// <summary>The child renderers in draw order (only the first ones in use show anything).</summary>
    public int RendererCount => usedBatches;

    /// <summary>
    /// Indices below RendererCount give renderers in use; a higher one may reach an idle pooled
    /// renderer or be out of range.
    /// </summary>
    public MeshRenderer GetRenderer(int index) => batches[index].Renderer;

    /// <summary>Shows an armature with pictures from the atlases.</summary>
    public void Init(Armature armature, IEnumerable<TextureAtlasData> atlasList)
    {
        Armature = armature;
        atlases.Clear();
        atlases.AddRange(atlasList);
        Refresh();
    }

    /// <summary>Adds an atlas looked up after the others (skin replacement brings its own).</summary>
    public void AddAtlas(TextureAtlasData atlas)
    {
        // Inserted at the front, so FindRegion tries this atlas before those already listed; one
        // that is already present keeps its place.
        if (!atlases.Contains(atlas)) atlases.Insert(0, atlas);
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Rebuilds the meshes from the armature's current pose.</summary>
    public void Refresh()
    {
        var armature = Armature;
        // With a disposed armature the meshes keep what they last showed.
        if (armature == null || armature.IsDisposed) return;
        usedBatches = 0;
        Material? current = null;
        int vertexCount = 0, indexCount = 0;
        Emit(armature, Matrix3x2.Identity, ref current, ref vertexCount, ref indexCount);
        // Emit flushes a run when the next one begins, so the last run is still pending here.
        Flush(current, vertexCount, indexCount);
        // Batches beyond this refresh's runs still hold older geometry. Used limits the clearing
        // to the refresh in which a batch falls idle.
        for (int i = usedBatches; i < batches.Count; i++)
            if (batches[i].Used)
            {
                batches[i].Used = false;
                batches[i].Mesh.Clear();
            }
    }

    /// <summary>
    /// Appends the armature's visible slots to the current run. The run's material and counts are
    /// passed by ref so that a nested armature continues its parent's run, and the parent then
    /// continues the child's.
    /// </summary>
    private void Emit(Armature armature, Matrix3x2 parent, ref Material? current, ref int vertexCount, ref int indexCount)
    {
        var slots = armature.Slots;
        foreach (var slotIndex in armature.DrawOrder)
        {
            var slot = slots[slotIndex];
            var display = slot.Display;
            if (display == null) continue;
            if (display is ArmatureDisplayData && slot.ChildArmature is { } child)
            {
                // Matrices apply from left to right: a child's point goes through the display's
                // placement, then the slot's bone, then the outer armatures.
                Emit(child, display.Transform.ToMatrix() * slot.Bone.GlobalMatrix * parent, ref current, ref vertexCount, ref indexCount);
                continue;
            }
            var region = FindRegion(display.Path);
            // A slot without a region or material is skipped before the run is touched, so it does
            // not split a batch.
            if (region?.Atlas.Material is not { } baseMaterial) continue;
            var material = MaterialFor(baseMaterial, slot.BlendMode);
            int needVertices = display is MeshDisplayData m ? m.VertexCount : 4;
            int needIndices = display is MeshDisplayData m2 ? m2.Triangles.Length : 6;
            // Indices are 16-bit and relative to the run, so a run is closed before its vertices
            // would exceed 65535.
            if (current != null && (material != current || vertexCount + needVertices > ushort.MaxValue))
            {
                Flush(current, vertexCount, indexCount);
                vertexCount = indexCount = 0;
            }
            current = material;
            Reserve(vertexCount + needVertices, indexCount + needIndices);
            var c = slot.Color;
            // Multipliers scale to 255 and offsets add in byte units: multiplier 0.6 with offset
            // 20 gives 153 + 20 = 173.
            var colour = new Color32(ToByte(c.RedMultiplier * 255f + c.RedOffset), ToByte(c.GreenMultiplier * 255f + c.GreenOffset),
                ToByte(c.BlueMultiplier * 255f + c.BlueOffset), ToByte(c.AlphaMultiplier * 255f + c.AlphaOffset));
            var world = slot.Bone.GlobalMatrix * parent;
            if (display is MeshDisplayData mesh)
            {
                var span = MeshVertices.World(mesh, slot, armature, parent, ref scratch);
                for (int i = 0; i < mesh.VertexCount; i++)
                {
                    vertices[vertexCount + i] = new Vector3(span[i], 0f);
                    uvs[vertexCount + i] = RegionUv(region, mesh.Uvs[i * 2], mesh.Uvs[i * 2 + 1]);
                    colours[vertexCount + i] = colour;
                }
                // Mesh triangles count from the mesh's own first vertex, so they shift by the
                // vertices already in the run: with 8 there, 0, 1, 2 become 8, 9, 10. vertexCount
                // must therefore move on afterwards.
                foreach (var t in mesh.Triangles) indices[indexCount++] = (ushort)(vertexCount + t);
                vertexCount += mesh.VertexCount;
            }
            else if (display is ImageDisplayData image)
            {
                var placed = image.Transform.ToMatrix() * world;
                // Undoes the atlas scale: a region packed at 0.5 is drawn twice its pixel size. A
                // scale of zero or less counts as 1.
                float s = region.Atlas.Scale > 0f ? 1f / region.Atlas.Scale : 1f;
                // The pivot is a fraction of the untrimmed frame, and FrameX shifts the trimmed
                // picture inside it. With s = 1, pivot 0.5, FrameWidth 100 and FrameX -10, left is
                // -50 + 10 = -40.
                float left = (-image.PivotX * region.FrameWidth - region.FrameX) * s;
                float top = (-image.PivotY * region.FrameHeight - region.FrameY) * s;
                float w = region.Width * s, h = region.Height * s;
                // Corners top-left, top-right, bottom-right, bottom-left (y up in armature space).
                vertices[vertexCount] = new Vector3(Vector2.Transform(new Vector2(left, -top), placed), 0f);
                vertices[vertexCount + 1] = new Vector3(Vector2.Transform(new Vector2(left + w, -top), placed), 0f);
                vertices[vertexCount + 2] = new Vector3(Vector2.Transform(new Vector2(left + w, -top - h), placed), 0f);
                vertices[vertexCount + 3] = new Vector3(Vector2.Transform(new Vector2(left, -top - h), placed), 0f);
                uvs[vertexCount] = RegionUv(region, 0f, 0f);
                uvs[vertexCount + 1] = RegionUv(region, 1f, 0f);
                uvs[vertexCount + 2] = RegionUv(region, 1f, 1f);
                uvs[vertexCount + 3] = RegionUv(region, 0f, 1f);
                for (int i = 0; i < 4; i++) colours[vertexCount + i] = colour;
                // Two triangles, 0-1-2 and 0-2-3, share the diagonal from top-left to
                // bottom-right.
                indices[indexCount++] = (ushort)vertexCount;
                indices[indexCount++] = (ushort)(vertexCount + 1);
                indices[indexCount++] = (ushort)(vertexCount + 2);
                indices[indexCount++] = (ushort)vertexCount;
                indices[indexCount++] = (ushort)(vertexCount + 2);
                indices[indexCount++] = (ushort)(vertexCount + 3);
                vertexCount += 4;
            }
        }
    }

    /// <summary>Texture coordinates of a point (u right, v down, 0..1) of a region; the platform's v runs up from the image's bottom.</summary>
    private static Vector2 RegionUv(TextureRegion region, float u, float v)
    {
        // The real texture size is preferred over the atlas's declared one; the minimum of 1
        // avoids dividing by zero.
        var texture = region.Atlas.Material?.MainTexture;
        float tw = texture is { Width: > 0 } ? texture.Width : Math.Max(1f, region.Atlas.Width);
        float th = texture is { Height: > 0 } ? texture.Height : Math.Max(1f, region.Atlas.Height);
        float px, py;
        if (region.Rotated)
        {
            // A rotated region lies on its side, taking Height across and Width down. With X 10, Y
            // 20, Width 30 and Height 40, the picture's top-left is at (50, 20) and its
            // bottom-right at (10, 50).
            px = region.X + (1f - v) * region.Height;
            py = region.Y + u * region.Width;
        }
        else
        {
            px = region.X + u * region.Width;
            py = region.Y + v * region.Height;
        }
        return new Vector2(px / tw, 1f - py / th);
    }

    private TextureRegion? FindRegion(string path)
    {
        foreach (var atlas in atlases)
            if (atlas.GetRegion(path) is { } r) return r;
        return null;
    }

    /// <summary>
    /// Normal mode returns the atlas material itself, so those slots can share a run. Other modes
    /// use one cached copy per material, which is made again if it has been destroyed.
    /// </summary>
    private Material MaterialFor(Material material, BlendMode mode)
    {
        if (mode == BlendMode.Normal) return material;
        if (blendMaterials.TryGetValue((material, mode), out var made) && !made.IsDestroyed) return made;
        made = new Material(material) { Name = material.Name + "_" + mode };
        // The last arm serves Screen: source plus destination times (1 - source), so 0.5 over 0.5
        // gives 0.75.
        var (src, dst) = mode switch
        {
            BlendMode.Add => (BlendFactor.SrcAlpha, BlendFactor.One),
            BlendMode.Multiply => (BlendFactor.DstColor, BlendFactor.OneMinusSrcAlpha),
            _ => (BlendFactor.One, BlendFactor.OneMinusSrcColor),
        };
        made.SetInt(Material.SrcBlendId, (int)src);
        made.SetInt(Material.DstBlendId, (int)dst);
        blendMaterials[(material, mode)] = made;
        return made;
    }

    private void Flush(Material? material, int vertexCount, int indexCount)
    {
        if (material == null || vertexCount == 0) return;
        // Runs are filled in order, so the pool lacks at most one batch here.
        if (usedBatches == batches.Count)
        {
            var go = new GameObject(GameObject.Name + "_run" + usedBatches) { Layer = GameObject.Layer };
            go.Transform.SetParent(Transform, false);
            var filter = go.AddComponent<MeshFilter>();
            var renderer = go.AddComponent<MeshRenderer>();
            var mesh = new Mesh { Name = go.Name };
            filter.Mesh = mesh;
            batches.Add(new Batch(go, renderer, mesh));
        }
        var batch = batches[usedBatches];
        // The third run, index 2, lies at z = -0.0002. The position is written just when it
        // differs.
        var z = -usedBatches * RunDepth;
        if (batch.Object.Transform.LocalPosition.Z != z) batch.Object.Transform.LocalPosition = new Vector3(0f, 0f, z);
        batch.Renderer.SharedMaterial = material;
        batch.Mesh.Clear();
        batch.Mesh.SetVertices(vertices.AsSpan(0, vertexCount));
        batch.Mesh.SetUVs(uvs.AsSpan(0, vertexCount));
        batch.Mesh.SetColors(colours.AsSpan(0, vertexCount));
        batch.Mesh.SetIndices(indices.AsSpan(0, indexCount));
        batch.Keep(vertices, uvs, indices, vertexCount, indexCount);
        // Must follow Keep, which makes the Colours array large enough.
        colours.AsSpan(0, vertexCount).CopyTo(batch.Colours);
        batch.Used = true;
        usedBatches++;
    }

    /// <summary>
    /// Grows the arrays to hold the given totals, at least doubling to keep reallocations rare.
    /// Resize preserves the contents, which matters because the current run is already partly
    /// written.
    /// </summary>
    private void Reserve(int vertexCount, int indexCount)
    {
        if (vertices.Length < vertexCount)
        {
            int n = Math.Max(vertexCount, vertices.Length * 2);
            Array.Resize(ref vertices, n);
            Array.Resize(ref uvs, n);
            Array.Resize(ref colours, n);
        }
        if (indices.Length < indexCount) Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);

    /// <summary>Disposes the armature and destroys the display's scene object with its meshes and blend materials.</summary>
    public void Dispose()
    {
        Armature?.Dispose();
        // Cleared so that a later Refresh returns at once.
        Armature = null;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        foreach (var b in batches) b.Mesh.Destroy();
        batches.Clear();
        foreach (var m in blendMaterials.Values) m.Destroy();
        blendMaterials.Clear();
        // Covers destruction of the scene object without a call to Dispose; after Dispose the
        // reference is already null.
        Armature?.Dispose();
    }

    /// <summary>
    /// Alpha of the front-most picture under a point in the display's local space (0 when none): the
    /// triangles are searched front to back and the texel under the point is read from the image's CPU copy.
    /// </summary>
    public float AlphaAt(Vector2 point)
    {
        // Later runs and later triangles are drawn in front, so both loops go backwards. A run
        // whose texture is not readable is passed over.
        for (int b = usedBatches - 1; b >= 0; b--)
        {
            var batch = batches[b];
            if (batch.Renderer.SharedMaterial?.MainTexture is not Texture2D { IsReadable: true } texture) continue;
            // IndexCount bounds the search because the kept array may be longer and hold older
            // indices at its end.
            for (int t = batch.IndexCount - 3; t >= 0; t -= 3)
            {
                int i0 = batch.Indices[t], i1 = batch.Indices[t + 1], i2 = batch.Indices[t + 2];
                var a = batch.Vertices[i0];
                var v0 = new Vector2(batch.Vertices[i1].X - a.X, batch.Vertices[i1].Y - a.Y);
                var v1 = new Vector2(batch.Vertices[i2].X - a.X, batch.Vertices[i2].Y - a.Y);
                var v2 = new Vector2(point.X - a.X, point.Y - a.Y);
                float den = v0.X * v1.Y - v1.X * v0.Y;
                if (MathF.Abs(den) < 1e-12f) continue;
                // Solves point = a + u * v0 + v * v1. For corners (0,0), (4,0), (0,4) and point
                // (1,1), den is 16 and u = v = 0.25, which is inside as their sum is at most 1.
                float u = (v2.X * v1.Y - v1.X * v2.Y) / den;
                float v = (v0.X * v2.Y - v2.X * v0.Y) / den;
                if (u < 0f || v < 0f || u + v > 1f) continue;
                var uv = batch.Uvs[i0] + (batch.Uvs[i1] - batch.Uvs[i0]) * u + (batch.Uvs[i2] - batch.Uvs[i0]) * v;
                // A coordinate of exactly 1 would land one texel past the edge, hence the clamp.
                int px = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
                int py = Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1);
                // Vertices of one picture share a colour, so the first corner's alpha serves the
                // whole triangle. A fully transparent texel lets the search go on to what lies
                // behind.
                var alpha = texture.GetPixel32(px, py).A / 255f * batch.Colours[i0].A / 255f;
                if (alpha > 0f) return alpha;
            }
        }
        return 0f;
    }

    private sealed class Batch(GameObject go, MeshRenderer renderer, Mesh mesh)
    {
        public Vector3[] Vertices = [];
        public Vector2[] Uvs = [];
        public Color32[] Colours = [];
        public ushort[] Indices = [];
        public int IndexCount;

        /// <summary>
        /// Copies the run out of the shared arrays, which the next run overwrites. Storage grows
        /// but does not shrink, and the three vertex arrays are replaced together so their lengths
        /// stay equal.
        /// </summary>
        public void Keep(Vector3[] v, Vector2[] uv, ushort[] idx, int vertexCount, int indexCount)
        {
            if (Vertices.Length < vertexCount)
            {
                Vertices = new Vector3[vertexCount];
                Uvs = new Vector2[vertexCount];
                Colours = new Color32[vertexCount];
            }
            if (Indices.Length < indexCount) Indices = new ushort[indexCount];
            v.AsSpan(0, vertexCount).CopyTo(Vertices);
            uv.AsSpan(0, vertexCount).CopyTo(Uvs);
            idx.AsSpan(0, indexCount).CopyTo(Indices);
            IndexCount = indexCount;
        }

        public GameObject Object { get; } = go;
        public MeshRenderer Renderer { get; } = renderer;
        public Mesh Mesh { get; } = mesh;
        public bool Used { get; set; }
    }
}
