using System.Numerics;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;

namespace Velquor.Platform.UI;

/// <summary>
/// Turns a text layout into glyph quads on the text layer's atlas pages, in the layout's local space.
/// The UI needs the quads themselves (to batch and clip them with the other graphics), which the text
/// layer only draws directly, so this reads its atlases the same way its own geometry does.
/// </summary>
internal static class GlyphMesh
{
    private const float ItalicSlant = 0.2f;
    private const float BoldOffsetEm = 0.035f;
    private static readonly List<GlyphAtlas> touched = new();

    public static void Build(TextLayout layout, float rasterScale, UiMesh target)
    {
        var font = layout.Font;
        if (font is null || layout.Glyphs.Count == 0) return;
        touched.Clear();
        foreach (var g in layout.Glyphs)
        {
            if (g.IsSpace || g.Color.A == 0) continue;
            var atlas = GlyphAtlas.For(font.Resolve(g.Codepoint, g.Style).Face, g.Size * rasterScale);
            atlas.Request(g.Codepoint);
            if (!touched.Contains(atlas)) touched.Add(atlas);
        }
        foreach (var atlas in touched) atlas.Flush();
        foreach (var g in layout.Glyphs)
        {
            if (g.IsSpace || g.Color.A == 0) continue;
            var resolved = font.Resolve(g.Codepoint, g.Style);
            var face = resolved.Face;
            var atlas = GlyphAtlas.For(face, g.Size * rasterScale);
            if (!atlas.TryGet(g.Codepoint, out var image) || image.IsEmpty) continue;
            var k = atlas.UnitsPerPixel * g.Size / face.UnitsPerEm;
            var left = g.X + image.OffsetX * k;
            var top = g.Baseline + image.Top * k;
            var right = left + image.Width * k;
            var bottom = top - image.Height * k;
            var slant = (resolved.Imitated & FontStyle.Italic) != 0 ? ItalicSlant : 0f;
            var uvMin = new Vector2(image.PixelRect.X / GlyphAtlas.PageSize, image.PixelRect.Y / GlyphAtlas.PageSize);
            var uvMax = new Vector2(image.PixelRect.XMax / GlyphAtlas.PageSize, image.PixelRect.YMax / GlyphAtlas.PageSize);
            var color = new Color(g.Color.R / 255f, g.Color.G / 255f, g.Color.B / 255f, g.Color.A / 255f);
            var passes = (resolved.Imitated & FontStyle.Bold) != 0 ? 2 : 1;
            for (var p = 0; p < passes; p++)
            {
                var dx = p * BoldOffsetEm * g.Size;
                var lowShift = (bottom - g.Baseline) * slant + dx;
                var highShift = (top - g.Baseline) * slant + dx;
                target.AddQuad(image.Page!,
                    new Vector3(left + lowShift, bottom, 0), new Vector3(left + highShift, top, 0),
                    new Vector3(right + highShift, top, 0), new Vector3(right + lowShift, bottom, 0),
                    uvMin, uvMax, color);
            }
        }
    }
}
