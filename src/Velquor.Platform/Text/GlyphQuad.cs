using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>One glyph quad in the text's local space: atlas page, corners (lower left, lower right, upper right, upper left), texture rectangle, colour.</summary>
internal readonly record struct GlyphQuad(Texture2D Page, Vector3 C0, Vector3 C1, Vector3 C2, Vector3 C3, Vector2 UvMin, Vector2 UvMax, Color32 Color);
