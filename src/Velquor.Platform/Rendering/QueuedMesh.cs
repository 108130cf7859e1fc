using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>A mesh handed to <see cref="Draw.Mesh"/>, kept until the cameras of that frame have drawn.</summary>
internal sealed class QueuedMesh
{
    public Mesh Mesh = null!;
    public Matrix4x4 Matrix;
    public Material Material = null!;
    public PropertySheet Block = new();
    public bool HasBlock;
    public int Layer;
    public int Frame;
    public long Order;
}
