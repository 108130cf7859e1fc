using System.Numerics;

namespace Velquor.Player;

/// <summary>
/// Builds the four-corner, two-triangle mesh on which a flat picture (a video surface) is drawn,
/// sized in scene units, placed around a pivot and mapped to a rectangle of the texture.
/// </summary>
public static class QuadMeshUtil
{
    /// <summary>
    /// The quad's arrays. The pivot is a fraction of the size: (0, 0) puts the origin at the lower
    /// left corner, (0.5, 0.5) at the centre. Corners run lower left, lower right, upper left, upper
    /// right; the triangles are (0, 2, 1) and (2, 3, 1).
    /// </summary>
    public static QuadMeshData BuildQuadData(float width, float height, Vector2 pivot, Vector2 uvMin, Vector2 uvMax)
    {
        float left = -pivot.X * width;
        float right = (1f - pivot.X) * width;
        float bottom = -pivot.Y * height;
        float top = (1f - pivot.Y) * height;

        return new QuadMeshData(
            [new(left, bottom, 0f), new(right, bottom, 0f), new(left, top, 0f), new(right, top, 0f)],
            [new(uvMin.X, uvMin.Y), new(uvMax.X, uvMin.Y), new(uvMin.X, uvMax.Y), new(uvMax.X, uvMax.Y)],
            [0, 2, 1, 2, 3, 1]);
    }
}
