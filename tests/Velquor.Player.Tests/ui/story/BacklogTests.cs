/*
 * Drives the backlog panel through the story screen. A test puts text in handler.BacklogText,
 * clicks the text box's backlog button, and then compares the scroll view's lines, the rows on
 * screen and the reports kept in handler.Calls. The text has to be set before the click, because
 * the panel takes it as it opens. The last theory needs no panel and calls StripFormatting
 * directly.
 */
using Velquor.Player.UI;
using Velquor.Player.UI.Story;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.Tests.UI.Story;

public sealed class BacklogTests : StoryScreenTest
{
    private BacklogUI Backlog => view._backlog!;

    /// <summary>
    /// Rows are sorted by their key so the texts come out in line order and can be compared one by
    /// one with the scroll view's lines.
    /// </summary>
    private List<Text> RowTexts() => Backlog._scrollView!.VisibleRows.OrderBy(r => r.Key)
        .Select(r => r.Value.GetComponentInChildren<Text>()!).ToList();

    /// <summary>
    /// The text box is shown and given a frame before its button is clicked; the two frames
    /// afterwards let the panel lay out its rows before they are read.
    /// </summary>
    private void OpenFromTheButton()
    {
        presenter.SetTextVisible(true);
        Frames();
        Click(TextBox.GameObject.FindChild("BacklogBtn")!);
        Frames(2);
    }

    [Fact]
    public void The_backlog_opens_on_the_recorded_text_without_formatting_scrolled_to_the_end()
    {
        handler.BacklogText = "<b>Anna</b>: Hello there.\n<color=#ff0000ff>Ben</color>: <i>Fine</i>, <size=40>thanks</size>.\n<u>kept</u>";
        OpenFromTheButton();

        Assert.True(Backlog.GameObject.ActiveSelf);
        Assert.Contains("backlog:True", handler.Calls);
        // Bold, italic, size and colour tags are removed, but the underline tag is kept as plain
        // text. Each newline of the source starts a new entry.
        Assert.Equal(["Anna: Hello there.", "Ben: Fine, thanks.", "<u>kept</u>"], Backlog._scrollView!.lines);
        Assert.Equal(["Anna: Hello there.", "Ben: Fine, thanks.", "<u>kept</u>"], RowTexts().Select(t => t.Value));
        // A scrollbar value of 0 is the bottom of the list, so the newest lines show first.
        Assert.Equal(0, Backlog._scrollbar!.Value, 3);

        Click(Backlog.GameObject.FindChild("CloseBtn")!);
        Assert.False(Backlog.GameObject.ActiveSelf);
        Assert.Equal("backlog:False", handler.Calls[^1]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n \t ")]
    public void A_blank_backlog_does_not_open(string? text)
    {
        handler.BacklogText = text;
        OpenFromTheButton();
        Assert.False(Backlog.GameObject.ActiveSelf);
        // Blank text still sends a closed report, so handlers see False without a True before it.
        Assert.Equal("backlog:False", handler.Calls[^1]);
        Assert.DoesNotContain("backlog:True", handler.Calls);
    }

    [Fact]
    public void Hiding_the_backlog_closes_it_and_reports_it_closed()
    {
        handler.BacklogText = "Line.";
        OpenFromTheButton();
        presenter.HideBacklog();
        Assert.False(Backlog.GameObject.ActiveSelf);
        // One opening is followed by two closed reports, so a handler has to accept a repeated
        // False.
        Assert.Equal(["backlog:True", "backlog:False", "backlog:False"], handler.Calls.Where(c => c.StartsWith("backlog", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_visible_row_takes_the_largest_size_at_which_all_of_them_fit()
    {
        handler.BacklogText = "Short line.\nふしぎなもりのおくにちいさないえがありました。そこにはだれもすんでいませんでした。\nAnother.";
        OpenFromTheButton();
        var rows = RowTexts();
        Assert.True(rows.Count >= 3);
        var size = rows[0].FontSize;
        Assert.All(rows, r => Assert.Equal(size, r.FontSize));
        // A size below the maximum shows that the long line really forced shrinking; otherwise
        // equal sizes would prove little.
        Assert.True(size < rows[0].ResizeTextMaxSize, $"size {size}");
        // A row may be too wide only once the size has reached its minimum. Empty rows have
        // nothing to measure.
        Assert.All(rows.Where(r => r.Value.Length > 0), r => Assert.True(r.PreferredWidth < r.RectTransform.Width || r.FontSize == r.ResizeTextMinSize));
    }

    /// <summary>
    /// A tag is matched by its whole name, so "bold" stays although "b" goes, while spaces inside
    /// the brackets are tolerated. Null comes back as null, not as an empty string.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> <i>it</i> <size=20>big</size> <color=red>red</color> < b >x</ b >", "bold it big red x")]
    [InlineData("<u>under</u> <b>b</b>", "<u>under</u> b")]
    [InlineData("a < b and no close", "a < b and no close")]
    [InlineData("<bold>stays</bold>", "<bold>stays</bold>")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Formatting_tags_are_stripped_and_others_kept(string? text, string? expected)
        => Assert.Equal(expected, BacklogUI.StripFormatting(text));
}
