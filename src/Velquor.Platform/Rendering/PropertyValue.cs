using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>One stored property: a number (int or float), vector, matrix, vector array or texture.</summary>
internal struct PropertyValue
{
    public PropertyKind Kind;
    public Vector4 Vector;
    public Matrix4x4 Matrix;
    public Vector4[]? Array;
    public int ArrayLength;
    public Texture? Texture;
}
