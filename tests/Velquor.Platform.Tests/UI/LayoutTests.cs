/*
 * Tests how layout groups, content size fitters and layout elements size and place rectangles.
 * Each test builds a small tree with `Rect` and `Element`, brings the layout up to date with
 * `Runtime.Step` or a forced rebuild, and compares the result with sums worked out by hand. A
 * changed property shows in the sizes only after such an update, so the tests step again before
 * they read. `Groups` holds the cases for the one data-driven test, while the other tests build
 * their own trees.
 */
using Velquor.Platform.Text;
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Tests.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;

namespace Velquor.Platform.Tests.UI;

public sealed class LayoutTests : RuntimeTest
{
    /// <summary>
    /// The default -1 asks for no minimum and no flexible height: in `Groups` a child with flexH -1
    /// keeps its preferred height while its neighbour with 1 takes the spare room. The component is
    /// returned so that a test can change it after the first layout.
    /// </summary>
    private static LayoutElement Element(RectTransform rect, float prefW, float prefH, float minH = -1, float flexH = -1)
    {
        var e = rect.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.MinHeight = minH;
        e.FlexibleHeight = flexH;
        return e;
    }

    /// <summary>x from the group's left edge, y from its top edge, width, height.</summary>
    private static Vector4 Placement(RectTransform group, RectTransform child)
    {
        // World y grows upwards, so the distance from the top is the group's top edge minus the
        // child's top edge, while x is a plain difference of left edges.
        var g = group.WorldRect;
        var c = child.WorldRect;
        return new Vector4(c.X - g.X, g.Max.Y - c.Max.Y, c.Width, c.Height);
    }

    /// <summary>
    /// The test's group is 200 x 300 with padding 10 left, 20 right, 5 top and 15 bottom, which
    /// leaves 170 x 280. Centred: the children and spacing need 110, half of the remaining 170 is
    /// 85, plus 5 gives y 90. Flexible: 280 - 40 - 60 - 10 = 170 spare, so the second child becomes
    /// 60 + 170 = 230. Shrinking: 400 preferred and 40 minimum against 280 give each child 20 + 180
    /// * (280 - 40) / (400 - 40) = 140. Lower right: x is 200 - 20 - 125 = 55 and y is 300 - 15 -
    /// 40 = 245.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, TextAnchor, float, float[][], float[][]> Groups => new()
    {
        // name, vertical, control size, expand width, alignment, spacing, children {prefW, prefH, minH, flexH}, expected {x, yTop, w, h}
        { "column filling the width", true, true, true, TextAnchor.UpperLeft, 10,
            [[50, 40, -1, -1], [50, 60, -1, -1]], [[10, 5, 170, 40], [10, 55, 170, 60]] },
        { "column centred", true, true, false, TextAnchor.MiddleCenter, 10,
            [[50, 40, -1, -1], [50, 60, -1, -1]], [[70, 90, 50, 40], [70, 140, 50, 60]] },
        { "flexible child takes the rest", true, true, false, TextAnchor.UpperLeft, 10,
            [[50, 40, -1, -1], [50, 60, -1, 1]], [[10, 5, 50, 40], [10, 55, 50, 230]] },
        { "too little room shrinks towards the minimum", true, true, false, TextAnchor.UpperLeft, 0,
            [[50, 200, 20, -1], [50, 200, 20, -1]], [[10, 5, 50, 140], [10, 145, 50, 140]] },
        { "row to the lower right", false, true, false, TextAnchor.LowerRight, 5,
            [[50, 40, -1, -1], [70, 40, -1, -1]], [[55, 245, 50, 40], [110, 245, 70, 40]] },
        { "row of own sizes centred vertically", false, false, false, TextAnchor.MiddleLeft, 0,
            [[30, 20, -1, -1], [40, 10, -1, -1]], [[10, 135, 30, 20], [40, 140, 40, 10]] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Layout_groups_place_children(string name, bool vertical, bool control, bool expandWidth, TextAnchor alignment,
        float spacing, float[][] children, float[][] expected)
    {
        var group = Rect("group", null, 200, 300);
        LayoutGroup layout = vertical ? group.GameObject.AddComponent<VerticalLayoutGroup>() : group.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The arguments are left, right, top, bottom; the unequal values make a mixed-up side show
        // in the expected numbers.
        layout.Padding = new RectPadding(10, 20, 5, 15);
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        // With control on, the group sizes the children from their layout elements; with it off,
        // they keep the size given to `Rect`, as in the last row of `Groups`.
        layout.ChildControlWidth = control;
        layout.ChildControlHeight = control;
        layout.ChildForceExpandWidth = expandWidth;
        // `Select` is lazy, so `ToList` is what creates the children here, before the step that
        // lays them out.
        var rects = children.Select((c, i) =>
        {
            var r = Rect($"c{i}", group, c[0], c[1]);
            Element(r, c[0], c[1], c[2], c[3]);
            return r;
        }).ToList();

        Runtime.Step();

        for (var i = 0; i < rects.Count; i++)
        {
            var e = expected[i];
            var got = Placement(group, rects[i]);
            Assert.True(Vector4.Distance(new Vector4(e[0], e[1], e[2], e[3]), got) < 1e-3f, $"{name}, child {i}: expected ({string.Join(", ", e)}), got {got}");
        }
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_room()
    {
        var group = Rect("group", null, 100, 300);
        group.GameObject.AddComponent<VerticalLayoutGroup>();
        var a = Rect("a", group);
        Element(a, 10, 30);
        var hidden = Rect("hidden", group);
        Element(hidden, 10, 30);
        hidden.GameObject.SetActive(false);
        var ignored = Rect("ignored", group);
        Element(ignored, 10, 30).IgnoreLayout = true;
        var b = Rect("b", group);
        Element(b, 10, 30);
        Runtime.Step();
        // `a` fills 0 to 30, so `b` starts at 30. Counting one of the two children between them
        // would give 60, counting both 90.
        Near(30, Placement(group, b).Y, "b follows a directly");
    }

    [Fact]
    public void A_fitter_sizes_a_plate_to_its_group_and_follows_content_changes()
    {
        var plate = Rect("plate", null, 10, 40);
        var row = plate.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectPadding(12, 8, 0, 0);
        var fitter = plate.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        var label = Rect("label", plate);
        var labelSize = Element(label, 80, 30);
        Runtime.Step();
        // 12 left + 80 label + 8 right = 100. Only the horizontal fit is set, so the height stays
        // at the 40 given at the start.
        Near(100, plate.Width, "fits the label plus padding");
        Near(40, plate.Height, "height left alone");

        labelSize.PreferredWidth = 150;
        Runtime.Step();
        Near(170, plate.Width, "follows a wider label");

        // The fitter has to be off before the size is set, or the next step would put the width
        // back to 170.
        fitter.Enabled = false;
        plate.SetSizeWithCurrentAnchors(0, 60);
        Runtime.Step();
        Near(60, plate.Width, "a disabled fitter leaves the size to the caller");
    }

    [Fact]
    public void A_column_with_a_fitter_grows_with_its_children_and_shrinks_when_one_hides()
    {
        var column = Rect("column", null, 100, 10);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 5;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var r = Rect($"row{i}", column);
            Element(r, 100, 20);
            return r;
        }).ToList();
        Runtime.Step();
        // Three rows of 20 and two gaps of 5 make 70. Hiding a row removes its gap as well: 2 * 20
        // + 5 = 45.
        Near(70, column.Height);
        rows[1].GameObject.SetActive(false);
        Runtime.Step();
        Near(45, column.Height);
        // Row 1 is already hidden, so destroying it changes no sum; with row 0 gone too, the one
        // row left needs 20 and no gap.
        rows[1].GameObject.Destroy();
        rows[0].GameObject.Destroy();
        Runtime.Step();
        Near(20, column.Height);
    }

    [Fact]
    public void A_settled_layout_runs_no_more_passes_and_same_values_change_nothing()
    {
        var column = Rect("column", null, 100, 10);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var row = Rect("row", column);
        var size = Element(row, 100, 20);
        Runtime.Step();
        Runtime.Step();
        // The counter is static and keeps running, so the test compares two readings and not a
        // fixed number. The steps before the first reading let the layout settle.
        var passes = LayoutRebuilder.PassCount;

        // Each setter gets the value it already holds, 20 being the height given to `Element`. A
        // setter that marked the layout as changed without comparing would raise the pass count in
        // the steps below.
        layout.Spacing = layout.Spacing;
        layout.ChildAlignment = layout.ChildAlignment;
        size.PreferredHeight = 20;
        row.SizeDelta = row.SizeDelta;
        for (var i = 0; i < 5; i++) Runtime.Step();

        Assert.Equal(passes, LayoutRebuilder.PassCount);
    }

    [Fact]
    public void A_forced_rebuild_applies_at_once_and_preferred_sizes_can_be_queried()
    {
        var row = Rect("row", null, 10, 10);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 4;
        var a = Rect("a", row);
        Element(a, 30, 10);
        var b = Rect("b", row);
        Element(b, 50, 25);
        row.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        // No step runs in this test, so the sizes below come from this call alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // Along the row the widths and the spacing add up, 30 + 4 + 50 = 84; across it the tallest
        // child decides, so the preferred height is 25.
        Near(84, row.Width);
        Near(84, LayoutUtility.GetPreferredWidth(row));
        Near(25, LayoutUtility.GetPreferredHeight(row));
        Near(50, LayoutUtility.GetPreferredWidth(b));
    }

    [Fact]
    public void A_failing_layout_element_is_logged_and_the_others_still_lay_out()
    {
        // Capture starts before the step, because the failure is logged while the layout runs.
        using var cap = Log.Capture();
        var column = Rect("column", null, 100, 100);
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        var bad = Rect("bad", column);
        bad.GameObject.AddComponent<ThrowingElement>();
        var good = Rect("good", column);
        Element(good, 100, 20);
        Runtime.Step();
        Assert.True(cap.Contains(LogLevel.Error, "Layout of 'bad' failed"));
        // `good` comes after the failing child in the same column, so its 20 shows that the
        // exception did not end the pass.
        Near(20, good.Height);
    }

    /// <summary>
    /// Both calculations throw, so the failure occurs on whichever axis is worked out first. The -1
    /// values ask for no size.
    /// </summary>
    private sealed class ThrowingElement : Behaviour, ILayoutElement
    {
        public void CalculateLayoutInputHorizontal() => throw new InvalidOperationException("broken");
        public void CalculateLayoutInputVertical() => throw new InvalidOperationException("broken");
        public float MinWidth => -1;
        public float PreferredWidth => -1;
        public float FlexibleWidth => -1;
        public float MinHeight => -1;
        public float PreferredHeight => -1;
        public float FlexibleHeight => -1;
        public int LayoutPriority => 0;
    }
}
