/*
 * Tests the text class that reveals a tagged line character by character. Only characters outside
 * tags count, so a visible length can be turned into a string whose tags are still balanced. The
 * cases cover the cut text, the plain text and its length, and counts at or beyond both ends.
 */
using Velquor.Player;
using Velquor.Player.UI.Story;

namespace Velquor.Player.Tests.UI.Story;

public class RichTextTypewriterTests
{
    /// <summary>
    /// Fully transparent colour: the rest of the line is invisible but still takes up its space, so
    /// words need not move while a line is typed.
    /// </summary>
    private const string Hidden = "<color=#00000000>";

    /// <summary>
    /// In the first case the cut falls after "Hel": the open bold tag is closed there, and the
    /// rest, "lo world", goes into the transparent part without its own tags.
    /// </summary>
    [Theory]
    [InlineData("<b>Hello</b> world", 3, "<b>Hel</b>" + Hidden + "lo world</color>")]
    [InlineData("plain", 2, "pl" + Hidden + "ain</color>")]
    // A "<" with no ">" after it: the rest is plain text.
    [InlineData("a < b", 1, "a" + Hidden + " < b</color>")]
    // Brackets with white space between them are not a tag.
    [InlineData("1 < 2 > 0", 3, "1 <" + Hidden + " 2 > 0</color>")]
    // A closing tag without an opening tag is always copied.
    [InlineData("ab</i>cd", 1, "a</i>" + Hidden + "bcd</color>")]
    // Nested tags of one name pair inside out.
    [InlineData("<b>a<b>b</b>c</b>d", 1, "<b>a</b>" + Hidden + "bcd</color>")]
    [InlineData("<b>a<b>b</b>c</b>d", 2, "<b>a<b>b</b></b>" + Hidden + "cd</color>")]
    [InlineData("<color=#ff0000>red</color> x", 2, "<color=#ff0000>re</color>" + Hidden + "d x</color>")]
    public void Visible_text_shows_tags_of_shown_characters_and_hides_the_rest(string text, int n, string expected)
    {
        Assert.Equal(expected, new RichTextTypewriter(text).GetVisibleText(n));
    }

    /// <summary>
    /// "a &lt; b" counts 5 because an unclosed bracket is ordinary text, while "x&lt;br&gt;" counts
    /// 1. Null behaves like an empty line.
    /// </summary>
    [Theory]
    [InlineData("<b>Hello</b> world", 11, "Hello world")]
    [InlineData("plain", 5, "plain")]
    [InlineData("a < b", 5, "a < b")]
    [InlineData("<b></b>", 0, "")]
    [InlineData("x<br>", 1, "x")]
    [InlineData("", 0, "")]
    [InlineData(null, 0, "")]
    public void Plain_text_and_visible_length_leave_out_the_tags(string? text, int length, string plain)
    {
        var typewriter = new RichTextTypewriter(text);
        Assert.Equal(length, typewriter.visibleLength);
        Assert.Equal(plain, typewriter.GetPlainText());
    }

    [Fact]
    public void Ends_of_the_range_give_nothing_and_the_source()
    {
        const string text = "<i>one</i> two";
        var typewriter = new RichTextTypewriter(text);

        // Zero and negative counts give an empty string, without even the transparent part.
        Assert.Equal("", typewriter.GetVisibleText(0));
        Assert.Equal("", typewriter.GetVisibleText(-4));
        // From the full length of 7 upwards the source string itself is returned, with its tags as
        // written.
        Assert.Same(text, typewriter.GetVisibleText(typewriter.visibleLength));
        Assert.Same(text, typewriter.GetVisibleText(100));
    }
}
