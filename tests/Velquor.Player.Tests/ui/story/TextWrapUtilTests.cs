/*
 * Pins down how TextWrapUtil cleans and wraps story text, mostly with a limit of 18 characters per
 * line. The rows of the first theory fix exact results, and the facts after it cover what happens
 * when stepping back from a forbidden line start does not work out. The remaining theories check
 * the two character tests on their own: CanStartLine, which the wrapping rule depends on, and
 * IsMostlyCjk.
 */
using Velquor.Player;
using Velquor.Player.UI.Story;

namespace Velquor.Player.Tests.UI.Story;

public class TextWrapUtilTests
{
    private const string Letters20 = "abcdefghijklmnopqrst";

    [Theory]
    // Short texts are only cleaned.
    [InlineData("abc\r\ndef...", 18, "abcdef\u2026")]
    [InlineData("a\u200Bb", 18, "ab")]
    [InlineData(Letters20, 18, "abcdefghijklmnopqr\nst")]
    [InlineData("abcdefghijklmnopqr", 18, "abcdefghijklmnopqr")]
    // The 19th character may not start a line: the break moves back one character.
    [InlineData("abcdefghijklmnopqr\u3002st", 18, "abcdefghijklmnopq\nr\u3002st")]
    // Line breaks already present are removed before wrapping.
    [InlineData("abcdefghi\njklmnopqrst", 18, "abcdefghijklmnopqr\nst")]
    [InlineData("aaaa", 2, "aa\naa")]
    [InlineData("", 18, "")]
    [InlineData("abc", 0, "abc")]
    public void Wrap_breaks_lines(string text, int n, string expected)
    {
        Assert.Equal(expected, TextWrapUtil.Wrap(text, n));
    }

    [Fact]
    public void Wrap_falls_after_a_full_line_when_backing_off_would_leave_a_short_one()
    {
        // Characters 10 to 19 may not start a line.
        string text = "abcdefghi" + new string('\u3001', 10) + "xyz";

        string wrapped = TextWrapUtil.Wrap(text, 18)!;

        // The text has 9 + 10 + 3 = 22 characters. Stepping back from position 18 past the marks
        // would end at the letter at index 8 and leave a line of 8, so the full 18 stay and the
        // second line of 4 starts with a mark.
        Assert.Equal(text[..18] + "\n" + text[18..], wrapped);
    }

    [Fact]
    public void Wrap_with_one_character_per_line_ends_even_before_punctuation()
    {
        // With a limit of 1 there is nothing to step back to, so the mark has to start a line; the
        // wrap must still advance instead of looping.
        Assert.Equal("a\n\u3002\nb", TextWrapUtil.Wrap("a\u3002b", 1));
    }

    [Fact]
    public void Wrap_keeps_every_line_within_the_width()
    {
        string text = string.Concat(Enumerable.Repeat("これは、テストです。", 12));

        var lines = TextWrapUtil.Wrap(text, 18)!.Split('\n');

        // The lower bound of 1 also rules out empty lines.
        Assert.All(lines, line => Assert.InRange(line.Length, 1, 18));
        // The first line is skipped because its start comes from the text, not from a break.
        Assert.All(lines.Skip(1), line => Assert.True(TextWrapUtil.CanStartLine(line[0])));
        Assert.Equal(text, string.Concat(lines));
    }

    [Theory]
    [InlineData('a', true)]
    [InlineData('\u3042', true)]
    [InlineData('.', false)]
    [InlineData('!', false)]
    [InlineData('\u3063', false)]
    [InlineData('\u30FC', false)]
    [InlineData('\u00B0', false)]
    [InlineData('\uFF09', false)]
    public void CanStartLine_refuses_punctuation_and_the_listed_characters(char c, bool expected)
    {
        Assert.Equal(expected, TextWrapUtil.CanStartLine(c));
    }

    [Theory]
    [InlineData("今日はとても良い天気ですね。OK", true)]
    [InlineData("What a lovely day it is today.", false)]
    [InlineData("123 456 789", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsMostlyCjk_counts_letters(string? text, bool expected)
    {
        // Text without a single letter, such as digits and spaces, gives false just like empty or
        // null.
        Assert.Equal(expected, TextWrapUtil.IsMostlyCjk(text));
    }
}
