/*
 * Drives the engine that the base class creates and checks what its modules hear. A test registers
 * recording modules, may set and load a chapter, then calls static Engine methods or scripts a
 * pointer and advances frames with Runtime.Step. Results are read from the shared log, from a
 * module's updates or from the engine's timeline. A state load is followed by two frames of zero
 * length, so tests that need the clock to move step through those first.
 */
using Velquor.Platform.Core;
using System.Numerics;
using Velquor.Platform.Input;
using Velquor.Platform.UI;
using Velquor.Player.Commands;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.StoryEngine;

using Engine = global::Velquor.Player.Engine;

public class EngineCoreTests : EngineTestBase
{
    private static ScriptedInput Scripted => PInput.Scripted!;

    [Fact]
    public void Modules_register_at_the_front_or_end_and_a_second_module_of_the_same_class_is_ignored()
    {
        var a = ModuleA();
        // A negative position puts the module in front of those already listed, while the default
        // 0 appends, which gives b, a, c.
        var b = ModuleB(position: -100);
        var c = ModuleC();
        var a2 = new ModA("a2", log);
        // The replace flag is false and a ModA is already listed, so the call leaves the list as
        // it was and a2 is dropped.
        Engine.RegisterModule(a2, false, -1);
        Assert.Equal(new EngineModule[] { b, a, c }, Engine.Modules.ToArray());
        Assert.DoesNotContain(a2, Engine.Modules);
    }

    [Fact]
    public void Replace_removes_the_earlier_module_of_exactly_that_class()
    {
        var a = ModuleA();
        var c = ModuleC();
        // registered under its base class: no module is exactly of that class, so nothing is replaced
        RecordingModule other = new OtherModule("o", log);
        Engine.RegisterModule(other, true, 0);
        var a2 = new ModA("a2", log);
        // With the replace flag true, the listed ModA goes and the new one is placed by its own
        // position. Position 0 appends, so a2 ends up last instead of inheriting the first place.
        Engine.RegisterModule(a2, true, 0);
        Assert.Equal(new EngineModule[] { c, other, a2 }, Engine.Modules.ToArray());

        // The replacement already took a out, so this call finds nothing to remove and must leave
        // a2 alone; only the next call shortens the list.
        Engine.UnregisterModule(a);
        Engine.UnregisterModule(a2);
        Assert.Equal(new EngineModule[] { c, other }, Engine.Modules.ToArray());
    }

    [Fact]
    public void Switching_off_freezes_the_module_list_and_tells_every_module()
    {
        var a = ModuleA();
        var b = ModuleB();
        Engine.SetActive(false);
        Assert.False(engine.Enabled);
        // Neither this removal nor the registration below takes effect while the engine is off,
        // and neither is caught up on when it is switched on again: the list is still a, b and
        // "late" never logs a SetActive.
        Engine.UnregisterModule(a);
        ModuleC("late");
        Engine.SetActive(true);
        Assert.True(engine.Enabled);
        Assert.Equal(new EngineModule[] { a, b }, Engine.Modules.ToArray());
        Assert.Equal(new[] { "a.SetActive(False)", "b.SetActive(False)", "a.SetActive(True)", "b.SetActive(True)" }, log);

        // a disabled engine gets no frame
        Engine.SetActive(false);
        Runtime.Step();
        Assert.Empty(a.updates);
    }

    [Fact]
    public void Two_hold_frames_follow_a_state_load_then_the_real_time_step()
    {
        var m = ModuleA("m");
        // A state without commands is enough here, because the hold comes from the load and not
        // from anything on the timeline.
        Engine.SetChapter(ChapterOf("c", ("s1", [])), null);
        Engine.Load(null, null);
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Assert.Equal(new[] { 0f, 0f, 0.1f, 0.1f }, m.updates.Select(u => u.dt));
        // The counter starts at 2 after the load, drops by one per frame and goes on below zero:
        // 2, 1, 0, -1, -2 over the four steps. Code that reads it must not expect it to stop at 0.
        Assert.Equal(-2, engine.HoldFrames);
    }

    [Fact]
    public void A_timeline_replaced_during_advance_is_advanced_by_zero_and_handed_to_the_modules()
    {
        var m = ModuleA("m");
        var fired = new List<string>();
        // The command "go" starts another state from inside its own event, so the timeline is
        // swapped while it is being advanced. "x" is refused and only brings the command count of
        // s2 to two, which tells its Begin entries from those of s1.
        m.apply = (command, timeline) =>
        {
            if (command.id == "go")
                timeline.AddEvent("go", command.startTime, _ => Engine.StartAt("s2", true, null));
            else if (command.id == "late")
                timeline.AddLerp("late", 0f, 5f, p => fired.Add($"late:{p}"), 0);
            else
                return false;
            return true;
        };
        Engine.SetChapter(ChapterOf("c", ("s1", [Cmd<Jump>("go", 0.05f)]), ("s2", [Cmd<Jump>("late"), Cmd<Jump>("x")])), null);
        Engine.Load(null, null);
        // These two steps are the hold frames and move the clock by zero. The event at 0.05 s is
        // therefore first reached by the third step, which covers 0 to 0.1 s.
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Runtime.Step(0.1f); // fires "go": s2 loads at once
        var s2 = engine.Timeline;
        Assert.Same(engine.StateTimeline, s2);
        Assert.True(s2.HasEvent("late"));
        Assert.Same(s2, m.updates[^1].timeline);
        Assert.Equal(0.1f, m.updates[^1].dt);
        // the begin event ran twice on load, and the frame's extra zero step fired nothing new
        Assert.Equal(2, log.Count(l => l == "m.Begin(2)"));
        // Progress is 0 in both reports, so none of the 0.1 s frame that fired "go" was spent on
        // the new state's lerp. The modules still receive the full 0.1 as their step.
        Assert.Equal(new[] { "late:0", "late:0" }, fired.Take(2));
    }

    [Fact]
    public void Variable_listeners_hear_only_real_changes_after_EditVariables()
    {
        ModuleA("m");
        Engine.EditVariables(); // no change
        Runtime.Step();
        var vars = Engine.EditVariables();
        // The comparison is made at the frame, between contents, so adding and removing a key
        // before the step counts as no change.
        vars["x"] = "1";
        vars.Remove("x"); // undone in the same frame
        Runtime.Step();
        Assert.Empty(log);

        Engine.EditVariables()["x"] = "1";
        Runtime.Step();
        Assert.Equal(new[] { "m.Vars(x=1)" }, log);

        // The dictionary returned by EditVariables is the engine's own, so this write lands at
        // once but goes unannounced. The later EditVariables call asks for a comparison, which
        // then finds y as well.
        vars["y"] = "2"; // without EditVariables: nothing
        Runtime.Step();
        Assert.Single(log);
        Engine.EditVariables();
        Runtime.Step();
        Assert.Equal("m.Vars(x=1,y=2)", log[^1]);
    }

    [Fact]
    public void A_tap_goes_to_the_first_input_module_that_takes_it()
    {
        var a = ModuleA();
        var b = ModuleB();
        var c = ModuleC();
        // Modules are asked in list order until one returns true: a declines, b accepts, and c is
        // not asked. The position reaches them as whole pixels with the fraction cut off, so 10.7
        // becomes 10.
        b.takesTaps = true;
        Scripted.PointerDown(10.7f, 20.2f);
        Runtime.Step();
        Assert.Equal(new[] { "a.Tap(10,20,720,1280)", "b.Tap(10,20,720,1280)" }, log);
    }

    [Fact]
    public void A_first_finger_touching_down_is_a_tap_at_its_position()
    {
        ModuleA();
        Scripted.AddTouch(new Touch(3, TouchPhase.Began, new Vector2(30, 40)));
        Runtime.Step();
        // The same finger resting in place is no new tap, so the log keeps its single entry from
        // the Began phase.
        Scripted.AddTouch(new Touch(3, TouchPhase.Stationary, new Vector2(30, 40)));
        Runtime.Step();
        Assert.Equal(new[] { "a.Tap(30,40,720,1280)" }, log);
    }

    public static TheoryData<string> Refused => new() { "outside", "ui", "blocked" };

    /// <summary>
    /// Both modules would log a tap that reached them. In the "blocked" case only b blocks, yet a,
    /// which comes earlier in the list, hears nothing either, so blocking is settled before a
    /// module is offered the tap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Taps_outside_the_screen_over_UI_or_while_a_module_blocks_reach_no_module(string why)
    {
        var a = ModuleA();
        var b = ModuleB();
        float x = 5, y = 5;
        // On a screen 720 wide the valid columns are 0 to 719, so x = 720 is the first one
        // outside. The default point (5, 5) lies inside the 50 by 50 panel of the "ui" case.
        if (why == "outside")
            x = 720;
        else if (why == "ui")
            OverlayPanel(0, 0, 50, 50);
        else
            b.blocks = true;
        Scripted.PointerDown(x, y);
        Runtime.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void A_tap_beside_a_UI_control_reaches_the_modules()
    {
        ModuleA();
        // The panel covers 100 to 150 on both axes, so the tap at (10, 10) misses it. The mere
        // presence of a canvas must not swallow taps.
        OverlayPanel(100, 100, 50, 50);
        Scripted.PointerDown(10, 10);
        Runtime.Step();
        Assert.Equal(new[] { "a.Tap(10,10,720,1280)" }, log);
    }

    // An event system and a screen-space canvas with one image that takes the pointer.
    private static void OverlayPanel(float x, float y, float width, float height)
    {
        new GameObject("events").AddComponent<EventSystem>();
        var canvasObject = new GameObject("canvas", new RectTransform(), null);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var panel = new GameObject("panel", new RectTransform(), canvasObject.Transform);
        var rect = (RectTransform)panel.Transform;
        // The rectangle is placed by its centre, hence the added half sizes: a panel at 100 with
        // width 50 is centred on 125.
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(x + width * 0.5f, y + height * 0.5f), new Vector2(width, height));
        panel.AddComponent<Image>();
        // Layout and one frame have to pass before the tap. Callers script the pointer only
        // afterwards, since this step would otherwise use it up.
        Canvas.ForceUpdateCanvases();
        Runtime.Step();
    }

    [Fact]
    public void Paused_engine_keeps_its_clock_but_modules_update_and_get_taps()
    {
        var m = ModuleA("m");
        m.apply = (command, timeline) => false;
        Engine.SetChapter(ChapterOf("c", ("s1", [Cmd<Jump>("label", 1f)])), null);
        Engine.Load(null, null);
        // Two steps use up the hold frames, so the clock standing at 0 further down is due to the
        // pause alone.
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);
        Engine.SetPaused(true);
        Assert.True(Engine.IsPaused());
        Assert.False(Engine.SkipToStop());
        Runtime.Step(0.1f);
        Assert.Equal(0, engine.Timeline.CurrentTimeMs);
        Assert.Equal(0.1f, m.updates[^1].dt);
        Scripted.PointerDown(1, 1);
        Runtime.Step(0.1f);
        Assert.Contains("m.Tap(1,1,720,1280)", log);

        Engine.SetPaused(false);
        Assert.True(Engine.SkipToStop());
        // The label sits at 1 s and the skip stops one millisecond short of it, at 999.
        Assert.Equal(999, engine.Timeline.CurrentTimeMs);
    }

    [Fact]
    public void Conditional_events_test_the_variables_when_they_fire()
    {
        var fired = new List<string>();
        var t = new CommandTimeline();
        t.AddEvent("a", "x == 1", 0.1f, _ => fired.Add("a"));
        t.AddEvent("b", "x == 1", 0.2f, _ => fired.Add("b"));
        t.AddEvent("c", "", 0.3f, _ => fired.Add("c"));
        t.Advance(0f);
        // The clock passes "a" at 0.1 s while x is unset, so its condition fails and the event is
        // lost for good. The next advance runs to 0.35 s and reaches "b" with x set, and "c",
        // whose empty condition lets it run.
        t.Advance(0.15f);
        Engine.EditVariables()["x"] = "1";
        t.Advance(0.2f);
        Assert.Equal(new[] { "b", "c" }, fired);

        // without an engine the condition cannot be tested and the event does not run
        var lone = new CommandTimeline();
        lone.AddEvent(null, "x == 1", 0f, _ => fired.Add("lone"));
        // The variable x was set to 1 above, so the condition would hold; only the missing engine
        // keeps the event from running.
        engine.GameObject.Destroy();
        lone.Advance(0f);
        Assert.DoesNotContain("lone", fired);
    }

    [Fact]
    public void Settings_reach_every_listener_and_a_missing_record_reaches_none()
    {
        ModuleA();
        ModuleB();
        // A null record is dropped before any module is called, so the log holds just the entries
        // of the second call.
        Engine.ApplySettings(null);
        Engine.ApplySettings(new PlaybackSettings { volume = 0.5f });
        Assert.Equal(new[] { "a.Settings(0.5)", "b.Settings(0.5)" }, log);
    }

    [Fact]
    public void An_engine_made_while_another_is_current_does_not_take_over()
    {
        var second = new GameObject("second").AddComponent<Engine>();
        Assert.Same(engine, Engine.current);
        engine.GameObject.Destroy();
        // Destroying the current engine does not promote the second one, although it still exists.
        // The place stays free until the next engine is created.
        var third = new GameObject("third").AddComponent<Engine>();
        Assert.Same(third, Engine.current);
        Assert.NotSame(second, Engine.current);
    }
}
