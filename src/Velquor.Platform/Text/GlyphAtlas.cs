using System.Runtime.InteropServices;
using Raylib_cs;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Rect = Velquor.Platform.Rendering.Rect;
using Texture2D = Velquor.Platform.Rendering.Texture2D;

namespace Velquor.Platform.Text;

/// <summary>
/// Glyph bitmaps of one face at one pixel height, rasterised on demand (on the CPU, by raylib's
/// TrueType rasteriser) and packed into alpha pages that upload when first drawn.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    private static readonly Dictionary<(FontFace, int), GlyphAtlas> Atlases = new();

    private readonly FontFace face;
    private readonly Dictionary<int, GlyphImage> glyphs = new();
    private readonly List<Texture2D> pages = new();
    private readonly List<int> missing = new();
    private readonly HashSet<Texture2D> dirtyPages = new();
    private int shelfX, shelfY, shelfHeight;

    private GlyphAtlas(FontFace face, int pixelHeight)
    {
        this.face = face;
        PixelHeight = pixelHeight;
        // raylib sizes glyphs so that ascent − descent spans the pixel height, and truncates the ascent.
        var scale = (float)pixelHeight / (face.Ascender - face.Descender);
        AscentPixels = (int)(face.Ascender * scale);
        UnitsPerPixel = 1f / scale;
    }

    public int PixelHeight { get; }

    /// <summary>Design units per raster pixel.</summary>
    public float UnitsPerPixel { get; }

    public int AscentPixels { get; }

    public static int PageCount => Atlases.Values.Sum(a => a.pages.Count);

    /// <summary>Rows of every glyph page sent to the GPU so far: only the rows its glyphs were written into, as they come.</summary>
    internal static long UploadedRows => Atlases.Values.Sum(a => a.pages.Sum(p => p.UploadedRows));

    /// <summary>The atlas of a face for a layout size (em size × raster scale), sharing one per pixel height.</summary>
    public static GlyphAtlas For(FontFace face, float emSize)
    {
        var height = Math.Clamp((int)MathF.Round(emSize * (face.Ascender - face.Descender) / face.UnitsPerEm), 4, Font.MaxGlyphSize);
        if (!Atlases.TryGetValue((face, height), out var atlas))
        {
            atlas = new GlyphAtlas(face, height);
            Atlases[(face, height)] = atlas;
        }
        return atlas;
    }

    /// <summary>Asks for a glyph; it is rasterised at the next <see cref="Flush"/>.</summary>
    public void Request(int codepoint)
    {
        if (!glyphs.ContainsKey(codepoint) && !missing.Contains(codepoint)) missing.Add(codepoint);
    }

    public bool TryGet(int codepoint, out GlyphImage image) => glyphs.TryGetValue(codepoint, out image);

    /// <summary>Rasterises every requested glyph in one pass.</summary>
    public void Flush()
    {
        if (missing.Count == 0) return;
        var codepoints = missing.ToArray();
        missing.Clear();
        GlyphInfo* infos;
        fixed (byte* data = face.Data)
        fixed (int* cps = codepoints)
            infos = Raylib.LoadFontData(data, face.Data.Length, PixelHeight, cps, codepoints.Length, FontType.Default);
        if (infos == null)
        {
            Log.Error($"Glyphs of '{face.Name}' could not be rasterised");
            foreach (var c in codepoints) glyphs[c] = default;
            return;
        }
        try
        {
            for (var i = 0; i < codepoints.Length; i++) glyphs[codepoints[i]] = Pack(infos[i]);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
        foreach (var page in dirtyPages) page.ApplyChangedRows();
        dirtyPages.Clear();
    }

    private GlyphImage Pack(GlyphInfo info)
    {
        var image = info.Image;
        var w = image.Width;
        var h = image.Height;
        if (image.Data == null || w <= 0 || h <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
            return new GlyphImage(null, default, info.OffsetX, AscentPixels - info.OffsetY, 0, 0);
        if (w + Padding > PageSize || h + Padding > PageSize) return default;
        if (pages.Count == 0 || shelfX + w + Padding > PageSize)
        {
            shelfX = 0;
            shelfY += shelfHeight;
            shelfHeight = 0;
        }
        if (pages.Count == 0 || shelfY + h + Padding > PageSize)
        {
            pages.Add(Texture2D.GlyphPage(PageSize, $"Glyphs {face.Name} {PixelHeight}px"));
            shelfX = shelfY = shelfHeight = 0;
        }
        var page = pages[^1];
        var x = shelfX;
        var y = shelfY;
        page.WriteAlphaTopDown(new ReadOnlySpan<byte>(image.Data, w * h), w, h, x, y);
        dirtyPages.Add(page);
        shelfX += w + Padding;
        shelfHeight = Math.Max(shelfHeight, h + Padding);
        return new GlyphImage(page, new Rect(x, y, w, h), info.OffsetX, AscentPixels - info.OffsetY, w, h);
    }
}
