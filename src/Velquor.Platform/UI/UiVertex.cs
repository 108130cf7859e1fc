using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>One vertex of a graphic's mesh: local position, texture coordinate and colour.</summary>
public readonly record struct UiVertex(Vector3 Position, Vector2 Uv, Color Color);
