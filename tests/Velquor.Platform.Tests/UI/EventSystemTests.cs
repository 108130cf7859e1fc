/*
 * Checks where pointer, touch, wheel and back-key input ends up when controls overlap, are blocked
 * or belong to different canvases. Input is queued on the scripted source and takes effect in
 * Runtime.Step; helpers such as Click wrap that sequence. Tracked buttons write their names to a
 * shared list, and the two recorder components at the end keep journals, so the tests compare both
 * who was reached and in which order.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;

namespace Velquor.Platform.Tests.UI;

public sealed class EventSystemTests : UiTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> clicks = new();

    /// <summary>
    /// Coordinates are relative to the parent when one is given: a child at (0, 0) of a parent at
    /// (400, 400) is hit at (405, 405).
    /// </summary>
    private Button Tracked(string name, float x, float y, float width = 100, float height = 50, Transform? parent = null)
    {
        var b = MakeButton(name, x, y, width, height, parent);
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void The_topmost_of_overlapping_controls_takes_the_click()
    {
        Tracked("under", 100, 100, 200, 200);
        Tracked("over", 150, 150);
        var child = Tracked("child", 0, 0, 20, 20, Tracked("parent", 400, 400).Transform);
        // Here "over" covers 150..250 by 150..200 inside the larger "under", so (160, 160) lies in
        // both and the later one wins. (110, 110) is in "under" alone, (405, 405) is in the child
        // and its parent, (450, 440) is in the parent beyond the child, and (10, 10) hits nothing.
        Click(160, 160);
        Click(110, 110);
        Click(405, 405);
        Click(450, 440);
        Click(10, 10);
        Assert.Equal(["over", "under", "child", "parent"], clicks);
        Assert.NotNull(child);
    }

    [Fact]
    public void A_later_canvas_order_is_on_top_whatever_the_creation_order()
    {
        var high = UiBuilder.Canvas("high", 5);
        high.GameObject.AddComponent<GraphicRaycaster>();
        Tracked("high", 100, 100, parent: high.Transform);
        Tracked("low", 100, 100);
        Click(120, 120);
        // Order -1 puts this canvas beneath the other one, so the same point now reaches "low",
        // although it belongs to the canvas that was created first.
        high.SortingOrder = -1;
        Click(120, 120);
        Assert.Equal(["high", "low"], clicks);
    }

    /// <summary>
    /// Each entry pairs a label with a change that must stop the click by itself; the label is
    /// shown when the assertion fails.
    /// </summary>
    public static TheoryData<string, Action<Button>> Blockers => new()
    {
        { "inactive", b => b.GameObject.SetActive(false) },
        { "not interactable", b => b.Interactable = false },
        { "graphic not a raycast target", b => b.GetComponent<Image>()!.RaycastTarget = false },
        { "graphic disabled", b => b.GetComponent<Image>()!.Enabled = false },
        { "button disabled", b => b.Enabled = false },
        { "group not interactable", b => b.GameObject.AddComponent<CanvasGroup>().Interactable = false },
        { "group click-through", b => b.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Hidden_or_non_interactable_controls_never_click(string name, Action<Button> block)
    {
        var button = Tracked("button", 100, 100);
        block(button);
        Click(120, 120);
        Assert.True(clicks.Count == 0, name);
    }

    [Fact]
    public void A_click_through_group_lets_the_pointer_reach_what_lies_behind_and_a_disabled_button_does_not()
    {
        Tracked("behind", 100, 100, 300, 300);
        var front = Tracked("front", 150, 150);
        var group = front.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // With BlocksRaycasts off the press passes through the front button and "behind" is
        // clicked.
        Click(160, 160);
        group.BlocksRaycasts = true;
        front.Interactable = false;
        // The disabled front button still stops the raycast, so "behind" gets no second click.
        Click(160, 160);
        Assert.Equal(["behind"], clicks);
        Assert.Equal(SelectionState.Disabled, front.CurrentState);
    }

    [Fact]
    public void A_group_above_applies_to_everything_below_until_a_group_ignores_its_parents()
    {
        var panel = Panel("panel", Canvas.Transform, 0, 0, 400, 400);
        var outer = panel.GameObject.AddComponent<CanvasGroup>();
        outer.Interactable = false;
        // The inner rectangle has no group at first, so the outer group's setting reaches the
        // button two levels down.
        var inner = Rect("inner", panel.Transform, 400, 400);
        inner.Stretch();
        Tracked("deep", 10, 10, parent: inner);
        Click(20, 20);
        // The new group cuts the chain to the outer one, so the same click now counts. A single
        // "deep" in the list shows that the first click was refused.
        inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Click(20, 20);
        Assert.Equal(["deep"], clicks);
    }

    [Fact]
    public void A_press_and_release_on_different_controls_clicks_neither()
    {
        Tracked("a", 100, 100);
        Tracked("b", 300, 100);
        // Press and release are in separate frames, with the pointer moved between them. "a"
        // covers x 100..200 and "b" x 300..400, and both directions are tried so that neither the
        // pressed nor the released control may click.
        Scripted.PointerDown(120, 120);
        Runtime.Step();
        Scripted.PointerUp(320, 120);
        Runtime.Step();
        Scripted.PointerDown(320, 120);
        Runtime.Step();
        Scripted.PointerUp(120, 120);
        Runtime.Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void Pressing_shows_the_pressed_look_and_releasing_restores_it()
    {
        var button = Tracked("button", 100, 100);
        var image = button.GetComponent<Image>()!;
        Scripted.PointerDown(120, 120);
        Runtime.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.Pressed, image.DrawColor);
        Scripted.PointerUp(120, 120);
        Runtime.Step();
        // The pointer still rests on the button after the release, so the test rules out Pressed
        // without fixing which other state follows.
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        button.Interactable = false;
        // The disabled colour is in place at once, without a step.
        Assert.Equal(button.Colors.Disabled, image.DrawColor);
    }

    [Fact]
    public void Pointer_over_UI_is_answered_for_the_mouse_and_per_finger()
    {
        Panel("panel", Canvas.Transform, 0, 0, 200, 200);
        Scripted.Move(50, 50);
        Runtime.Step();
        Assert.True(Events.IsPointerOverUI());
        Scripted.Move(500, 500);
        Runtime.Step();
        Assert.False(Events.IsPointerOverUI());

        // The two fingers begin in the same frame, one on the panel and one off it, so the answer
        // has to be kept per finger id and not for the pointer as a whole.
        Scripted.AddTouch(new Velquor.Platform.Input.Touch(3, TouchPhase.Began, new Vector2(10, 10)));
        Scripted.AddTouch(new Velquor.Platform.Input.Touch(4, TouchPhase.Began, new Vector2(600, 600)));
        Runtime.Step();
        Assert.True(Events.IsPointerOverUI(3));
        Assert.False(Events.IsPointerOverUI(4));
        // No finger has the id 9, and an unknown id answers false.
        Assert.False(Events.IsPointerOverUI(9));
    }

    [Fact]
    public void A_tap_with_a_finger_clicks_and_a_cancelled_touch_does_not()
    {
        Tracked("button", 100, 100);
        Touch(1, TouchPhase.Began, 120, 120);
        Touch(1, TouchPhase.Ended, 120, 120);
        Touch(2, TouchPhase.Began, 120, 120);
        // The cancelled touch ends on the button just as the first one did, so the phase alone
        // makes the difference.
        Touch(2, TouchPhase.Canceled, 120, 120);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void Dragging_moves_past_the_threshold_and_takes_the_press_from_a_button_underneath()
    {
        var area = Panel("area", Canvas.Transform, 0, 0, 400, 400);
        var drags = area.GameObject.AddComponent<DragRecorder>();
        // The button sits inside the area, which has the drag handlers, so a drag that starts on
        // the button is handed up to its ancestor.
        Tracked("button", 100, 100, parent: area.Transform);

        // The pointer travels 80 pixels, far enough to become a drag: the area gets the whole
        // begin, drag, end sequence and the button loses its click.
        DragPointer(new Vector2(120, 120), new Vector2(120, 200));
        Assert.Equal(["begin", "drag", "drag", "drag", "drag", "end"], drags.Journal);
        Assert.Empty(clicks);

        drags.Journal.Clear();
        // A move of 4 pixels stays below the threshold, so the press remains a click and the area
        // hears nothing.
        DragPointer(new Vector2(120, 120), new Vector2(124, 120));
        Assert.Empty(drags.Journal);
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void The_wheel_goes_to_the_handler_under_the_pointer()
    {
        var area = Panel("area", Canvas.Transform, 0, 0, 400, 400);
        var drags = area.GameObject.AddComponent<DragRecorder>();
        Scripted.Move(50, 50).Scroll(2);
        Runtime.Step();
        // (500, 500) is outside the 400 x 400 area, so this scroll must not appear in the journal.
        Scripted.Move(500, 500).Scroll(1);
        Runtime.Step();
        Assert.Equal(["scroll 2"], drags.Journal);
    }

    [Fact]
    public void Pressing_a_control_gives_it_the_focus_and_pressing_empty_space_takes_it_away()
    {
        var button = Tracked("button", 100, 100);
        Click(120, 120);
        Assert.Same(button.GameObject, Events.SelectedObject);
        Click(600, 600);
        Assert.Null(Events.SelectedObject);
    }

    [Fact]
    public void The_back_key_goes_to_the_topmost_handler_that_takes_it()
    {
        var journal = new List<string>();
        var lowPanel = Panel("low", Canvas.Transform, 0, 0, 10, 10);
        // This handler would accept the key, so its absence from the first journal shows that the
        // search stopped above it.
        lowPanel.GameObject.AddComponent<BackRecorder>().Setup("low", true, journal);
        var top = UiBuilder.Canvas("top", 3);
        var first = Rect("first", top.Transform);
        first.GameObject.AddComponent<BackRecorder>().Setup("first", true, journal);
        var later = Rect("later", top.Transform);
        var declining = later.GameObject.AddComponent<BackRecorder>();
        // Returning false passes the key on. "later" is asked before "first" because it is the
        // later sibling, and "first" then takes the key, so the canvas below is not asked.
        declining.Setup("later", false, journal);

        Scripted.Press(Key.Escape);
        Runtime.Step();
        Assert.Equal(["later", "first"], journal);

        journal.Clear();
        // Handlers under an inactive canvas are left out, which lets the key reach the lower
        // canvas.
        top.GameObject.SetActive(false);
        Scripted.Press(Key.Escape);
        Runtime.Step();
        Assert.Equal(["low"], journal);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_others_still_run()
    {
        using var cap = Log.Capture();
        var button = Tracked("button", 100, 100);
        // The listener from Tracked would add "button" to the list, so it is removed to leave just
        // the two listeners added here.
        button.OnClick.RemoveAllListeners();
        // The throwing listener comes first, so "second" is recorded only if the call loop
        // survives the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => clicks.Add("second"));
        Click(120, 120);
        Assert.Equal(["second"], clicks);
        Assert.True(cap.Contains(LogLevel.Error, "A UI listener failed"));
    }

    [Fact]
    public void Without_an_event_system_nothing_is_routed()
    {
        Tracked("button", 100, 100);
        // Exists turns false right after the destruction, before any step has run.
        Events.GameObject.Destroy();
        Assert.False(EventSystem.Exists);
        Click(120, 120);
        Assert.Empty(clicks);
    }

    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Journal { get; } = new();
        public void OnBeginDrag(PointerEventData eventData) => Journal.Add("begin");
        public void OnDrag(PointerEventData eventData) => Journal.Add("drag");
        public void OnEndDrag(PointerEventData eventData) => Journal.Add("end");
        /// <summary>
        /// The scroll amount is part of the entry, so a wheel test checks the value as well as the
        /// receiver.
        /// </summary>
        public void OnScroll(PointerEventData eventData) => Journal.Add($"scroll {eventData.ScrollDelta}");
    }

    private sealed class BackRecorder : Behaviour, IBackHandler
    {
        private string name = "";
        private bool takes;
        private List<string> journal = new();

        public void Setup(string n, bool t, List<string> j)
        {
            name = n;
            takes = t;
            journal = j;
        }

        /// <summary>
        /// The name is recorded before the answer is given, so handlers that decline show up in the
        /// journal too.
        /// </summary>
        public bool OnBack()
        {
            journal.Add(name);
            return takes;
        }
    }
}
