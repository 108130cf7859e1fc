using System.Numerics;

namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// A local transform in armature space (x right, y up, angles counter-clockwise in radians): translation,
/// the rotation of the x axis (<see cref="SkewY"/>), the rotation of the y axis (<see cref="SkewX"/>) and scale.
/// The exported documents are y down with clockwise degrees; the reader turns them round once.
/// </summary>
public struct Transform2D
{
    public float X { get; set; }
    public float Y { get; set; }
    public float SkewX { get; set; }
    public float SkewY { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    public static Transform2D Identity => new() { ScaleX = 1f, ScaleY = 1f };

    public readonly float Rotation => SkewY;

    /// <summary>The matrix for row vectors (as <see cref="Vector2.Transform(Vector2, Matrix3x2)"/> uses).</summary>
    public readonly Matrix3x2 ToMatrix()
    {
        var (sy, cy) = MathF.SinCos(SkewY);
        var (sx, cx) = MathF.SinCos(SkewX);
        return new Matrix3x2(cy * ScaleX, sy * ScaleX, -sx * ScaleY, cx * ScaleY, X, Y);
    }
}
