/*
 * Covers how a chapter's states are loaded, entered, replaced and abandoned. Most tests set a
 * chapter, clear the log, call Load or StartAt, and compare the log of module hooks, fired events
 * and callbacks in exact order. Load tells the jump listeners first, StartAt does not, and both go
 * on to collect assets and build a timeline once those are ready. Tests of pending loads set
 * FakeLoader.defer and later call CompleteDeferred, so the time in between can be examined.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Commands;
using Velquor.Player.Commands.UI;

namespace Velquor.Player.Tests.StoryEngine;

using Engine = global::Velquor.Player.Engine;

public class EngineLoadingTests : EngineTestBase
{
    /// <summary>
    /// Takes only Text and WaitInput commands and logs when their events fire; anything else is
    /// refused and becomes a label. The module is named "m" in the log.
    /// </summary>
    private ModA TracingModule()
    {
        var m = ModuleA("m");
        m.apply = (command, timeline) =>
        {
            if (command is not (Text or WaitInput))
                return false;
            timeline.AddEvent(command.id, command.startTime, _ => log.Add($"fire {command.id}"));
            // The segment is added after the wait's own event, so the wait ends its segment and
            // later commands belong to the next one.
            if (command is WaitInput)
                timeline.AddSegment();
            return true;
        };
        return m;
    }

    /// <summary>
    /// The third state has two segments: t3a at 0 s and w at 1 s in segment 0, then t3b at 2 s in
    /// segment 1.
    /// </summary>
    private static Chapter ThreeStates() => ChapterOf("C",
        ("s1", [Cmd<Text>("t1")]),
        ("s2", [Cmd<Text>("t2")]),
        ("s3", [Cmd<Text>("t3a"), Cmd<WaitInput>("w", 1f), Cmd<Text>("t3b", 2f)]));

    [Fact]
    public void Loading_without_target_starts_the_first_state_and_the_zero_step_runs_before_the_callback()
    {
        TracingModule();
        Engine.SetChapter(ThreeStates(), () => log.Add("chapter set"));
        // Drops the entry written by the SetChapter callback, so the comparison starts with the
        // load itself.
        log.Clear();
        Engine.Load(null, null, () => log.Add("ready"));
        // Begin is logged twice while t1 fires once. A module's BeginState must therefore bear
        // being called again for the same state.
        Assert.Equal(new[] { "m.BeforeJump", "m.Collect", "m.Begin(1)", "m.Begin(1)", "fire t1", "ready" }, log);
        Assert.True(Engine.IsPlaying());
        Assert.Equal(2, engine.HoldFrames);
    }

    [Fact]
    public void Loading_a_command_of_a_later_state_loads_that_state_jumps_then_calls_back_then_steps()
    {
        TracingModule();
        Engine.SetChapter(ThreeStates(), null);
        log.Clear();
        // The clock is read inside the callback, before the closing step. It shows 1999, one
        // millisecond before t3b's 2 s, although t3b has already fired.
        Engine.Load(null, "t3b", () => log.Add($"ready at {engine.Timeline.CurrentTimeMs}"));
        // the jump replays the first segment (the begin event again) and lands on the label, then the callback
        Assert.Equal(new[] { "m.BeforeJump", "m.Collect", "m.Begin(3)", "m.Begin(3)", "fire t3a", "fire w", "fire t3b", "ready at 1999" }, log);
        // The wait at 1 s closed segment 0, so t3b lies in segment 1.
        Assert.Equal(1, engine.Timeline.CurrentSegment);
        Assert.Same(engine.StateTimeline, engine.Timeline);
    }

    [Fact]
    public void A_target_that_is_both_a_state_id_and_a_command_id_loads_the_state()
    {
        TracingModule();
        // The id "s2" names a command in the first state and also the second state. A search
        // through commands first would stop in s1 and fire "s2" instead of t2.
        var chapter = ChapterOf("C", ("s1", [Cmd<Text>("s2")]), ("s2", [Cmd<Text>("t2")]));
        Engine.SetChapter(chapter, null);
        log.Clear();
        Engine.Load("s2", () => log.Add("ready"));
        Assert.Contains("fire t2", log);
        Assert.DoesNotContain("fire s2", log);
    }

    [Fact]
    public void StartAt_loads_states_without_telling_jump_listeners_and_jumps_inside_the_loaded_state()
    {
        TracingModule();
        Engine.SetChapter(ThreeStates(), null);
        Engine.Load("s3", null);
        log.Clear();
        // The target lies in the segment already playing, so nothing is replayed and only the
        // callback runs. The next call crosses the wait and fires w on its way to t3b. No Collect
        // entry appears, so the state was not loaded again.
        Engine.StartAt("t3a", true, () => log.Add("same segment"));
        Engine.StartAt("t3b", true, () => log.Add("done"));
        Assert.Equal(new[] { "same segment", "fire w", "fire t3b", "done" }, log);
        Assert.Equal(2, engine.HoldFrames);

        log.Clear();
        // Passing false enters the state paused; a state that is not the current one goes through
        // collecting again.
        Engine.StartAt("s1", false, null);
        Assert.DoesNotContain("m.BeforeJump", log);
        Assert.Contains("m.Collect", log);
        Assert.True(Engine.IsPaused());
    }

    [Fact]
    public void Commands_no_module_takes_become_labels_and_module_failures_are_contained()
    {
        // Position -1 puts the failing module in front, so it throws before "m" is asked. If the
        // exception escaped, t1 would not be taken and the load would break off.
        var failing = ModuleB("bad", position: -1);
        failing.throwEverywhere = true;
        TracingModule();
        Engine.SetChapter(ChapterOf("C", ("s1", [Cmd<Text>("t1"), Cmd<Jump>("label", 3f), new Jump { id = "" }])), null);
        Engine.Load(null, null);
        Assert.True(engine.Timeline.HasEvent("label"));
        // A refused command with an empty id leaves no label, yet it still counts among the three
        // commands given to Begin.
        Assert.False(engine.Timeline.HasEvent(""));
        Assert.Contains("fire t1", log);
        Assert.Equal(2, log.Count(l => l == "m.Begin(3)"));
        Assert.Equal(2, log.Count(l => l == "bad.Begin(3)"));
        // The comparison rounds to two decimals, so a stop one millisecond before the label,
        // 2.999, would pass too.
        Assert.Equal(3f, engine.Timeline.GetStopTime(), 2);
    }

    [Fact]
    public void Legacy_lines_continue_at_the_next_command_or_the_next_state_and_the_last_state_has_none()
    {
        var m = ModuleA("m");
        var chapter = ChapterOf("C",
            ("s1", [new Content { id = "l1" }, Cmd<Text>("after")]),
            ("s2", [new Content { id = "l2" }]));
        Engine.SetChapter(chapter, null);
        Engine.Load("s1", null);
        Engine.StartAt("s2", true, null);
        // The engine hands modules a WaitInput made from the Content line. The last two collected
        // arrays belong to s1 and s2 in that order, and Single fails the test if a line yields
        // more than one wait.
        var first = m.collected[^2].OfType<WaitInput>().Single();
        var last = m.collected[^1].OfType<WaitInput>().Single();
        Assert.Equal("after", first.nextID);
        // Nothing follows l2, in its state or in the chapter, so there is no id to continue at.
        Assert.Null(last.nextID);
    }

    [Fact]
    public void Consecutive_states_share_loaded_assets_while_the_provider_stays_the_same()
    {
        var m = ModuleA("m");
        // Each command id doubles as an asset name, so the chapter's command lists decide what is
        // loaded.
        m.collect = (commands, collector) =>
        {
            foreach (var c in commands)
                collector.Add<FakeLoader>(c.id);
        };
        ResourceProvider.provider = new FakeProvider();
        Engine.SetChapter(ChapterOf("C", ("s1", [Cmd<Jump>("img"), Cmd<Jump>("a")]), ("s2", [Cmd<Jump>("img"), Cmd<Jump>("b")]), ("s3", [Cmd<Jump>("img")])), null);
        Engine.Load("s1", null);
        Engine.StartAt("s2", true, null);
        // State s2 needs img and b. The img loaded for s1 is carried over, so b is the only new
        // load and a the only release.
        Assert.Equal(new[] { "img", "a", "b" }, FakeLoader.loads);
        Assert.Equal(new[] { "a" }, FakeLoader.releases);

        // This provider is as empty as the first one, so it is the different instance that ends
        // sharing: img is loaded again and the old img is released along with b.
        ResourceProvider.provider = new FakeProvider();
        Engine.StartAt("s3", true, null);
        Assert.Equal(new[] { "img", "a", "b", "img" }, FakeLoader.loads);
        // Sorted before comparing, so the order of releases is left open.
        Assert.Equal(new[] { "a", "b", "img" }, FakeLoader.releases.Order());
    }

    [Fact]
    public void The_previous_assets_stay_loaded_until_the_new_state_is_ready()
    {
        var m = ModuleA("m");
        m.collect = (commands, collector) =>
        {
            foreach (var c in commands)
                collector.Add<FakeLoader>(c.id);
        };
        ResourceProvider.provider = new FakeProvider();
        Engine.SetChapter(ChapterOf("C", ("s1", [Cmd<Jump>("a")]), ("s2", [Cmd<Jump>("b")])), null);
        Engine.Load("s1", null);
        // Switched on only after s1 is in place, so s1 loads at once and just the load of s2 is
        // left waiting.
        FakeLoader.defer = true;
        Engine.StartAt("s2", true, () => log.Add("s2 ready"));
        Assert.False(Engine.IsPlaying());
        Assert.Empty(FakeLoader.releases);
        Assert.Equal(0f, engine.Timeline.GetStopTime());

        FakeLoader.CompleteDeferred();
        // The assets of s1 go only now, when s2 is ready, so whatever still shows them during the
        // wait keeps valid data.
        Assert.Equal(new[] { "a" }, FakeLoader.releases);
        Assert.Contains("s2 ready", log);
        Assert.True(Engine.IsPlaying());
        // A fake asset is its own name, hence "b" under the key "b".
        Assert.Equal("b", engine.Resources!.Get<string>("b"));
    }

    [Fact]
    public void A_reset_during_a_pending_load_cancels_it_but_its_callback_still_runs_and_its_assets_are_released()
    {
        var m = ModuleA("m");
        m.collect = (commands, collector) =>
        {
            foreach (var c in commands)
                collector.Add<FakeLoader>(c.id);
        };
        Engine.SetChapter(ChapterOf("C", ("s1", [Cmd<Jump>("a")])), null);
        FakeLoader.defer = true;
        Engine.Load("s1", null, () => log.Add("loaded"));
        log.Clear();
        Engine.Reset();
        // A reset passes the modules an empty state: Begin reports 0 commands. No commands means
        // no assets, so it finishes at once although loads are still being deferred.
        Assert.Equal(new[] { "m.BeforeJump", "m.Collect", "m.Begin(0)" }, log);
        Assert.False(Engine.IsPlaying());
        var afterReset = engine.Timeline;

        // The late completion finds its load cancelled. Its callback runs, so a waiting caller is
        // not left hanging, but the timeline made by the reset stays and the asset that arrived
        // too late is released.
        FakeLoader.CompleteDeferred();
        Assert.Contains("loaded", log);
        Assert.Same(afterReset, engine.Timeline);
        Assert.Null(engine.StateTimeline);
        Assert.Equal(new[] { "a" }, FakeLoader.releases);
        Assert.False(Engine.HasLabel("a"));
    }

    [Fact]
    public void Load_and_StartAt_during_a_pending_load_only_call_back()
    {
        var m = ModuleA("m");
        m.collect = (commands, collector) => collector.Add<FakeLoader>("x");
        Engine.SetChapter(ThreeStates(), null);
        FakeLoader.defer = true;
        Engine.Load("s1", null);
        log.Clear();
        Engine.Load("s2", null, () => log.Add("load cb"));
        Engine.StartAt("s3", true, () => log.Add("start cb"));
        // No BeforeJump entry appears, so a load already pending is noticed before the jump
        // listeners are told. Callers cannot take the callback as proof that their state was
        // loaded.
        Assert.Equal(new[] { "load cb", "start cb" }, log);
    }

    [Fact]
    public void Without_a_chapter_Load_only_calls_back_after_the_jump_listeners()
    {
        ModuleA("m");
        Engine.Load("anything", () => log.Add("cb"));
        // Listeners are told before the engine finds that there is nothing to load, so BeforeJump
        // does not promise that a jump follows.
        Assert.Equal(new[] { "m.BeforeJump", "cb" }, log);
        Assert.False(Engine.HasLabel("anything"));
    }

    [Fact]
    public void A_missing_command_id_only_calls_back()
    {
        ModuleA("m");
        Engine.SetChapter(ThreeStates(), null);
        log.Clear();
        Engine.Load(null, "nowhere", () => log.Add("cb"));
        // No Collect entry follows, so an unknown id is rejected before any state is loaded.
        Assert.Equal(new[] { "m.BeforeJump", "cb" }, log);
    }

    [Fact]
    public void Unnamed_choices_get_names_counting_only_states_that_named_one()
    {
        var c1 = new Choice();
        var c2 = new Choice();
        var named = new Choice { purchaseID = "keep" };
        var c3 = new Choice();
        var chapter = ChapterOf("C", ("s1", [c1, named, c2]), ("s2", [Cmd<Text>("t")]), ("s3", [c3]));
        // A state may have no command array at all, and naming must step over it.
        chapter.states![1].commands = null;
        Engine.SetChapter(chapter, null);
        // The first number counts states that received a name, the second the names given within
        // one. The choice that already has an id uses up no number, so c2 gets 0_1, and s2 has no
        // choice, so s3 counts as 1 and not 2.
        Assert.Equal(new[] { "choice_C_0_0", "choice_C_0_1", "keep", "choice_C_1_0" },
            new[] { c1.purchaseID, c2.purchaseID, named.purchaseID, c3.purchaseID });
    }

    [Fact]
    public void HasLabel_looks_at_states_and_commands_of_the_chapter()
    {
        Engine.SetChapter(ThreeStates(), null);
        Assert.True(Engine.HasLabel("s2"));
        Assert.True(Engine.HasLabel("t3b"));
        // Labels are compared with case. The other two are found although no state has been loaded
        // yet.
        Assert.False(Engine.HasLabel("T3B"));
    }

    [Fact]
    public void Expressions_apply_once_per_command_until_the_next_state_is_in_place()
    {
        Engine.SetChapter(ThreeStates(), null);
        Engine.Load("s1", null);
        var expression = new Expression { id = "e" };
        Engine.ApplyExpressionOnce(expression, "x++");
        // The engine remembers that this command has run, so the second call does nothing and x
        // stays at 1.
        Engine.ApplyExpressionOnce(expression, "x++");
        Assert.Equal("1", Engine.EditVariables()["x"]);
        Engine.StartAt("s2", true, null);
        // Entering s2 cleared that memory, so the same command object counts again and x becomes
        // 2.
        Engine.ApplyExpressionOnce(expression, "x++");
        Assert.Equal("2", Engine.EditVariables()["x"]);

        Engine.Reset();
        Assert.Empty(Engine.EditVariables());
    }

    [Fact]
    public void A_load_that_never_completes_is_reported_once_after_the_set_time()
    {
        var m = ModuleA("m");
        m.collect = (commands, collector) => collector.Add<FakeLoader>("never");
        Engine.StuckLoadReportSeconds = 1f;
        Engine.SetChapter(ThreeStates(), null);
        FakeLoader.defer = true;
        using var cap = Log.Capture();
        Engine.Load("s2", null);
        // Five steps make 0.5 s, still below the limit of 1 s. The twenty that follow bring the
        // wait to 2.5 s, far enough past it to show that the report is not repeated.
        for (int i = 0; i < 5; i++)
            Runtime.Step(0.1f);
        Assert.False(cap.Contains("stuck"));
        for (int i = 0; i < 20; i++)
            Runtime.Step(0.1f);
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("state s2"));
    }
}
