namespace Velquor.Platform.Rendering;

/// <summary>What a stored material property holds.</summary>
internal enum PropertyKind : byte
{
    Number,
    Vector,
    Matrix,
    VectorArray,
    Texture,
}
