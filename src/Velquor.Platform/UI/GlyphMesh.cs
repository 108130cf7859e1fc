using Velquor.Platform.Rendering;
using Velquor.Platform.Text;

namespace Velquor.Platform.UI;

/// <summary>Puts a text layout's glyph quads (on the text layer's atlas pages) into a UI mesh, so they batch and clip with the other graphics.</summary>
internal static class GlyphMesh
{
    private static readonly List<GlyphQuad> quads = new();

    public static void Build(TextLayout layout, float rasterScale, UiMesh target)
    {
        quads.Clear();
        GlyphQuads.Build(layout, rasterScale, quads);
        foreach (var q in quads)
        {
            var color = new Color(q.Color.R / 255f, q.Color.G / 255f, q.Color.B / 255f, q.Color.A / 255f);
            // Glyph corners run lower left, lower right, upper right, upper left; UI quads go up the left side first.
            target.AddQuad(q.Page, q.C0, q.C3, q.C2, q.C1, q.UvMin, q.UvMax, color);
        }
    }
}
