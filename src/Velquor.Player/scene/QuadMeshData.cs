using System.Numerics;

namespace Velquor.Player;

/// <summary>The arrays of a quad mesh: four corners, their texture coordinates and two triangles.</summary>
public sealed record QuadMeshData(Vector3[] Vertices, Vector2[] Uv, int[] Triangles);
