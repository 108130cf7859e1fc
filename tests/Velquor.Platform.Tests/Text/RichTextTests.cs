/*
 * Tests the parser that turns tagged text into a list of characters, each with its own colour,
 * style and size. Parse runs it with fixed base values and Plain joins the characters back into a
 * string, which shows which tags were consumed and which stayed as text. Colour values are also
 * tested directly through TryColor.
 */
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;

namespace Velquor.Platform.Tests.Text;

public class RichTextTests
{
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// White, Normal and size 10 are the base values that apply outside all tags and return once a
    /// tag closes.
    /// </summary>
    private static List<StyledChar> Parse(string text, bool rich = true)
    {
        var list = new List<StyledChar>();
        RichTextParser.Parse(text, rich, White, FontStyle.Normal, 10, list);
        return list;
    }

    private static string Plain(List<StyledChar> chars) => string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint)));

    [Fact]
    public void Tags_nest_and_style_their_characters()
    {
        var chars = Parse("a<color=#FF000080>b<b>c<color=lime>d</color>e</b></color><i><size=20>f</size></i>g");
        Assert.Equal("abcdefg", Plain(chars));
        Assert.Equal(White, chars[0].Color);
        Assert.Equal(new Color32(255, 0, 0, 128), chars[1].Color);
        Assert.Equal((new Color32(255, 0, 0, 128), FontStyle.Bold), (chars[2].Color, chars[2].Style));
        Assert.Equal(new Color32(0, 255, 0, 255), chars[3].Color);
        // Closing the inner colour brings back the outer one, not the base white, while bold is
        // still open.
        Assert.Equal(new Color32(255, 0, 0, 128), chars[4].Color);
        Assert.Equal((FontStyle.Italic, 20f, true), (chars[5].Style, chars[5].Size, chars[5].SizeTagged));
        Assert.Equal((FontStyle.Normal, 10f, false), (chars[6].Style, chars[6].Size, chars[6].SizeTagged));
    }

    /// <summary>
    /// A closing tag without an accepted opening one stays text, so a bad colour value leaves both
    /// of its tags visible. An unclosed but valid tag is still consumed, and quotes around a value
    /// are allowed.
    /// </summary>
    [Theory]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("x</b>y", "x</b>y")]
    [InlineData("<color=#12345>z</color>", "<color=#12345>z</color>")]
    [InlineData("<color=nocolour>z", "<color=nocolour>z")]
    [InlineData("<unknown>z", "<unknown>z")]
    [InlineData("<b>unclosed", "unclosed")]
    [InlineData("<size=abc>z", "<size=abc>z")]
    [InlineData("<color=\"#00FF00\">z</color>", "z")]
    public void Anything_that_is_not_a_known_well_formed_tag_stays_text(string text, string plain)
    {
        Assert.Equal(plain, Plain(Parse(text)));
    }

    [Fact]
    public void Tags_are_plain_text_when_rich_text_is_off_and_surrogates_make_one_character()
    {
        Assert.Equal("<b>x</b>", Plain(Parse("<b>x</b>", rich: false)));
        // The string holds two UTF-16 units here, which must become one entry with the full code
        // point.
        var emoji = Parse("\U0001F600");
        Assert.Single(emoji);
        Assert.Equal(0x1F600, emoji[0].Codepoint);
    }

    /// <summary>
    /// Six hex digits mean alpha 255 and eight give the alpha last; "Red" shows that names ignore
    /// case.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", 255, 255, 255, 255)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("#102030", 16, 32, 48, 255)]
    [InlineData("Red", 255, 0, 0, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    public void Colours_read_from_hex_and_names(string value, int r, int g, int b, int a)
    {
        Assert.True(RichTextParser.TryColor(value, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c);
    }
}
