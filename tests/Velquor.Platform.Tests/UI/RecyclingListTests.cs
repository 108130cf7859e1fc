/*
 * Tests that `RecyclingList` keeps row objects only for the items in view and reuses them while
 * scrolling. `MakeList` builds a masked viewport with a scroll rect and a factory that counts in
 * `made` how many rows were really created. The tests then scroll or change the count and compare
 * the keys of `VisibleRows` with the index each `Row` was last told to show. `made` starts at 0
 * for each test, since xunit creates a new instance of the class for every one.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;

namespace Velquor.Platform.Tests.UI;

public sealed class RecyclingListTests : UiTest
{
    private int made;

    private sealed class Row : Behaviour, IRecyclingRow
    {
        /// <summary>
        /// Starting at -1 makes a row that was never bound differ from any key in `VisibleRows`.
        /// </summary>
        public int Index { get; private set; } = -1;
        public int Binds { get; private set; }

        public void ShowRow(int index, RecyclingList list)
        {
            Index = index;
            Binds++;
        }
    }

    /// <summary>A 200 x 300 viewport at (100, 100), rows 50 high.</summary>
    private RecyclingList MakeList(int count)
    {
        var view = Panel("list", Canvas.Transform, 100, 100, 200, 300);
        view.GameObject.AddComponent<RectMask2D>();
        var content = Rect("content", view.Transform);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Without inertia the content stays where a drag leaves it, so the row numbers can be
        // worked out exactly.
        scroll.Inertia = false;
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.RowHeight = 50;
        list.RowFactory = parent =>
        {
            made++;
            var go = new GameObject($"row{made}", new RectTransform(), parent);
            go.AddComponent<Row>();
            return go;
        };
        list.ItemCount = count;
        Runtime.Step();
        return list;
    }

    private static Dictionary<int, int> ShownIndices(RecyclingList list)
        => list.VisibleRows.ToDictionary(p => p.Key, p => p.Value.GetComponent<Row>()!.Index);

    [Fact]
    public void Only_the_rows_in_view_exist_and_each_shows_its_own_index()
    {
        var list = MakeList(1000);
        // 300 of viewport / 50 per row = 6 rows, although the content is 1000 * 50 = 50000 high.
        Assert.Equal(6, list.VisibleRows.Count);
        Assert.All(ShownIndices(list), p => Assert.Equal(p.Key, p.Value));
        Near(50000, list.ContentSize);
        Near(300, list.ViewportSize);
        var top = list.VisibleRows[0].Transform as RectTransform;
        Near(400, top!.WorldRect.Max.Y, "first row at the viewport top");
    }

    [Fact]
    public void Scrolling_reuses_rows_and_binds_the_indices_now_in_view()
    {
        var list = MakeList(1000);
        list.ScrollRect!.VerticalNormalizedPosition = 0.5f;
        Runtime.Step();
        // Scrolled (50000 - 300) * 0.5 = 24850 down: rows 497 (partly) to 502 are in view.
        Assert.Equal(Enumerable.Range(497, 6), list.VisibleRows.Keys.Order());
        Assert.All(ShownIndices(list), p => Assert.Equal(p.Key, p.Value));
        var row = (RectTransform)list.VisibleRows[500].Transform;
        // Row 500 starts 25000 down the content, 150 below the scroll offset, so its top is at 400
        // - 150 = 250.
        Near(400 - (500 * 50 - 24850), row.WorldRect.Max.Y, "row 500 placed by its index");

        // Dragging 200 up scrolls to 25050, and 25050 / 50 = 501 is the new first row.
        DragPointer(new Vector2(200, 150), new Vector2(200, 350));
        Runtime.Step();
        Assert.Equal(Enumerable.Range(501, 6), list.VisibleRows.Keys.Order());
        // Six rows fill the view; the limit leaves room for one spare, whatever the distance
        // scrolled.
        Assert.True(made <= 7, $"rows are recycled, made {made}");
    }

    [Fact]
    public void Changing_the_count_rebinds_and_a_short_list_makes_only_its_rows()
    {
        var list = MakeList(3);
        Assert.Equal([0, 1, 2], list.VisibleRows.Keys.Order());
        // The count takes effect inside the setter, as no step runs before the rows are read.
        list.ItemCount = 0;
        Assert.Empty(list.VisibleRows);
        list.ItemCount = 2;
        Assert.Equal([0, 1], list.VisibleRows.Keys.Order());
        // The two rows shown last come from the three made at first, so emptying the list must
        // keep its rows for reuse.
        Assert.Equal(3, made);
    }

    [Fact]
    public void A_list_without_a_row_factory_logs_once_and_shows_nothing()
    {
        using var cap = Log.Capture();
        var view = Panel("list", Canvas.Transform, 100, 100, 200, 300);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = Rect("content", view.Transform);
        var list = view.GameObject.AddComponent<RecyclingList>();
        list.ItemCount = 10;
        Runtime.Step();
        // The second count gives the list another chance to log, and the single entry below shows
        // that it doesn't repeat itself.
        list.ItemCount = 20;
        Assert.Empty(list.VisibleRows);
        Assert.Single(cap.Entries, e => e.Message.Contains("no row factory"));
    }
}
