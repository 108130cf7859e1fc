/*
 * Covers the scrolling text list in two layers. SplitRows is tested alone, as plain text in and
 * rows out; the other tests build a real list through MakeList and check how width and template
 * turn into characters per line, row height and visible rows. The last one checks that a row item
 * refuses a list of another kind.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using Velquor.Player.UI;
using Velquor.Player.UI.Widgets;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.Tests.UI.Widgets;

public sealed class ScrollTextTests : IDisposable
{
    public ScrollTextTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// At 9, "lead and" plus one space fills the first row, and the rest of that gap is dropped at
    /// the break. At 4, the ten letters b split into 4, 4 and 2, and "cc" gets its own row because
    /// "bb cc" needs 5. Limits of 0 and below act like 1.
    /// </summary>
    [Theory]
    [InlineData("three short words", 20, new[] { "three short words" })]
    [InlineData("", 20, new string[0])]
    [InlineData("  lead and   inner  ", 9, new[] { "lead and ", "inner  " })]
    [InlineData("one\ntwo three", 20, new[] { "one", "two three" })]
    [InlineData("aa bbbbbbbbbb cc", 4, new[] { "aa", "bbbb", "bbbb", "bb", "cc" })]
    [InlineData("word", 0, new[] { "w", "o", "r", "d" })]
    [InlineData("word", -3, new[] { "w", "o", "r", "d" })]
    public void Rows_break_at_white_space_and_long_words_are_broken_never_dropped(string text, int n, string[] expected)
        => Assert.Equal(expected, DynamicVScrollText.SplitRows(text, n));

    private static DynamicVScrollText MakeList(float width, Velquor.Platform.Text.Font? font = null)
    {
        var root = UiParts.Rect("list", null);
        root.SizeDelta = new Vector2(width, 200);
        var content = UiParts.Rect("Content", root);
        var scroll = root.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = root;
        var template = UiParts.Rect("Row", null);
        template.SizeDelta = new Vector2(width, 40);
        var item = template.GameObject.AddComponent<DynamicScrollTextItem>();
        item.text = UiParts.Label(UiParts.Fill("Text", template), "", 24, font: font);
        var list = root.GameObject.AddComponent<DynamicVScrollText>();
        list.ScrollRect = scroll;
        list.rowTemplate = item;
        list.RowFactory = parent =>
        {
            var row = UiParts.Rect("Row", parent);
            row.GameObject.AddComponent<DynamicScrollTextItem>().text = UiParts.Label(UiParts.Fill("Text", row), "", 24);
            return row.GameObject;
        };
        // Stepped only after scroll rect, template and factory are all set, so the list finds them
        // on its first run.
        Runtime.Step();
        return list;
    }

    [Fact]
    public void A_loaded_text_becomes_rows_of_the_template_height()
    {
        var list = MakeList(600);
        Assert.Equal(40, list.RowHeight);
        // Only a lower bound, since the exact number depends on the font's widths.
        Assert.True(list.CharsPerLine > 10);
        list.Load("three short words");
        Assert.Equal(1, list.ItemCount);
        Assert.Equal("three short words", list.VisibleRows[0].GetComponentInChildren<Text>()!.Value);
        list.Load("");
        Assert.Equal(0, list.ItemCount);
    }

    [Fact]
    public void A_width_that_fits_no_character_still_gives_one_character_per_row()
    {
        var list = MakeList(1);
        Assert.Equal(1, list.CharsPerLine);
        list.Load("ab c");
        // The space gives no row of its own, even at one character per row.
        Assert.Equal(["a", "b", "c"], list.lines);
    }

    [Fact]
    public void A_row_of_another_list_is_refused()
    {
        // Both objects are built without MakeList, because a plain RecyclingList is exactly the
        // wrong owner for this item.
        var item = UiParts.Rect("Row", null).GameObject.AddComponent<DynamicScrollTextItem>();
        var other = UiParts.Rect("other", null).GameObject.AddComponent<RecyclingList>();
        Assert.Throws<ArgumentException>(() => item.ShowRow(0, other));
    }
}
