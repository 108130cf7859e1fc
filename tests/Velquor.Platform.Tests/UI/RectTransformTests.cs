/*
 * Tests the geometry of `RectTransform`: how anchors, pivot, offsets and size turn into a
 * rectangle inside its parent, and how changes travel down the tree. Most tests use a 200 x 100
 * parent centred on the origin, so world and parent-local coordinates agree and the expected
 * numbers can be read off its edges at -100, -50, 100 and 50. Results are read straight after a
 * property is set, without stepping the runtime, so geometry has to be up to date at once.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Tests.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;

namespace Velquor.Platform.Tests.UI;

public sealed class RectTransformTests : RuntimeTest
{
    // Parent: 200 x 100 with its pivot in the centre, so its local rectangle is (-100, -50)..(100, 50).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect size, local position
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new(40, 20), Vector2.Zero },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 5), new(40, 20), new(40, 20), new(-90, -45) },
        { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(40, 20), new(40, 20), new(100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(200, 100), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new(180, 90), Vector2.Zero },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 30), new(200, 30), new(0, 40) },
        { new(0, 0), new(0.5f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(-100, -50) },
    };

    /// <summary>
    /// The size is the anchor span times the parent size plus `sizeDelta`. The local position is
    /// the point at the pivot's fraction of the anchor span, plus the anchored position. For the
    /// strip along the top edge: width 1 * 200 + 0 = 200, height 0 * 100 + 30 = 30, y 50 - 10 = 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 size, Vector2 position)
    {
        var parent = Rect("parent", null, 200, 100);
        var child = Rect("child", parent);
        child.Pivot = pivot;
        child.Set(anchorMin, anchorMax, anchored, sizeDelta);
        Near(size, child.Size, "size");
        Near(position, new Vector2(child.LocalPosition.X, child.LocalPosition.Y), "position");
        // A rectangle's own space has its origin at the pivot, so its lower-left corner lies at
        // minus pivot times size: a centred 40 x 20 starts at (-20, -10).
        Near(-pivot * size, child.Rect.Min, "rect min");
    }

    [Fact]
    public void Offsets_move_each_corner_and_keep_the_other()
    {
        var parent = Rect("parent", null, 200, 100);
        var child = Rect("child", parent);
        child.Stretch();
        // Offsets are measured from the anchors, here the parent's corners, so a positive
        // `OffsetMin` and a negative `OffsetMax` both move inwards. The size becomes 200 - 10 - 30
        // = 160 by 100 - 20 - 5 = 75.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);
        Near(new Vector2(160, 75), child.Size);
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -5), child.OffsetMax);
        var corners = child.GetWorldCorners();
        // Corner 0 is (-100 + 10, -50 + 20) and corner 2, the opposite one, is (100 - 30, 50 - 5).
        Near(new Vector2(-90, -30), new Vector2(corners[0].X, corners[0].Y), "lower-left");
        Near(new Vector2(70, 45), new Vector2(corners[2].X, corners[2].Y), "upper-right");
    }

    [Fact]
    public void Resizing_a_parent_resizes_stretched_descendants_and_notifies_each_once()
    {
        var root = Rect("root", null, 200, 100);
        var mid = Rect("mid", root);
        mid.Stretch();
        var leaf = Rect("leaf", mid);
        // The leaf is anchored to the left half of `mid`, so its width must follow through two
        // levels: 400 * 0.5 = 200.
        leaf.Set(Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var changes = new List<string>();
        mid.RectChanged += r => changes.Add(r.GameObject.Name);
        leaf.RectChanged += r => changes.Add(r.GameObject.Name);

        root.SizeDelta = new Vector2(400, 100);

        Near(new Vector2(400, 100), mid.Size);
        Near(new Vector2(200, 100), leaf.Size);
        // Sorting the names leaves the order of notification open; the test only demands one for
        // each of the two.
        Assert.Equal(["leaf", "mid"], changes.Order());
        var before = leaf.RectVersion;
        // Both assignments repeat current values, so neither the version nor the list of
        // notifications may grow.
        root.SizeDelta = new Vector2(400, 100);
        leaf.AnchoredPosition = Vector2.Zero;
        Assert.Equal(before, leaf.RectVersion);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Moving_the_local_position_moves_the_anchored_position_and_survives_a_parent_resize()
    {
        var parent = Rect("parent", null, 200, 100);
        var child = Rect("child", parent, 20, 20);
        child.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 20));
        child.LocalPosition = new Vector3(-50, -20, 3);
        // The anchor is the parent's lower-left corner (-100, -50), so the offset from it is (-50
        // + 100, -20 + 50) = (50, 30). The z of 3 has no part in anchoring and must come through
        // the resize unchanged.
        Near(new Vector2(50, 30), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(300, 100);
        // The lower-left anchor moved 50 to the left with the parent's edge; the child keeps its offset from it.
        Assert.Equal(new Vector3(-100, -20, 3), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_local_values_or_the_world_placement()
    {
        var a = Rect("a", null, 200, 200);
        var b = Rect("b", null, 100, 100);
        // Moving `b` 300 away makes the two ways of reparenting give clearly different world
        // positions.
        b.LocalPosition = new Vector3(300, 0, 0);
        var child = Rect("child", a, 10, 10);
        child.AnchoredPosition = new Vector2(5, 5);

        child.SetParent(b);
        // Without the flag the anchored position is kept, so the child moves in the world along
        // with its new parent.
        Near(new Vector2(5, 5), child.AnchoredPosition, "kept local");

        var world = child.Position;
        child.SetParent(a, worldPositionStays: true);
        Assert.True(Vector3.Distance(world, child.Position) < 1e-3f, $"{world} vs {child.Position}");
    }

    [Fact]
    public void Inset_from_an_edge_places_a_child_from_the_top_or_left()
    {
        var parent = Rect("parent", null, 200, 100);
        var child = Rect("child", parent);
        // Each call sets one axis and must leave the other alone. From the top: 50 - 10 = 40 down
        // to 40 - 30 = 10. From the left: -100 + 20 = -80 across to -80 + 50 = -30.
        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, 10, 30);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Left, 20, 50);
        var world = child.WorldRect;
        Near(new Vector2(-80, 10), world.Min);
        Near(new Vector2(-30, 40), world.Max);
    }

    [Fact]
    public void Controls_are_found_by_child_path()
    {
        var root = Rect("root");
        var row = Rect("Row", root);
        var label = Rect("Label", row);
        var element = label.GameObject.AddComponent<LayoutElement>();
        Assert.Same(element, root.FindComponent<LayoutElement>("Row/Label"));
        // A path that leads nowhere and an object without the wanted component both give null, not
        // an exception.
        Assert.Null(root.FindComponent<LayoutElement>("Row/Missing"));
        Assert.Null(root.FindComponent<Canvas>("Row/Label"));
    }
}
