/*
 * Tests scrolling by drag, wheel, scrollbar and code, using scripted pointer input on a 200 x 300
 * viewport. `MakeScroll` hangs the content from the viewport's top edge, so its anchored y is the
 * distance scrolled down, from 0 to content height minus 300. The normalised position runs the
 * other way, 1 at the top and 0 at the bottom. Inertia is off unless a test asks for it, which
 * keeps the expected positions exact.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;

namespace Velquor.Platform.Tests.UI;

public sealed class ScrollViewTests : UiTest
{
    /// <summary>A 200 x 300 viewport at (100, 100) with a top-anchored content of the given height.</summary>
    private ScrollRect MakeScroll(float contentHeight, bool inertia = false)
    {
        var view = Panel("scroll", Canvas.Transform, 100, 100, 200, 300);
        view.GameObject.AddComponent<RectMask2D>();
        var content = Rect("content", view.Transform);
        // Both anchors lie on the top edge, so the width follows the viewport and `contentHeight`
        // is the full height. With the pivot at the top as well, an anchored y of 0 puts the
        // content's top at the viewport's top.
        content.Set(new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, contentHeight));
        content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Inertia = inertia;
        return scroll;
    }

    [Fact]
    public void Dragging_moves_the_content_but_never_past_its_ends()
    {
        var scroll = MakeScroll(1000);
        Near(1, scroll.VerticalNormalizedPosition, "starts at the top");
        DragPointer(new Vector2(200, 150), new Vector2(200, 350));
        Near(200, scroll.Content!.AnchoredPosition.Y, "dragged up by 200");
        // Each drag stays inside the viewport, y 100 to 400, and so covers at most 270 here. Three
        // of them ask for 810 when only 700 - 200 = 500 is left, which forces the stop at the end.
        DragPointer(new Vector2(200, 120), new Vector2(200, 390), steps: 3);
        DragPointer(new Vector2(200, 120), new Vector2(200, 390), steps: 3);
        DragPointer(new Vector2(200, 120), new Vector2(200, 390), steps: 3);
        Near(700, scroll.Content.AnchoredPosition.Y, "stops at the bottom");
        Near(0, scroll.VerticalNormalizedPosition);
        DragPointer(new Vector2(200, 390), new Vector2(200, 110), steps: 3);
        DragPointer(new Vector2(200, 390), new Vector2(200, 110), steps: 3);
        DragPointer(new Vector2(200, 390), new Vector2(200, 110), steps: 3);
        Near(0, scroll.Content.AnchoredPosition.Y, "stops at the top");
    }

    /// <summary>
    /// The offset is (1 - position) * (height - 300), so 0.5 gives 0.5 * 700 = 350. Positions
    /// outside 0 to 1 are held at the nearer end, and content shorter than the viewport has no
    /// range and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 0.5f, 350)]
    [InlineData(1000, 0f, 700)]
    [InlineData(1000, 1.5f, 0)]
    [InlineData(1000, -1f, 700)]
    [InlineData(200, 0f, 0)]
    public void The_normalised_position_places_the_content_within_its_range(float height, float position, float anchoredY)
    {
        var scroll = MakeScroll(height);
        scroll.VerticalNormalizedPosition = position;
        Near(anchoredY, scroll.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_and_a_scrollbar_follows_and_drives_the_content()
    {
        var scroll = MakeScroll(1000);
        scroll.ScrollSensitivity = 50;
        var bar = Panel("bar", Canvas.Transform, 300, 100, 20, 300).GameObject.AddComponent<Scrollbar>();
        var handle = Rect("handle", bar.Transform);
        bar.HandleRect = handle;
        scroll.VerticalScrollbar = bar;
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);

        Scripted.Move(200, 200).Scroll(-2);
        Runtime.Step();
        // Two steps at a sensitivity of 50 make 100. The handle's size is the visible share, 300 /
        // 1000, and its value falls from 1 by 100 / 700.
        Near(100, scroll.Content!.AnchoredPosition.Y, "two wheel steps towards the user scroll down");
        Near(0.3f, bar.Size);
        Near(1 - 100f / 700, bar.Value);

        bar.Value = 0;
        Near(700, scroll.Content.AnchoredPosition.Y);
        // One report for the wheel and one for the bar: moving the bar to follow the content must
        // not come back as a second change.
        Assert.Equal(2, reported.Count);

        Scripted.Move(200, 200).Scroll(5);
        Runtime.Step();
        // Scrolling the other way goes back by 5 * 50 from the end at 700.
        Near(450, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_released_drag_glides_on_slowing_down_and_stops_at_the_end()
    {
        var scroll = MakeScroll(3000, inertia: true);
        DragPointer(new Vector2(200, 150), new Vector2(200, 350));
        var released = scroll.Content!.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        var speeds = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            Runtime.Step();
            speeds.Add(scroll.Velocity.Y);
        }
        Assert.True(scroll.Content.AnchoredPosition.Y > released + 50, $"glided from {released} to {scroll.Content.AnchoredPosition.Y}");
        // Pairs each speed with the next one, so no step may be faster than the step before it.
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second <= p.First), "slows down");

        // The range is 3000 - 300 = 2700, and twenty drags of 280 reach well past it. The idle
        // steps that follow give the glide time to end, so the speed must be exactly 0.
        for (var i = 0; i < 20; i++) DragPointer(new Vector2(200, 110), new Vector2(200, 390), steps: 2);
        for (var i = 0; i < 60; i++) Runtime.Step();
        Near(2700, scroll.Content.AnchoredPosition.Y, "stops at the bottom");
        Assert.Equal(0, scroll.Velocity.Y);

        DragPointer(new Vector2(200, 390), new Vector2(200, 110), steps: 2);
        scroll.VerticalNormalizedPosition = 1;
        Runtime.Step();
        Near(0, scroll.Content.AnchoredPosition.Y, "setting the position stops the glide");
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_for_the_pointer()
    {
        var scroll = MakeScroll(1000);
        var clicks = 0;
        var row = Panel("row", scroll.Content!, 0, 600, 200, 400);
        row.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The row reaches from y 500 to 400 above the viewport top (y 400) too: only the inside counts.
        Click(150, 380);
        // y 450 is above the viewport's top at 400, so this click must not reach the button and
        // the count stays at 1.
        Click(150, 450);
        Assert.Equal(1, clicks);
        Assert.Equal(new RectArea(100, 100, 200, 300), RectMask2D.ClipRectFor(row.GameObject));
    }

    [Fact]
    public void Dragging_a_scrollbar_handle_keeps_the_grab_point()
    {
        var bar = Panel("bar", Canvas.Transform, 100, 100, 20, 400).GameObject.AddComponent<Scrollbar>();
        var handle = Rect("handle", bar.Transform);
        bar.HandleRect = handle;
        bar.Size = 0.25f;
        bar.Value = 0;
        // Handle covers y 100..200; grab it at 150 and move up by 150 of the 300 free units.
        DragPointer(new Vector2(110, 150), new Vector2(110, 300));
        Near(0.5f, bar.Value);
        Click(110, 490);
        // The track ends at 500 and the handle's middle can't rise above 450, so a press at 490
        // gives the highest value, 1.
        Near(1f, bar.Value, "pressing the track at the top jumps there");
    }
}
