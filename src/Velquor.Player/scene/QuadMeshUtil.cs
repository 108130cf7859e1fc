using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene;

/// <summary>
/// Builds the four-corner, two-triangle mesh on which a flat picture (a video surface) is drawn,
/// sized in scene units, placed around a pivot and mapped to a rectangle of the texture.
/// </summary>
public static class QuadMeshUtil
{
    /// <summary>
    /// A new quad mesh, owned by the caller. The pivot is a fraction of the size: (0, 0) puts the
    /// origin at the lower left corner, (0.5, 0.5) at the centre. Corners run lower left, lower right,
    /// upper left, upper right; the triangles are (0, 2, 1) and (2, 3, 1).
    /// </summary>
    public static Mesh BuildQuad(float width, float height, Vector2 pivot, Vector2 uvMin, Vector2 uvMax)
    {
        float left = -pivot.X * width;
        float right = (1f - pivot.X) * width;
        float bottom = -pivot.Y * height;
        float top = (1f - pivot.Y) * height;

        var mesh = new Mesh();
        mesh.SetVertices([new(left, bottom, 0f), new(right, bottom, 0f), new(left, top, 0f), new(right, top, 0f)]);
        mesh.SetUVs([new(uvMin.X, uvMin.Y), new(uvMax.X, uvMin.Y), new(uvMin.X, uvMax.Y), new(uvMax.X, uvMax.Y)]);
        mesh.SetIndices([0, 2, 1, 2, 3, 1]);
        return mesh;
    }
}
