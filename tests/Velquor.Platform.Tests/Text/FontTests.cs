/*
 * Checks font metrics, the fallback to a second font for Chinese characters, and the reading of
 * font files and collections from bytes. The tests use fonts installed on the machine. DefaultFont
 * is also the font that other text and renderer tests measure with.
 */
using Velquor.Platform.Text;

namespace Velquor.Platform.Tests.Text;

public class FontTests
{
    /// <summary>
    /// Throws with the packages to install, so a machine without fonts fails with a clear reason
    /// and not a null reference.
    /// </summary>
    internal static Font DefaultFont => Font.Default ?? throw new InvalidOperationException("No system font: install fonts-dejavu-core and fonts-wqy-microhei");

    [Fact]
    public void The_default_font_reads_latin_metrics_and_falls_back_to_cjk()
    {
        var font = DefaultFont;
        Assert.True(font.Primary.UnitsPerEm > 0);
        Assert.True(font.Primary.Ascender > 0 && font.Primary.Descender < 0);
        Assert.True(font.GetAdvance('W', 20) > font.GetAdvance('i', 20));
        Assert.Equal(2 * font.GetAdvance('A', 10), font.GetAdvance('A', 20), 3);
        Assert.False(font.Primary.HasGlyph('中'));
        // The primary face lacks the glyph, yet the font has the character, so it must come from a
        // fallback.
        Assert.True(font.HasCharacter('中'));
        // A CJK ideograph is about one em wide.
        Assert.InRange(font.GetAdvance('中', 20), 16f, 24f);
        Assert.True(font.GetAdvance('A', 20, FontStyle.Bold) >= font.GetAdvance('A', 20));
    }

    [Fact]
    public void A_collection_is_cut_to_a_first_face_that_reads_on_its_own()
    {
        var path = FontLocator.Find("wqy-microhei.ttc");
        Assert.NotNull(path);
        var bytes = File.ReadAllBytes(path);
        var single = FontFace.ExtractFirstFace(bytes);
        Assert.Equal((byte)0, single[0]); // an sfnt header, not "ttcf"
        var face = FontFace.FromBytes(single, "cut");
        Assert.True(face.HasGlyph('中'));
        // The cut face's glyph index is used on both faces, so this also requires the cut to keep
        // the glyph numbering.
        Assert.Equal(face.AdvanceUnits(face.GlyphIndex('中')), FontFace.FromBytes(bytes, "whole").AdvanceUnits(face.GlyphIndex('中')));
    }

    [Fact]
    public void Damaged_font_bytes_are_refused_with_a_clear_error()
    {
        // The header announces nine tables but the data ends after twelve bytes; the collection
        // below announces zero faces.
        var e = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes([0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0], "bad.ttf"));
        Assert.Contains("bad.ttf", e.Message);
        Assert.Throws<InvalidDataException>(() => FontFace.FromBytes([(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 0], "empty.ttc"));
    }
}
