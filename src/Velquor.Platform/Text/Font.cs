using Velquor.Platform.Core;

namespace Velquor.Platform.Text;

/// <summary>
/// A font family: faces for the styles it has and fonts to fall back to for characters it lacks
/// (the default font falls back from Latin to CJK). Missing bold or italic faces are imitated when drawn.
/// </summary>
public sealed class Font
{
    /// <summary>The largest pixel height glyphs are rasterised at; larger text is drawn from glyphs of this height.</summary>
    public const int MaxGlyphSize = 256;

    private static Font? defaultFont;
    private static bool defaultTried;
    private readonly FontFace?[] faces = new FontFace?[4];
    private readonly Dictionary<long, ResolvedGlyph> resolved = new();

    /// <summary>A family from its regular face and optional styled faces and fallbacks.</summary>
    public Font(string name, FontFace regular, FontFace? bold = null, FontFace? italic = null, FontFace? boldItalic = null, IEnumerable<Font>? fallbacks = null)
    {
        Name = name;
        faces[0] = regular ?? throw new ArgumentNullException(nameof(regular));
        faces[1] = bold;
        faces[2] = italic;
        faces[3] = boldItalic;
        if (fallbacks is not null) Fallbacks.AddRange(fallbacks);
    }

    /// <summary>Family name.</summary>
    public string Name { get; }

    /// <summary>The regular face, whose metrics set line heights.</summary>
    public FontFace Primary => faces[0]!;

    /// <summary>Fonts searched for characters this one lacks, in order.</summary>
    public List<Font> Fallbacks { get; } = new();

    /// <summary>
    /// The system default: DejaVu Sans with its styles, falling back to a CJK font; none (logged once)
    /// when no font can be found.
    /// </summary>
    public static Font? Default
    {
        get
        {
            if (defaultTried) return defaultFont;
            defaultTried = true;
            defaultFont = BuildDefault();
            return defaultFont;
        }
        set
        {
            defaultFont = value;
            defaultTried = true;
        }
    }

    /// <summary>Height of a line at an em size: ascent + descent + line gap.</summary>
    public float LineHeight(float size) => (Primary.Ascender - Primary.Descender + Primary.LineGap) * size / Primary.UnitsPerEm;

    /// <summary>Ascent at an em size.</summary>
    public float Ascent(float size) => Primary.Ascender * size / Primary.UnitsPerEm;

    /// <summary>Whether this font or a fallback has the character.</summary>
    public bool HasCharacter(int codepoint) => Resolve(codepoint, FontStyle.Normal).Face.HasGlyph(codepoint);

    /// <summary>Horizontal advance of a character at an em size and style.</summary>
    public float GetAdvance(int codepoint, float size, FontStyle style = FontStyle.Normal)
        => Resolve(codepoint, style).Face.Advance(codepoint, size);

    /// <summary>The face that draws a character in a style, and whether bold or italic must be imitated.</summary>
    internal ResolvedGlyph Resolve(int codepoint, FontStyle style)
    {
        var key = ((long)codepoint << 2) | (long)style;
        if (resolved.TryGetValue(key, out var r)) return r;
        r = Find(codepoint, style) ?? new ResolvedGlyph(Primary, style);
        resolved[key] = r;
        return r;
    }

    private ResolvedGlyph? Find(int codepoint, FontStyle style)
    {
        var exact = faces[(int)style];
        if (exact is not null && exact.HasGlyph(codepoint)) return new ResolvedGlyph(exact, FontStyle.Normal);
        // Nearest face that has the glyph, imitating whatever style it lacks.
        foreach (var candidate in style == FontStyle.BoldAndItalic ? [faces[1], faces[2], faces[0]] : new[] { faces[0] })
            if (candidate is not null && candidate.HasGlyph(codepoint)) return new ResolvedGlyph(candidate, style & ~candidate.Style);
        foreach (var fallback in Fallbacks)
        {
            var hit = fallback.Find(codepoint, style);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Font? BuildDefault()
    {
        var regular = FontLocator.LoadFace(FontLocator.LatinFiles[0], FontStyle.Normal);
        FontFace? cjk = null;
        foreach (var file in FontLocator.CjkFiles)
            if ((cjk = FontLocator.LoadFace(file, FontStyle.Normal)) is not null) break;
        if (regular is null && cjk is null)
        {
            Log.Error("No font found: install fonts-dejavu-core and fonts-wqy-microhei");
            return null;
        }
        if (cjk is null) Log.Warning("No CJK font found (fonts-wqy-microhei): CJK text will show missing glyphs");
        if (regular is null)
        {
            Log.Warning("No Latin font found (fonts-dejavu-core): using the CJK font for all text");
            return new Font("Default", cjk!);
        }
        var fallbacks = cjk is null ? null : new[] { new Font(cjk.Name, cjk) };
        return new Font("Default", regular,
            FontLocator.LoadFace(FontLocator.LatinFiles[1], FontStyle.Bold),
            FontLocator.LoadFace(FontLocator.LatinFiles[2], FontStyle.Italic),
            FontLocator.LoadFace(FontLocator.LatinFiles[3], FontStyle.BoldAndItalic),
            fallbacks);
    }
}
