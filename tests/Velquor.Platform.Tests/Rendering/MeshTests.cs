/*
 * Checks mesh and sprite geometry on the CPU, without a window: how bounds are worked out and
 * kept, which indices are accepted, how a box is transformed, and how a sprite's rectangle and
 * pivot become corners and texture coordinates.
 */
using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Bounds_follow_the_vertices_unless_set_explicitly()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(-1, 0, 0), new Vector3(3, 2, 1)]);
        Assert.Equal(new Vector3(1, 1, 0.5f), mesh.Bounds.Center);
        mesh.SetBounds(new Bounds(Vector3.Zero, new Vector3(10000)));
        // Bounds set by hand must outlast new vertices; only RecalculateBounds below returns to
        // the vertices, here a single point of size zero.
        mesh.SetVertices([Vector3.Zero]);
        Assert.Equal(new Vector3(10000), mesh.Bounds.Size);
        mesh.RecalculateBounds();
        Assert.Equal(Vector3.Zero, mesh.Bounds.Size);
    }

    [Fact]
    public void Indices_are_checked_and_can_be_limited()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        // Four vertices allow indices 0 to 3, so 4 is one past the end.
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1, 4]));
        mesh.Triangles = [0, 2, 1, 2, 3, 1];
        mesh.SetIndexLimit(3);
        Assert.Equal(3, mesh.DrawnIndexCount);
        Assert.Equal(6, mesh.Triangles.Length);
        mesh.UploadMeshData(markNoLongerReadable: true);
        Assert.Throws<InvalidOperationException>(() => mesh.Vertices);
    }

    [Fact]
    public void World_bounds_of_a_rotated_box_hold_all_corners()
    {
        // A quarter turn maps (x, y) to (−y, x), so the box spans x −1..0 and y 0..2; the
        // translation then moves x to 9..10 and z to 5.
        var b = Bounds.Transform(new Vector3(0, 0, 0), new Vector3(2, 1, 0), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 5));
        Assert.Equal(9f, b.Min.X, 4);
        Assert.Equal(10f, b.Max.X, 4);
        Assert.Equal(2f, b.Max.Y, 4);
        Assert.Equal(5f, b.Center.Z, 4);
    }

    [Fact]
    public void Sprites_place_their_quad_around_the_pivot()
    {
        var t = new Texture2D(100, 50);
        // The right half of a 100-pixel-wide texture gives u 0.5 to 1; 50 pixels at 10 per unit
        // are 5 units, so a centred pivot leaves 2.5 on either side.
        var s = Sprite.Create(t, new Rect(50, 0, 50, 50), new Vector2(0.5f, 0.5f), pixelsPerUnit: 10);
        Assert.Equal(new Vector2(-2.5f, -2.5f), s.LocalMin);
        Assert.Equal(new Vector2(2.5f, 2.5f), s.LocalMax);
        Assert.Equal(new Vector2(0.5f, 0), s.UvMin);
        Assert.Equal(new Vector2(1, 1), s.UvMax);
    }
}
