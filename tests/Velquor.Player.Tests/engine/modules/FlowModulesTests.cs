/*
 * Runs the story-flow, QTE and experimental modules inside a real engine, with chapters built in
 * each test and frames stepped by hand. Target states carry a marker command, and a test learns
 * where the story went by looking for that marker on the timeline. Input is scripted as keys, taps
 * or touches, each followed by a step so that a frame sees it. Modules are added before the
 * chapter is played, since the first state's commands need them.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Player.Commands;
using Velquor.Player.Commands.Experimental;
using Velquor.Player.Commands.QTE;
using Velquor.Player.Commands.UI;
using Velquor.Player.Modules;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Modules;

using Engine = global::Velquor.Player.Engine;
using Content = global::Velquor.Player.Modules.Content;

public class FlowModulesTests : ReadingTestBase
{
    /// <summary>
    /// Looks for a command of the state on the current timeline, so it is true once that state has
    /// been loaded.
    /// </summary>
    private bool InState(string marker) => engine.Timeline.HasEvent(marker);

    /// <summary>
    /// A state whose single command has the id of the state plus "-mark"; "yes" gives "yes-mark".
    /// </summary>
    private static (string, Command[]) Marked(string state) => (state, [Cmd<HideText>(state + "-mark")]);

    [Theory]
    [InlineData("1", "yes")]
    [InlineData("0", "no")]
    public void A_condition_branches_on_the_story_variables(string key, string expected)
    {
        new GameObject("general").AddComponent<General>();
        // The variable is set after the chapter but before the load, so the condition at 0.1 s
        // already finds it.
        PlayWith(() => Engine.EditVariables()["key"] = key,
            ("s1", [new Condition { id = "c", condition = "key == 1", nextID = "yes", elseID = "no", startTime = 0.1f }]),
            Marked("yes"), Marked("no"));
        Frames(5);
        Assert.True(InState(expected + "-mark"));
    }

    [Fact]
    public void A_jump_continues_at_its_target_and_an_expression_runs_once_per_state_load()
    {
        new GameObject("general").AddComponent<General>();
        // The jump goes back to the expression in its own state, so the story loops about every
        // 0.2 s. Thirty frames are 3 s, enough for many rounds, yet count stays at 1.
        Play(("s1", [new Expression { id = "e", expression = "count++" }, new Jump { id = "j", nextID = "e", startTime = 0.2f }]));
        Frames(30);
        Assert.Equal("1", engine.Variables.GetValue("count"));

        Play(("s1", [new Jump { id = "j", nextID = "s2", startTime = 0.2f }]), Marked("s2"));
        Frames(5);
        Assert.True(InState("s2-mark"));
    }

    [Fact]
    public void Flow_commands_do_nothing_while_the_engine_is_paused()
    {
        new GameObject("general").AddComponent<General>();
        Play(("s1", [new Jump { id = "j", nextID = "s2", startTime = 0.2f }]), Marked("s2"));
        Frames(2);
        Engine.SetPaused(true);
        // The skip is asked of the timeline itself, so the test covers a jump being reached during
        // a pause, not merely frames standing still.
        engine.Timeline.SkipToStop();
        Assert.False(InState("s2-mark"));
    }

    [Fact]
    public void The_text_box_margin_moves_the_box_sideways_only()
    {
        var box = new GameObject("box");
        box.Transform.LocalPosition = new Vector3(5, 7, 3);
        var experimental = new GameObject("experimental").AddComponent<Experimental>();
        experimental._textBoxRect = box.Transform;
        Play(("s1", [new TextBoxLeftMargin { id = "m", value = 40 }]));
        // The value replaces x instead of being added to it: 5 becomes 40, not 45, while y and z
        // keep 7 and 3.
        Assert.Equal(new Vector3(40, 7, 3), box.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_count_is_decided_when_its_time_is_up(int presses, bool success)
    {
        new GameObject("qte").AddComponent<QTE>();
        Play(("s1", [new Count { id = "q", count = 3, time = 2f, nextID = "win", failID = "lose" }]), Marked("win"), Marked("lose"));
        using var cap = Log.Capture();
        for (int i = 0; i < presses; i++)
        {
            // The first press comes from the keyboard and the others from the pointer, so both
            // ways of pressing must add to one count.
            if (i == 0) Press(Key.Space);
            else Tap();
        }
        // Three presses take 0.5 s (0.1 for the key, 0.2 for each tap) and two take 0.3 s. With
        // these 1.5 s the sum is at most 2 s and nothing is decided; the next half second goes
        // past the limit.
        Frames(3, 0.5f);
        Assert.False(InState("win-mark") || InState("lose-mark"));

        Frames(1, 0.5f);
        Assert.True(InState(success ? "win-mark" : "lose-mark"));
        Assert.False(cap.Contains("finished!"));
    }

    [Fact]
    public void A_first_finger_touching_down_counts_as_a_press_inside_the_screen()
    {
        new GameObject("qte").AddComponent<QTE>();
        Play(("s1", [new Count { id = "q", count = 2, time = 1f, nextID = "win", failID = "lose" }]), Marked("win"), Marked("lose"));
        TouchDown(100, 100);
        TouchDown(200, 300);
        Frames(10, 0.5f);
        Assert.True(InState("win-mark"));
    }

    private static void TouchDown(float x, float y)
    {
        // Began and Ended get a frame each, so two calls make two separate touches of finger 0.
        PInput.Scripted!.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(x, y)));
        Runtime.Step(0.1f);
        PInput.Scripted!.AddTouch(new Touch(0, TouchPhase.Ended, new Vector2(x, y)));
        Runtime.Step(0.1f);
    }

    [Fact]
    public void A_new_state_drops_a_running_challenge_without_a_result()
    {
        var qte = new GameObject("qte").AddComponent<QTE>();
        Play(("s1", [new Count { id = "q", count = 1, time = 1f, nextID = "win", failID = "lose" }]), Marked("other"), Marked("win"), Marked("lose"));
        // Makes sure a challenge was running, as the null check below would prove nothing
        // otherwise.
        Assert.NotNull(qte.Challenge);

        using var cap = Log.Capture();
        Engine.StartAt("other", true, null);
        // These 3 s are well past the challenge's 1 s limit, so one that had survived the state
        // change would have run out by now.
        Frames(30);
        Assert.Null(qte.Challenge);
        Assert.True(InState("other-mark"));
        Assert.False(cap.Contains("finished!"));
    }

    [Fact]
    public void A_rhythm_event_holds_the_story_at_its_stop()
    {
        var qte = new GameObject("qte").AddComponent<QTE>();
        Play(("s1", [new Rythm { id = "r", nextID = "win", failID = "lose" }]), Marked("win"), Marked("lose"));
        for (int i = 0; i < 5; i++) Tap();
        // Fifty seconds and five taps lead to neither outcome, and the challenge is still in
        // place.
        Frames(100, 0.5f);
        Assert.IsType<RhythmChallenge>(qte.Challenge);
        Assert.False(InState("win-mark") || InState("lose-mark"));
    }

    [Fact]
    public void Modules_register_at_their_places_and_leave_when_disabled()
    {
        var general = new GameObject("general").AddComponent<General>();
        var content = AddContent();
        var qte = new GameObject("qte").AddComponent<QTE>();
        var experimental = new GameObject("experimental").AddComponent<Experimental>();
        new GameObject("content2").AddComponent<Content>();
        // The list follows fixed places, not creation order: general was made first but comes
        // third. The second Content is absent because the first one already holds that place.
        Assert.Equal<EngineModule>([qte, content, general, experimental], Engine.Modules);

        content.Enabled = false;
        Assert.DoesNotContain(content, Engine.Modules);
    }
}
