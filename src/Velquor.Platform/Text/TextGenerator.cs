/*
 * Places styled characters in lines and measures text. Parse fills the character list, Break then
 * fills the advances and cuts the list into line ranges, and Generate turns those ranges into
 * glyphs and lines of the layout. These buffers belong to the instance and are overwritten by the
 * next call, so Parse must come before Break, and Break before anything that reads ranges or
 * advances. The preferred-size methods stop after Break and use the plain font size, without best
 * fit.
 */
using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>
/// Lays text out from the font's own metrics (no window needed): tags, wrapping at spaces and between
/// CJK characters (U+00A0 never breaks), explicit line breaks, alignment, best fit and preferred sizes.
/// One generator reuses its buffers, so laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// Tolerance for float rounding, so that text exactly as wide or high as its limit still fits.
    /// </summary>
    private const float Slack = 0.001f;
    private readonly List<StyledChar> chars = new();
    /// <summary>
    /// Half-open ranges into chars, in order and without gaps; a line break belongs to the line it
    /// ends.
    /// </summary>
    private readonly List<(int Start, int End)> ranges = new();
    /// <summary>
    /// Runs parallel to chars; only the first chars.Count entries are current.
    /// </summary>
    private float[] advances = new float[64];
    private string? parsedText;
    private TextSettings? parsedSettings;

    /// <summary>A generator for callers that lay out one text at a time on the main thread.</summary>
    public static TextGenerator Shared { get; } = new();

    /// <summary>Lays out text in a rectangle (y up; a zero-size rectangle is a point to align around).</summary>
    public void Generate(string? text, TextSettings settings, Rect rect, TextLayout layout)
    {
        layout.Clear();
        var font = settings.ResolvedFont;
        layout.Font = font;
        layout.FontSize = settings.FontSize;
        if (font is null || string.IsNullOrEmpty(text)) return;
        Parse(text, settings);
        // Zero stands for no wrapping from here on.
        var wrapWidth = settings.Wrap && rect.Width > 0 ? rect.Width : 0;
        var size = settings.BestFit && rect.Height > 0 ? BestFitSize(font, settings, rect, wrapWidth) : settings.FontSize;
        layout.FontSize = size;
        // Needed after best fit too, because the search leaves behind the ranges and advances of
        // the last size it tried, which may not be the one chosen.
        var (width, height) = Break(font, settings, size, wrapWidth);
        layout.Width = width;
        layout.Height = height;

        // The alignment value is row times 3 plus column: 5 gives row 1 and column 2, middle and
        // right.
        var row = (int)settings.Alignment / 3;
        var column = (int)settings.Alignment % 3;
        // Y grows upwards, so this is the upper edge of the whole block: in a rectangle from 0 to
        // 100, a block 40 high in the middle row starts at 70.
        var top = row switch
        {
            0 => rect.Y + rect.Height,
            1 => rect.Y + rect.Height / 2 + height / 2,
            _ => rect.Y + height,
        };
        foreach (var (start, end) in ranges)
        {
            var lineSize = LineSize(start, end, size);
            var lineHeight = font.LineHeight(lineSize) * settings.LineSpacing;
            // Drops whole lines, the first included, once one would reach below the rectangle;
            // layout.Height still covers the full text.
            if (settings.TruncateVertically && rect.Height > 0 && top - lineHeight < rect.Y - Slack) break;
            var lineWidth = LineWidth(start, end);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) / 2,
                _ => rect.X + rect.Width - lineWidth,
            };
            // Line spacing's extra height is split evenly above and below: a 20 high line at
            // spacing 1.5 takes 30, and its baseline moves down by 5.
            var baseline = top - font.Ascent(lineSize) - (lineHeight - font.LineHeight(lineSize)) / 2;
            var first = layout.GlyphList.Count;
            for (var i = start; i < end; i++)
            {
                var c = chars[i];
                // Line ends get no glyph, so glyph indexes drift from character indexes; each
                // glyph therefore carries i, its index in chars.
                if (c.Codepoint is '\n' or '\r') continue;
                layout.GlyphList.Add(new LaidGlyph(c.Codepoint, x, baseline, SizeOf(c, size), advances[i], c.Color, c.Style, i));
                x += advances[i];
            }
            layout.LineList.Add(new TextLine(first, layout.GlyphList.Count - first, lineWidth, top, baseline, lineHeight));
            top -= lineHeight;
        }
    }

    /// <summary>Width of the widest line with no wrapping.</summary>
    public float GetPreferredWidth(string? text, TextSettings settings)
    {
        var font = settings.ResolvedFont;
        if (font is null || string.IsNullOrEmpty(text)) return 0;
        Parse(text, settings);
        return Break(font, settings, settings.FontSize, 0).Width;
    }

    /// <summary>Height of the text wrapped at a width (0: no wrapping).</summary>
    public float GetPreferredHeight(string? text, TextSettings settings, float width)
    {
        var font = settings.ResolvedFont;
        if (font is null || string.IsNullOrEmpty(text)) return 0;
        Parse(text, settings);
        return Break(font, settings, settings.FontSize, settings.Wrap ? width : 0).Height;
    }

    /// <summary>Preferred width and the height at that width.</summary>
    public Vector2 GetPreferredSize(string? text, TextSettings settings)
    {
        var w = GetPreferredWidth(text, settings);
        // Width 0 turns wrapping off, which matches a width measured on unwrapped lines.
        return new Vector2(w, GetPreferredHeight(text, settings, 0));
    }

    private void Parse(string text, TextSettings settings)
    {
        // Compares references, so equal text in another string object is parsed again.
        if (ReferenceEquals(text, parsedText) && ReferenceEquals(settings, parsedSettings)) return;
        RichTextParser.Parse(text, settings.RichText, settings.Color.ToColor32(), settings.FontStyle, settings.FontSize, chars);
        parsedText = text;
        parsedSettings = settings;
    }

    /// <summary>
    /// Binary search for the largest whole size that fits, relying on larger sizes not fitting once
    /// a smaller one fails. From 10 to 20 with 13 the largest that fits, it tries 15, 12, 13 and
    /// 14. The minimum is returned even when it does not fit.
    /// </summary>
    private float BestFitSize(Font font, TextSettings settings, Rect rect, float wrapWidth)
    {
        int lo = Math.Max(1, settings.MinSize), hi = Math.Max(lo, settings.MaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var (w, h) = Break(font, settings, mid, wrapWidth);
            // Width counts only without wrapping, since wrapped lines are already cut to it.
            var fits = h <= rect.Height + Slack && (wrapWidth > 0 || rect.Width <= 0 || w <= rect.Width + Slack);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    /// <summary>
    /// Breaks lines greedily over the parsed characters; a maxWidth of 0 sets no limit.
    /// </summary>
    private (float Width, float Height) Break(Font font, TextSettings settings, float size, float maxWidth)
    {
        var n = chars.Count;
        // The old contents need no copying, as the loop below refills every entry in use.
        if (advances.Length < n) advances = new float[Math.Max(n, advances.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            advances[i] = c.Codepoint switch
            {
                '\n' or '\r' or 0x200B => 0,
                '\t' => 4 * font.GetAdvance(' ', SizeOf(c, size), c.Style),
                _ => font.GetAdvance(c.Codepoint, SizeOf(c, size), c.Style),
            };
        }
        ranges.Clear();
        // lastBreak is the index at which a next line could start, or -1 when the current line
        // offers none.
        int lineStart = 0, lastBreak = -1;
        var pen = 0f;
        for (var i = 0; i < n; i++)
        {
            var c = chars[i].Codepoint;
            if (c == '\n')
            {
                ranges.Add((lineStart, i + 1));
                lineStart = i + 1;
                pen = 0;
                lastBreak = -1;
                continue;
            }
            if (IsCjk(c) && i > lineStart) lastBreak = i;
            // Breaking spaces may hang over the edge, as LineWidth leaves them out at a line's
            // end. Requiring i > lineStart gives every wrapped line at least one character,
            // however narrow the limit.
            if (maxWidth > 0 && i > lineStart && pen + advances[i] > maxWidth + Slack && !IsBreakingSpace(c))
            {
                // Without a break opportunity the word itself is cut. With advances of 10 and a
                // limit of 50, "abc defg" overflows at e; the cut falls at 4, before d, and the
                // pen restarts at 10 for the d carried over.
                var cut = lastBreak > lineStart ? lastBreak : i;
                ranges.Add((lineStart, cut));
                lineStart = cut;
                pen = 0;
                for (var k = cut; k < i; k++) pen += advances[k];
                lastBreak = -1;
            }
            pen += advances[i];
            if (IsBreakingSpace(c) || IsCjk(c)) lastBreak = i + 1;
        }
        // Added even when empty, so text ending in a line break has a blank last line.
        ranges.Add((lineStart, n));
        float width = 0, height = 0;
        foreach (var (start, end) in ranges)
        {
            width = Math.Max(width, LineWidth(start, end));
            height += font.LineHeight(LineSize(start, end, size)) * settings.LineSpacing;
        }
        return (width, height);
    }

    /// <summary>
    /// Leaves out trailing spaces and line ends, so they do not shift centred or right-aligned
    /// text; a no-break space still counts.
    /// </summary>
    private float LineWidth(int start, int end)
    {
        var last = end;
        while (last > start && (chars[last - 1].Codepoint is '\n' or '\r' || IsBreakingSpace(chars[last - 1].Codepoint))) last--;
        var w = 0f;
        for (var i = start; i < last; i++) w += advances[i];
        return w;
    }

    /// <summary>
    /// The largest character sets the line's size; a blank line falls back to the given size and so
    /// keeps its height.
    /// </summary>
    private float LineSize(int start, int end, float size)
    {
        var max = 0f;
        for (var i = start; i < end; i++)
            if (chars[i].Codepoint is not ('\n' or '\r')) max = Math.Max(max, SizeOf(chars[i], size));
        return max > 0 ? max : size;
    }

    /// <summary>
    /// A tagged size is absolute and does not change with the sizes best fit tries.
    /// </summary>
    private static float SizeOf(StyledChar c, float size) => c.SizeTagged ? c.Size : size;

    /// <summary>Spaces a line may break after (not the no-break space U+00A0).</summary>
    internal static bool IsBreakingSpace(int c) => c is ' ' or '\t' or 0x200B or 0x3000;

    /// <summary>Characters a line may break before and after.</summary>
    internal static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
        or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
