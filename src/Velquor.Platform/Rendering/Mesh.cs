using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>
/// Vertex positions, texture coordinates, colours and 16-bit indices. Meshes are drawn through the
/// frame's vertex batch, so their arrays always stay on the CPU; "no longer readable" only blocks the getters.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private ushort[] indices = [];
    private int vertexCount;
    private int uvCount;
    private int colorCount;
    private int indexCount;
    private int indexLimit = -1;
    private bool boundsExplicit;
    private bool boundsValid;
    private Bounds bounds;

    /// <summary>Object name.</summary>
    public string Name { get; set; } = "";

    /// <summary>Primitive kind of the indices.</summary>
    public MeshTopology Topology { get; private set; } = MeshTopology.Triangles;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertexCount;

    /// <summary>False after <see cref="UploadMeshData"/> asked to drop readability.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>True once destroyed; a destroyed mesh draws nothing.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Changes whenever the geometry changes (for caches).</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions (a copy; set copies too).</summary>
    public Vector3[] Vertices
    {
        get => Readable(vertices.AsSpan(0, vertexCount).ToArray());
        set => SetVertices(value);
    }

    /// <summary>Texture coordinates (a copy; set copies too).</summary>
    public Vector2[] Uv
    {
        get => Readable(uv.AsSpan(0, uvCount).ToArray());
        set => SetUVs(value);
    }

    /// <summary>Vertex colours (a copy; set copies too). Without colours vertices are white.</summary>
    public Color32[] Colors
    {
        get => Readable(colors.AsSpan(0, colorCount).ToArray());
        set => SetColors(value);
    }

    /// <summary>Triangle indices (a copy; set copies too).</summary>
    public ushort[] Triangles
    {
        get => Readable(indices.AsSpan(0, indexCount).ToArray());
        set => SetIndices(value, MeshTopology.Triangles);
    }

    /// <summary>Number of indices drawn: all of them unless limited by <see cref="SetIndexLimit"/>.</summary>
    public int DrawnIndexCount => indexLimit < 0 ? indexCount : Math.Min(indexLimit, indexCount);

    /// <summary>Bounds in mesh space: the explicit ones when set, else those of the vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!boundsExplicit && !boundsValid) ComputeBounds();
            return bounds;
        }
        set => SetBounds(value);
    }

    /// <summary>Copies vertex positions in, reusing the storage.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        Copy(values, ref vertices, ref vertexCount);
        boundsValid = false;
        Version++;
        SceneChanges.Mark();
    }

    /// <summary>Copies texture coordinates in.</summary>
    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        Copy(values, ref uv, ref uvCount);
        Version++;
        SceneChanges.Mark();
    }

    /// <summary>Copies vertex colours in.</summary>
    public void SetColors(ReadOnlySpan<Color32> values)
    {
        Copy(values, ref colors, ref colorCount);
        Version++;
        SceneChanges.Mark();
    }

    /// <summary>Copies indices in with their topology; the index limit is lifted.</summary>
    /// <exception cref="ArgumentException">When an index points past the vertices.</exception>
    public void SetIndices(ReadOnlySpan<ushort> values, MeshTopology topology = MeshTopology.Triangles)
    {
        foreach (var i in values)
            if (i >= vertexCount) throw new ArgumentException($"Index {i} is out of range for {vertexCount} vertices");
        Copy(values, ref indices, ref indexCount);
        Topology = topology;
        indexLimit = -1;
        Version++;
        SceneChanges.Mark();
    }

    /// <summary>Draws only the first <paramref name="count"/> indices (negative: all).</summary>
    public void SetIndexLimit(int count)
    {
        indexLimit = count;
        Version++;
        SceneChanges.Mark();
    }

    /// <summary>Sets bounds that stay until the next <see cref="RecalculateBounds"/>.</summary>
    public void SetBounds(Bounds value)
    {
        bounds = value;
        boundsExplicit = true;
    }

    /// <summary>Bounds from the vertex positions.</summary>
    public void RecalculateBounds()
    {
        boundsExplicit = false;
        ComputeBounds();
    }

    private void ComputeBounds()
    {
        boundsValid = true;
        if (vertexCount == 0)
        {
            bounds = default;
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < vertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        vertexCount = uvCount = colorCount = indexCount = 0;
        indexLimit = -1;
        boundsValid = boundsExplicit = false;
        Version++;
        SceneChanges.Mark();
    }

    /// <summary>Marks the mesh ready; with <paramref name="markNoLongerReadable"/> its arrays can no longer be read back.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        if (markNoLongerReadable) IsReadable = false;
    }

    /// <summary>Releases the arrays; the mesh draws nothing afterwards. A second call does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        SceneChanges.Mark();
        vertices = [];
        uv = [];
        colors = [];
        indices = [];
        vertexCount = uvCount = colorCount = indexCount = 0;
    }

    internal ReadOnlySpan<Vector3> VertexSpan => vertices.AsSpan(0, vertexCount);
    internal ReadOnlySpan<Vector2> UvSpan => uv.AsSpan(0, uvCount);
    internal ReadOnlySpan<Color32> ColorSpan => colors.AsSpan(0, colorCount);
    internal ReadOnlySpan<ushort> IndexSpan => indices.AsSpan(0, DrawnIndexCount);

    private T[] Readable<T>(T[] copy)
    {
        if (!IsReadable) throw new InvalidOperationException($"Mesh '{Name}' is not readable");
        return copy;
    }

    private static void Copy<T>(ReadOnlySpan<T> values, ref T[] storage, ref int count)
    {
        if (storage.Length < values.Length) storage = new T[values.Length];
        values.CopyTo(storage);
        count = values.Length;
    }
}
