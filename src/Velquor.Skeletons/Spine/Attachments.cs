namespace Velquor.Skeletons.Spine;

/// <summary>Something a slot shows or carries: a picture, a mesh, a shape or a point.</summary>
public abstract class Attachment
{
    protected Attachment(string name) => Name = name;

    public string Name { get; }
}

/// <summary>A picture of an atlas region placed by an offset, rotation, scale and size on its bone.</summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name) : base(name) { }

    public string Path { get; set; } = "";
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public float Width { get; set; }
    public float Height { get; set; }
    public SpineColor Color { get; set; } = SpineColor.White;
    public AtlasRegion? Region { get; set; }

    /// <summary>Corner positions in bone space: bottom-left, top-left, top-right, bottom-right (x, y pairs).</summary>
    internal float[] Offsets { get; } = new float[8];

    /// <summary>Texture coordinates of the four corners in the same order.</summary>
    internal float[] Uvs { get; } = new float[8];

    /// <summary>Places the corners and texture coordinates from the region; called once the region is known.</summary>
    public void UpdateRegion()
    {
        var r = Region;
        float w = Width, h = Height;
        float localX = -w / 2 * ScaleX, localY = -h / 2 * ScaleY, localX2 = w / 2 * ScaleX, localY2 = h / 2 * ScaleY;
        if (r != null && r.OriginalWidth > 0 && r.OriginalHeight > 0)
        {
            // A trimmed picture covers only part of the original rectangle.
            float sx = w / r.OriginalWidth * ScaleX, sy = h / r.OriginalHeight * ScaleY;
            localX += r.OffsetX * sx;
            localY += r.OffsetY * sy;
            localX2 = localX + r.Width * sx;
            localY2 = localY + r.Height * sy;
        }
        float cos = MathF.Cos(Rotation * SpineMath.DegRad), sin = MathF.Sin(Rotation * SpineMath.DegRad);
        Corner(0, localX, localY);
        Corner(1, localX, localY2);
        Corner(2, localX2, localY2);
        Corner(3, localX2, localY);

        void Corner(int k, float lx, float ly)
        {
            Offsets[2 * k] = lx * cos - ly * sin + X;
            Offsets[2 * k + 1] = lx * sin + ly * cos + Y;
        }

        if (r == null)
        {
            SetUv(0, 0, 1, 1);
            return;
        }
        SetUv(r.U, r.V, r.U2, r.V2);
        if (r.Degrees == 90)
        {
            // The packer stored the picture turned a quarter counter-clockwise: its bottom-left lies at the page rectangle's bottom-right.
            Uvs[0] = r.U2; Uvs[1] = r.V2;
            Uvs[2] = r.U; Uvs[3] = r.V2;
            Uvs[4] = r.U; Uvs[5] = r.V;
            Uvs[6] = r.U2; Uvs[7] = r.V;
        }
    }

    private void SetUv(float u, float v, float u2, float v2)
    {
        Uvs[0] = u; Uvs[1] = v2;
        Uvs[2] = u; Uvs[3] = v;
        Uvs[4] = u2; Uvs[5] = v;
        Uvs[6] = u2; Uvs[7] = v2;
    }
}

/// <summary>An attachment whose vertices follow one bone or are weighted over several.</summary>
public abstract class VertexAttachment : Attachment
{
    private static int nextId;

    protected VertexAttachment(string name) : base(name)
    {
        Id = Interlocked.Increment(ref nextId);
        TimelineAttachment = this;
    }

    public int Id { get; }

    /// <summary>For weighted vertices: per vertex the bone count, then that many bone indices; none when unweighted.</summary>
    public int[]? Bones { get; set; }

    /// <summary>Unweighted: x, y per vertex. Weighted: x, y, weight per bone influence.</summary>
    public float[] Vertices { get; set; } = [];

    /// <summary>Two numbers per vertex.</summary>
    public int WorldVerticesLength { get; set; }

    /// <summary>Numbers in a deform: two per vertex when unweighted, two per bone influence when weighted.</summary>
    public int DeformLength => Bones == null ? Vertices.Length : Vertices.Length / 3 * 2;

    /// <summary>The attachment whose deform keys this one follows (a linked mesh follows its parent).</summary>
    public VertexAttachment TimelineAttachment { get; set; }

    /// <summary>
    /// Writes world positions of the vertices [start, start + count) (counted in numbers, two per vertex) to
    /// world at offset, taking the slot's deform offsets when it has any.
    /// </summary>
    public void ComputeWorldVertices(Slot slot, int start, int count, float[] world, int offset, int stride = 2)
    {
        var skeleton = slot.Skeleton;
        var deform = slot.DeformCount > 0 ? slot.Deform : null;
        var vertices = Vertices;
        var bones = Bones;
        count = offset + (count >> 1) * stride;
        if (bones == null)
        {
            if (deform != null) vertices = deform;
            var bone = slot.Bone;
            float x = bone.WorldX, y = bone.WorldY, a = bone.A, b = bone.B, c = bone.C, d = bone.D;
            for (int v = start, w = offset; w < count; v += 2, w += stride)
            {
                float vx = vertices[v], vy = vertices[v + 1];
                world[w] = vx * a + vy * b + x;
                world[w + 1] = vx * c + vy * d + y;
            }
            return;
        }
        int vi = 0, skip = 0;
        for (var i = 0; i < start; i += 2)
        {
            var n = bones[vi];
            vi += n + 1;
            skip += n;
        }
        var skeletonBones = skeleton.Bones;
        int fi = skip * 2, bi = skip * 3;
        for (var w = offset; w < count; w += stride)
        {
            float wx = 0, wy = 0;
            var n = bones[vi++];
            n += vi;
            for (; vi < n; vi++, bi += 3, fi += 2)
            {
                var bone = skeletonBones[bones[vi]];
                float vx = vertices[bi], vy = vertices[bi + 1], weight = vertices[bi + 2];
                if (deform != null)
                {
                    vx += deform[fi];
                    vy += deform[fi + 1];
                }
                wx += (vx * bone.A + vy * bone.B + bone.WorldX) * weight;
                wy += (vx * bone.C + vy * bone.D + bone.WorldY) * weight;
            }
            world[w] = wx;
            world[w + 1] = wy;
        }
    }
}

/// <summary>A textured triangle mesh on an atlas region.</summary>
public sealed class MeshAttachment : VertexAttachment
{
    public MeshAttachment(string name) : base(name) { }

    public string Path { get; set; } = "";
    public SpineColor Color { get; set; } = SpineColor.White;
    public AtlasRegion? Region { get; set; }
    /// <summary>Texture coordinates within the region, two per vertex.</summary>
    public float[] RegionUvs { get; set; } = [];
    /// <summary>Texture coordinates on the page, two per vertex.</summary>
    public float[] Uvs { get; set; } = [];
    public ushort[] Triangles { get; set; } = [];
    public int HullLength { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }
    /// <summary>The mesh this linked mesh shares vertices and triangles with.</summary>
    public MeshAttachment? ParentMesh { get; set; }

    /// <summary>Maps the region texture coordinates onto the page.</summary>
    public void UpdateRegion()
    {
        var r = RegionUvs;
        if (Uvs.Length != r.Length) Uvs = new float[r.Length];
        var region = Region;
        if (region == null)
        {
            Array.Copy(r, Uvs, r.Length);
            return;
        }
        float u = region.U, v = region.V, du = region.U2 - region.U, dv = region.V2 - region.V;
        for (var i = 0; i + 1 < r.Length; i += 2)
        {
            if (region.Degrees == 90)
            {
                // Turned a quarter counter-clockwise on the page: the picture's x runs up the page and its y runs right.
                Uvs[i] = u + r[i + 1] * du;
                Uvs[i + 1] = v + (1 - r[i]) * dv;
            }
            else
            {
                Uvs[i] = u + r[i] * du;
                Uvs[i + 1] = v + r[i + 1] * dv;
            }
        }
    }

    /// <summary>Takes the parent's geometry (a linked mesh keeps its own region and colour).</summary>
    public void ShareGeometry(MeshAttachment parent)
    {
        ParentMesh = parent;
        Bones = parent.Bones;
        Vertices = parent.Vertices;
        WorldVerticesLength = parent.WorldVerticesLength;
        RegionUvs = parent.RegionUvs;
        Triangles = parent.Triangles;
        HullLength = parent.HullLength;
    }
}

/// <summary>A polygon for hit areas.</summary>
public sealed class BoundingBoxAttachment : VertexAttachment
{
    public BoundingBoxAttachment(string name) : base(name) { }
}

/// <summary>A polygon that clips the slots from its own up to its end slot.</summary>
public sealed class ClippingAttachment : VertexAttachment
{
    public ClippingAttachment(string name) : base(name) { }

    public SlotData? EndSlot { get; set; }
}

/// <summary>A curve of cubic Bézier segments for path constraints.</summary>
public sealed class PathAttachment : VertexAttachment
{
    public PathAttachment(string name) : base(name) { }

    public bool Closed { get; set; }
    public bool ConstantSpeed { get; set; } = true;
    public float[] Lengths { get; set; } = [];
}

/// <summary>A point with a rotation on its bone.</summary>
public sealed class PointAttachment : Attachment
{
    public PointAttachment(string name) : base(name) { }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
}
