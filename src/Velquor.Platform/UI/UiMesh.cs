using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>The triangles a graphic draws, in its rectangle's local space.</summary>
public sealed class UiMesh
{
    /// <summary>Vertices.</summary>
    public List<UiVertex> Vertices { get; } = new();

    /// <summary>Triangle indices into <see cref="Vertices"/>, three per triangle.</summary>
    public List<int> Indices { get; } = new();

    // Per-quad textures for meshes that sample several (glyph pages); empty: the graphic's own texture.
    internal List<Texture> QuadTextures { get; } = new();

    /// <summary>Whether the mesh is only axis-aligned quads added by <see cref="AddQuad"/> (these can be clipped exactly).</summary>
    public bool IsQuads { get; private set; } = true;

    /// <summary>Removes everything.</summary>
    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        QuadTextures.Clear();
        IsQuads = true;
    }

    /// <summary>Adds one triangle of vertices (the mesh is then no longer all quads).</summary>
    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        var start = Vertices.Count;
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
        Indices.Add(start);
        Indices.Add(start + 1);
        Indices.Add(start + 2);
        IsQuads = false;
    }

    /// <summary>Adds a quad from four corners (lower left, upper left, upper right, lower right) sampling its own texture.</summary>
    internal void AddQuad(Texture texture, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var start = Vertices.Count;
        Vertices.Add(new UiVertex(c0, uvMin, color));
        Vertices.Add(new UiVertex(c1, new Vector2(uvMin.X, uvMax.Y), color));
        Vertices.Add(new UiVertex(c2, uvMax, color));
        Vertices.Add(new UiVertex(c3, new Vector2(uvMax.X, uvMin.Y), color));
        Indices.Add(start);
        Indices.Add(start + 1);
        Indices.Add(start + 2);
        Indices.Add(start + 2);
        Indices.Add(start + 3);
        Indices.Add(start);
        QuadTextures.Add(texture);
    }

    /// <summary>Adds an axis-aligned quad from local corners and texture corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var start = Vertices.Count;
        Vertices.Add(new UiVertex(new Vector3(min.X, min.Y, 0), uvMin, color));
        Vertices.Add(new UiVertex(new Vector3(min.X, max.Y, 0), new Vector2(uvMin.X, uvMax.Y), color));
        Vertices.Add(new UiVertex(new Vector3(max.X, max.Y, 0), uvMax, color));
        Vertices.Add(new UiVertex(new Vector3(max.X, min.Y, 0), new Vector2(uvMax.X, uvMin.Y), color));
        // Clockwise, like every quad this player draws.
        Indices.Add(start);
        Indices.Add(start + 1);
        Indices.Add(start + 2);
        Indices.Add(start + 2);
        Indices.Add(start + 3);
        Indices.Add(start);
    }
}
