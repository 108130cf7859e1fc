/*
 * Checks how a text measures, wraps, shrinks and drives a fitter. Expectations are ratios between
 * measurements or line counts rather than exact pixel sizes, because glyph widths depend on the
 * system font that is found. Each test starts from MakeText and returns at once when that gives
 * null, so on a machine without a font these tests pass without checking anything.
 */
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;
using TextFont = Velquor.Platform.Text.Font;
using UiText = Velquor.Platform.UI.Text;

namespace Velquor.Platform.Tests.UI;

public sealed class TextTests : UiTest
{
    private UiText? MakeText(string value, float width = 300, float height = 100)
    {
        if (TextFont.Default is null)
        {
            Console.WriteLine("Text test skipped: no system font found");
            return null;
        }
        var text = At("text", Canvas.Transform, 0, 0, width, height).GameObject.AddComponent<UiText>();
        text.FontSize = 20;
        text.Value = value;
        return text;
    }

    [Fact]
    public void Preferred_sizes_follow_the_text_and_the_width_it_wraps_at()
    {
        var text = MakeText("Hello");
        if (text is null) return;
        var one = text.PreferredWidth;
        text.Value = "Hello Hello";
        Assert.True(text.PreferredWidth > one * 1.8f, $"{text.PreferredWidth} vs {one}");
        // Taken while the box is 300 wide and the two words still fit on one line, to compare with
        // the wrapped height below.
        var line = text.PreferredHeight;
        // 1.2 times the width of one "Hello" holds one word but not two, which forces the wrap.
        text.RectTransform.SetSize(new(one * 1.2f, 100));
        Assert.True(text.PreferredHeight > line * 1.8f, "wraps into two lines");
        Assert.True(text.GetCharacterAdvance('T', 20) > 0);
    }

    [Fact]
    public void Best_fit_picks_a_smaller_size_for_a_text_that_does_not_fit_but_keeps_the_preferred_width()
    {
        var text = MakeText(string.Join(" ", Enumerable.Repeat("word", 40)), 200, 60);
        if (text is null) return;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 6;
        text.ResizeTextMaxSize = 30;
        // The upper bound of 19 proves that the text shrank below its own font size of 20,
        // although best fit may go up to 30.
        Assert.InRange(text.ResolvedFontSize, 6, 19);
        var wide = text.PreferredWidth;
        text.ResizeTextForBestFit = false;
        // The same width with best fit on and off shows that it isn't measured at the shrunken
        // size.
        Near(wide, text.PreferredWidth);
        Assert.Equal(20, text.ResolvedFontSize);
    }

    [Fact]
    public void A_fitter_sizes_a_label_plate_to_its_text_on_the_next_frame()
    {
        var text = MakeText("Name");
        if (text is null) return;
        var plate = text.RectTransform;
        plate.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Runtime.Step();
        var short_ = plate.Width;
        text.Value = "A much longer name";
        Runtime.Step();
        Assert.True(plate.Width > short_ * 2, $"{plate.Width} vs {short_}");
        Near(text.PreferredWidth, plate.Width);
    }

    /// <summary>
    /// Wrapping at 70 pixels gives four lines, of which truncation keeps the two that fit in 50
    /// pixels. Without wrapping there is one line, whichever vertical mode is set.
    /// </summary>
    [Theory]
    [InlineData(HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 4)]
    [InlineData(HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 2)]
    [InlineData(HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, 1)]
    [InlineData(HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1)]
    public void Overflow_modes_wrap_at_the_sides_and_cut_lines_below_the_rectangle(HorizontalWrapMode sides, VerticalWrapMode bottom, int lines)
    {
        // One word per line fits across, two lines fit down.
        var text = MakeText("Hello Hello Hello Hello", 70, 50);
        if (text is null) return;
        text.HorizontalOverflow = sides;
        text.VerticalOverflow = bottom;
        Assert.Equal(lines, text.Layout.Lines.Count);
    }
}
