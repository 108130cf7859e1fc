/*
 * Checks the corners, texture coordinates and triangle order of quads built from a size, a pivot
 * and a texture rectangle.
 */
using System.Numerics;
using Velquor.Player;
using Velquor.Player.Scene;

namespace Velquor.Player.Tests.Scene;

public class QuadMeshUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 4f, 2f)]
    [InlineData(0.5f, 0.5f, -2f, -1f, 2f, 1f)]
    [InlineData(0.25f, 0.5f, -1f, -1f, 3f, 1f)]
    [InlineData(1f, 1f, -4f, -2f, 0f, 0f)]
    public void Corners_lie_around_the_pivot(float px, float py, float left, float bottom, float right, float top)
    {
        // The pivot is a fraction of the size and becomes the origin. With 0.25 and a width of 4,
        // the left edge is -0.25 * 4 = -1 and the right edge is 3.
        var quad = QuadMeshUtil.BuildQuad(4f, 2f, new Vector2(px, py), Vector2.Zero, Vector2.One);

        Assert.Equal(
            new[] { new Vector3(left, bottom, 0), new Vector3(right, bottom, 0), new Vector3(left, top, 0), new Vector3(right, top, 0) },
            quad.Vertices);
    }

    [Fact]
    public void Texture_rectangle_maps_to_the_corners_and_triangles_are_fixed()
    {
        var quad = QuadMeshUtil.BuildQuad(1f, 1f, Vector2.Zero, new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f));

        Assert.Equal(
            new[] { new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0.25f, 1f), new Vector2(0.75f, 1f) },
            quad.Uv);
        // Corners run bottom left, bottom right, top left, top right, so both triangles wind
        // clockwise; another vertex order would break that.
        Assert.Equal(new ushort[] { 0, 2, 1, 2, 3, 1 }, quad.Triangles);
    }
}
