using System.Numerics;

namespace Velquor.Platform.Text;

/// <summary>Turns a layout into glyph quads on the atlas pages, rasterising missing glyphs first (no window needed).</summary>
internal static class GlyphQuads
{
    private const float ItalicSlant = 0.2f;
    private const float BoldOffsetEm = 0.035f;
    private static readonly List<GlyphAtlas> Touched = new();

    /// <summary>Fills <paramref name="quads"/> with one quad per visible glyph (two for imitated bold).</summary>
    public static void Build(TextLayout layout, float rasterScale, List<GlyphQuad> quads)
    {
        quads.Clear();
        var font = layout.Font;
        if (font is null) return;
        Touched.Clear();
        // Hidden glyphs are rasterised too, so a text typed out character by character does not
        // add glyphs (and upload its pages) on every frame.
        foreach (var g in layout.Glyphs)
        {
            if (g.IsSpace) continue;
            var atlas = GlyphAtlas.For(font.Resolve(g.Codepoint, g.Style).Face, g.Size * rasterScale);
            atlas.Request(g.Codepoint);
            if (!Touched.Contains(atlas)) Touched.Add(atlas);
        }
        foreach (var atlas in Touched) atlas.Flush();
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
            var passes = (resolved.Imitated & FontStyle.Bold) != 0 ? 2 : 1;
            for (var p = 0; p < passes; p++)
            {
                var dx = p * BoldOffsetEm * g.Size;
                var lowShift = (bottom - g.Baseline) * slant + dx;
                var highShift = (top - g.Baseline) * slant + dx;
                quads.Add(new GlyphQuad(image.Page!,
                    new Vector3(left + lowShift, bottom, 0), new Vector3(right + lowShift, bottom, 0),
                    new Vector3(right + highShift, top, 0), new Vector3(left + highShift, top, 0),
                    uvMin, uvMax, g.Color));
            }
        }
    }
}
