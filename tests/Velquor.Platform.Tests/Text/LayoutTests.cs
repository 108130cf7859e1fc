/*
 * Tests how text is broken into lines, aligned, fitted to a rectangle and measured. Lay runs the
 * generator into one shared TextLayout and LineTexts turns the result back into strings. Expected
 * widths are computed from the font's own advances, so the tests do not depend on which default
 * font is installed.
 */
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;

namespace Velquor.Platform.Tests.Text;

public class LayoutTests
{
    private readonly TextGenerator generator = new();
    /// <summary>
    /// Lay fills and returns this same object on each call, so a result must be read before the
    /// next call overwrites it.
    /// </summary>
    private readonly TextLayout layout = new();
    private static Font Font => FontTests.DefaultFont;

    /// <summary>
    /// A width of 0 means no wrapping: "ab\ncd" then breaks only at its newline.
    /// </summary>
    private TextLayout Lay(string text, float width = 0, float height = 0, TextSettings? settings = null)
    {
        generator.Generate(text, settings ?? new TextSettings { FontSize = 20 }, new Rect(0, 0, width, height), layout);
        return layout;
    }

    /// <summary>
    /// Rebuilds each line from its glyph range, so a space at the end of a wrapped line shows up in
    /// the expected strings.
    /// </summary>
    private static string[] LineTexts(TextLayout l) => l.Lines
        .Select(line => string.Concat(Enumerable.Range(line.FirstGlyph, line.GlyphCount).Select(i => char.ConvertFromUtf32(l.Glyphs[i].Codepoint))))
        .ToArray();

    [Fact]
    public void A_transparent_run_keeps_the_line_exactly_as_wide()
    {
        // The width is copied out here because the next Lay reuses the layout.
        var plain = Lay("Hello world").Width;
        var hidden = Lay("Hello <color=#00000000>world</color>");
        Assert.Equal(plain, hidden.Width, 4);
        Assert.Equal(0, hidden.Glyphs[^1].Color.A);
        // Tags produce no glyphs, but the space and the transparent letters do: 5 + 1 + 5.
        Assert.Equal(11, hidden.Glyphs.Count);
    }

    [Fact]
    public void Lines_wrap_at_spaces_and_break_where_told()
    {
        var one = Font.GetAdvance('a', 20);
        // Room for a space and six letters. "aaa aaaa" and "aaaa aaa" both need seven, so each
        // word gets its own line.
        var width = Font.GetAdvance(' ', 20) + 6 * one;
        Assert.Equal(["aaa ", "aaaa ", "aaa"], LineTexts(Lay("aaa aaaa aaa", width)));
        Assert.Equal(["ab", "cd"], LineTexts(Lay("ab\ncd")));
        // A word longer than the line breaks between characters.
        Assert.Equal(["aaa", "aaa", "a"], LineTexts(Lay("aaaaaaa", one * 3.5f)));
    }

    [Fact]
    public void A_no_break_space_holds_its_words_together()
    {
        var width = Font.GetAdvance('a', 20) * 3.5f;
        Assert.Equal(["a ", "aaa"], LineTexts(Lay("a aaa", width)));
        // With no break allowed at the no-break space, the whole run counts as one overlong word
        // and is split between characters.
        Assert.Equal(["a\u00A0a", "aa"], LineTexts(Lay("a\u00A0aaa", width)));
    }

    [Fact]
    public void Cjk_text_wraps_between_any_two_characters()
    {
        var width = Font.GetAdvance('中', 20) * 2.5f;
        Assert.Equal(["中文", "字体"], LineTexts(Lay("中文字体", width)));
        // The width holds "ab中" with one unit to spare, so the break falls between the ideograph
        // and the Latin letter.
        Assert.Equal(["ab中", "c"], LineTexts(Lay("ab中c", Font.GetAdvance('a', 20) * 2 + Font.GetAdvance('中', 20) + 1)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 0)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        var l = Lay("Hi", 200, 100, new TextSettings { FontSize = 20, Alignment = anchor });
        var line = l.Lines[0];
        // The free width is shared out by fx: 0 puts the text at the left edge, 1 at the right.
        Assert.Equal((200 - line.Width) * fx, l.Glyphs[0].X, 3);
        var blockTop = line.Top;
        // Y grows upwards. With fy = 1 the top is at 100; with fy = 0 it is at line.Height, so the
        // line rests on the bottom edge.
        Assert.Equal(100 - (100 - line.Height) * (1 - fy), blockTop, 3);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        var settings = new TextSettings { FontSize = 30, BestFit = true, MinSize = 5, MaxSize = 60 };
        var small = Lay("Hello world, this is a longer sentence", 200, 40, settings).FontSize;
        Assert.InRange(small, 5, 30);
        Assert.True(layout.Height <= 40);
        var big = Lay("Hi", 200, 200, settings).FontSize;
        // Best fit may exceed FontSize 30; MaxSize is the limit.
        Assert.Equal(60, big);
        // When nothing fits, MinSize is used anyway.
        Assert.Equal(5, Lay("Many many words that will never fit here", 20, 5, settings).FontSize);
    }

    [Fact]
    public void Preferred_sizes_and_size_tags_measure_the_text()
    {
        var s = new TextSettings { FontSize = 20 };
        var expected = "Hello".Sum(c => Font.GetAdvance(c, 20));
        Assert.Equal(expected, generator.GetPreferredWidth("Hello", s), 3);
        Assert.Equal(Font.LineHeight(20) * 2, generator.GetPreferredHeight("a\nb", s, 0), 3);
        var width = Font.GetAdvance('a', 20) * 2.5f;
        // Two and a half letters hold "aa" but not "aa aa", giving two lines.
        Assert.Equal(Font.LineHeight(20) * 2, generator.GetPreferredHeight("aa aa", s, width), 3);
        // The largest size on a line sets its height, even next to smaller text.
        Assert.Equal(Font.LineHeight(40), Lay("<size=40>a</size>b").Lines[0].Height, 3);
        Assert.Equal(0, generator.GetPreferredWidth("", s));
    }

    [Fact]
    public void Vertical_truncation_drops_lines_that_do_not_fit()
    {
        // Two and a half lines of height leave room for two whole lines.
        var h = Font.LineHeight(20) * 2.5f;
        var l = Lay("a\nb\nc\nd", 100, h, new TextSettings { FontSize = 20, TruncateVertically = true });
        Assert.Equal(2, l.Lines.Count);
    }
}
