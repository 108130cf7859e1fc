namespace Velquor.Platform.Rendering;

/// <summary>How a mesh's indices form primitives.</summary>
public enum MeshTopology
{
    /// <summary>Every three indices are a triangle.</summary>
    Triangles,
    /// <summary>Every index is a point (drawn as a one-pixel square).</summary>
    Points,
}
