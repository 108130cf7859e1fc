/*
 * Checks the story text box: typing speed, completing, hiding, opacity, marks, the speaker plate
 * and the Japanese mode. Tests call the presenter as the content module would and read the box's
 * own controls to see the result. Typing moves on only when frames are stepped, so the time passed
 * is exact. In Japanese mode the line goes to a separate text control, _textJp, and the normal one
 * stays empty.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Text;
using Velquor.Player.UI;
using Velquor.Player.UI.Story;
using Font = Velquor.Platform.Text.Font;

namespace Velquor.Player.Tests.UI.Story;

public sealed class TextBoxTests : StoryScreenTest
{
    // 250 visible characters inside bold and colour tags.
    private static readonly string Tagged =
        "<b>" + new string('a', 100) + "</b> <color=#ff8800ff>" + new string('b', 99) + "</color><i>" + new string('c', 50) + "</i>";

    [Fact]
    public void A_line_with_a_speaker_types_at_100_characters_a_second_and_ends_after_2_5_seconds()
    {
        presenter.ShowText("Anna Lee", Tagged);
        presenter.SetTextVisible(true);
        // Only showing the box is reported; ShowText before it adds no report.
        Assert.Equal(["text:True"], handler.Calls);
        Assert.True(TextBox._speakerBox!.GameObject.ActiveSelf);
        // The space in the name becomes a no-break space, so the name cannot wrap there.
        Assert.Equal("Anna\u00A0Lee", TextBox._speaker!.Value);

        // 24 frames of 0.1 seconds show 240 of the 250 characters: 100 a, the space, 99 b and 40
        // c. The last 10 stay hidden until the next frame.
        Frames(24, 0.1f);
        Assert.False(presenter.IsTextComplete());
        var shown = TextBox._text!.Value;
        Assert.StartsWith("<b>" + new string('a', 100) + "</b> <color=#ff8800ff>" + new string('b', 99) + "</color><i>" + new string('c', 40) + "</i><color=#00000000>", shown);

        Frames(1, 0.1f);
        Assert.True(presenter.IsTextComplete());
        // Once complete, the box holds the source line again, with no transparent part left.
        Assert.Equal(Tagged, TextBox._text.Value);
    }

    [Fact]
    public void Completing_or_hiding_shows_the_whole_line_and_an_empty_line_cancels_typing()
    {
        presenter.ShowText("", "A short line.");
        Assert.False(TextBox._speakerBox!.GameObject.ActiveSelf);
        Frames(2);
        presenter.CompleteText();
        Assert.Equal("A short line.", TextBox._text!.Value);
        Assert.True(presenter.IsTextComplete());

        presenter.SetTextVisible(true);
        presenter.ShowText(null, "Another line that is typed.");
        Frames(1);
        // Hiding the box completes the line, so showing it again does not resume half-typed text.
        presenter.SetTextVisible(false);
        Assert.Equal("Another line that is typed.", TextBox._text.Value);
        Assert.False(TextBox.GameObject.ActiveSelf);

        presenter.SetTextVisible(true);
        presenter.ShowText(null, "Typing");
        // An empty line replaces the one being typed and counts as complete at once; otherwise
        // IsTextComplete would stay false.
        presenter.ShowText(null, "");
        Assert.Equal("", TextBox._text.Value);
        Assert.True(presenter.IsTextComplete());
    }

    /// <summary>
    /// Either setting is enough on its own: typing switched off at a normal speed, or a speed of 0
    /// with typing on.
    /// </summary>
    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 0f)]
    public void Without_typing_the_line_shows_at_once(bool typing, float speed)
    {
        TextBox.UseTypeAnimation = typing;
        TextBox.typeSpeed = speed;
        presenter.ShowText(null, "<b>Now</b>");
        Assert.Equal("<b>Now</b>", TextBox._text!.Value);
        Assert.True(presenter.IsTextComplete());
    }

    [Fact]
    public void Background_opacity_is_clamped_and_keeps_the_colours()
    {
        var plate = TextBox._speakerBg!.Color;
        // Values outside 0 to 1 are held to the nearer end: -1 gives 0 and 3 gives 1.
        foreach (var (given, expected) in new[] { (-1f, 0f), (0.35f, 0.35f), (3f, 1f) })
        {
            presenter.SetTextBoxOpacity(given);
            Assert.Equal(expected, TextBox._textBg!.Color.A, 3);
            Assert.Equal(expected, TextBox._speakerBg.Color.A, 3);
            // Only alpha may change, so red is compared with the value read before the loop.
            Assert.Equal(plate.R, TextBox._speakerBg.Color.R);
        }
    }

    [Fact]
    public void Auto_and_ready_marks_follow_the_content_module()
    {
        presenter.ShowAutoMode(true);
        Assert.True(TextBox._autoOnBtn!.GameObject.ActiveSelf);
        Assert.False(TextBox._autoOffBtn!.GameObject.ActiveSelf);
        presenter.ShowAutoMode(false);
        Assert.False(TextBox._autoOnBtn.GameObject.ActiveSelf);

        presenter.SetReadyIconVisible(true);
        Assert.True(TextBox._readyIcon!.GameObject.ActiveSelf);
        presenter.SetReadyIconVisible(false);
        Assert.False(TextBox._readyIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_short_speaker_name_keeps_the_designed_plate_width_and_a_long_one_is_held_to_the_box()
    {
        presenter.SetTextVisible(true);
        var plate = TextBox._speakerBg!.RectTransform;
        // Read before any name is shown, while the plate still has its designed width.
        var designed = plate.Width;
        presenter.ShowText("Al", "x");
        Frames();
        Assert.Equal(designed, plate.Width, 1);

        // Eight times 11 letters and 7 spaces make 95 characters, too long for the box, so the
        // plate stops at the box's width and the name is shrunk to fit.
        presenter.ShowText(string.Join(" ", Enumerable.Repeat("Bartholomew", 8)), "x");
        Frames();
        Assert.Equal(TextBox._speakerBox!.Width, plate.Width, 1);
        Assert.True(TextBox._speaker!.ResizeTextForBestFit);

        presenter.ShowText("Christopher", "x");
        Frames();
        // A middling name lies strictly between both limits. Coming after the long one, it also
        // shows that the plate narrows again.
        Assert.InRange(plate.Width, designed + 1, TextBox._speakerBox.Width - 1);
    }

    [Fact]
    public void Japanese_mode_drops_tags_and_breaks_lines_every_18_characters()
    {
        presenter.SetTextBoxFlag(true);
        // Switching the mode on makes the text visible without a call to SetTextVisible, and
        // switching it off hides it again.
        Assert.True(presenter.IsTextVisible());
        var text = "<b>きょうは</b>とてもいい<color=#ff0000>てんき</color>ですね、あしたもはれるといいですね。そうおもいませんか";
        presenter.ShowText(null, text);
        presenter.CompleteText();

        var lines = TextBox._textJp!.Value.Split('\n');
        Assert.DoesNotContain("<", TextBox._textJp.Value);
        Assert.All(lines, l => Assert.True(l.Length <= 18, l));
        // Breaks fall by count alone, even inside a word: the first 18 characters without tags end
        // two characters into the word after the first comma.
        Assert.Equal(18, lines[0].Length);
        // Joining the lines gives the plain text back, so breaking adds newlines and loses no
        // character.
        Assert.Equal(new RichTextTypewriter(text).GetPlainText(), string.Concat(lines));
        Assert.Equal("", TextBox._text!.Value);

        // The size makes one line of 18 full-width characters fill the width.
        var jp = TextBox._textJp;
        var lineWidth = jp.GetCharacterAdvance('\u3042', jp.FontSize) * 18;
        Assert.InRange(lineWidth, jp.RectTransform.Width * 0.9f, jp.RectTransform.Width * 1.001f);

        presenter.SetTextBoxFlag(false);
        Assert.False(presenter.IsTextVisible());
    }

    [Fact]
    public void A_japanese_font_that_cannot_measure_keeps_the_designed_size_and_warns()
    {
        // The default font is static and shared with other tests, so it is put back in the finally
        // block even when an assertion fails.
        var saved = Font.Default;
        try
        {
            Font.Default = null;
            var jp = TextBox._textJp!;
            // Both the default font and the text's own are taken away, so nothing is left to
            // measure with.
            jp.Font = null;
            var designed = jp.FontSize;
            presenter.SetTextBoxFlag(true);
            // Capturing starts just before the line is shown, so the warning must come from
            // ShowText and not from switching the mode.
            using var cap = Log.Capture();
            presenter.ShowText(null, "あいうえお");
            Assert.Equal(designed, jp.FontSize);
            Assert.True(cap.Contains(LogLevel.Warning, "cannot be measured"));
        }
        finally
        {
            Font.Default = saved;
        }
    }
}
