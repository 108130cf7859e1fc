namespace Velquor.Platform.Text;

/// <summary>
/// The result of laying out a text: glyphs and lines in the rectangle's space (y up). Reused between
/// layouts so that relaying out the same text allocates nothing.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<LaidGlyph> GlyphList = new();
    internal readonly List<TextLine> LineList = new();

    /// <summary>Placed glyphs in text order (line breaks are not glyphs).</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => GlyphList;

    /// <summary>Lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines => LineList;

    /// <summary>The font laid out with.</summary>
    public Font? Font { get; internal set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; internal set; }

    /// <summary>Base size used (the best-fit size when best fit is on).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Changes with every layout (for caches built from it).</summary>
    public int Version { get; internal set; }

    internal void Clear()
    {
        GlyphList.Clear();
        LineList.Clear();
        Width = Height = 0;
        Version++;
    }
}
