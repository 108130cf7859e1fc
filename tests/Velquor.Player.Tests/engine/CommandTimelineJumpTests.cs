/*
 * Checks how CommandTimeline.Jump moves between segments by label. Rec callbacks write their name
 * and the value they receive to a log, so the assertions show which entries ran, in what order and
 * how late. Most tests call Advance(0f) first to use up the opening step, and many clear the log
 * just before the jump under test. The second argument of Jump decides whether the present
 * position counts: with true a forward jump continues from it, with false the replay begins at the
 * first segment. The last tests let callbacks jump or clear the timeline while it is running.
 */
using Velquor.Player;

namespace Velquor.Player.Tests.StoryEngine;

public class CommandTimelineJumpTests
{
    private readonly List<string> log = new();

    /// <summary>
    /// An event receives its lateness in seconds, a lerp its progress. Three decimals show whole
    /// milliseconds and hide float noise.
    /// </summary>
    private Action<float> Rec(string name) => v => log.Add($"{name}:{v:0.###}");

    // Three segments: [begin@0, a@0.5, stop0@1] [b@1, c@2 label "c", d@2, stop1@3] [e@3, f@4]
    private CommandTimeline ThreeSegments()
    {
        var t = new CommandTimeline();
        t.AddEvent(null, 0f, Rec("begin"));
        t.AddEvent("a", 0.5f, Rec("a"));
        t.AddEvent("stop0", 1f, Rec("stop0"));
        // The next segment starts where this one ends, so b shares its millisecond with stop0 and
        // still belongs to the later segment.
        t.AddSegment();
        t.AddEvent("b", 1f, Rec("b"));
        t.AddEvent("c", 2f, Rec("c"));
        t.AddEvent("d", 2f, Rec("d"));
        t.AddEvent("stop1", 3f, Rec("stop1"));
        t.AddSegment();
        t.AddEvent("e", 3f, Rec("e"));
        t.AddEvent("f", 4f, Rec("f"));
        return t;
    }

    [Fact]
    public void Null_jump_fires_only_the_first_entry_without_moving_the_clock()
    {
        var t = ThreeSegments();
        t.Jump(null, false);
        Assert.Equal(new[] { "begin:0" }, log);
        Assert.Equal(0, t.CurrentTimeMs);

        // the next step still starts from -1: the begin event runs a second time
        log.Clear();
        t.Advance(0f);
        Assert.Equal(new[] { "begin:0" }, log);
    }

    [Fact]
    public void Null_jump_while_playing_fires_the_whole_first_segment_at_zero()
    {
        var t = ThreeSegments();
        t.Jump(null, true);
        Assert.Equal(new[] { "begin:0" }, log); // later entries are not due at 0
        Assert.Equal(0, t.CurrentSegment);
    }

    [Fact]
    public void Forward_jump_plays_the_rest_of_the_current_segment_then_up_to_the_label()
    {
        var t = ThreeSegments();
        t.Advance(0f);
        t.Advance(0.6f);
        log.Clear();
        t.Jump("e", true);
        // The current segment is finished up to its own stop at 999 ms, hence stop0:0. The skipped
        // one is measured against the label's time: b is 2999 - 999 = 2000 ms late, c and d 1000.
        // f is in the target segment but lies past the label.
        Assert.Equal(new[] { "stop0:0", "b:2", "c:1", "d:1", "stop1:0", "e:0" }, log);
        Assert.Equal(2, t.CurrentSegment);
        Assert.Equal(2999, t.CurrentTimeMs);

        log.Clear();
        t.Advance(5f);
        Assert.Equal(new[] { "f:0" }, log);
    }

    [Fact]
    public void Jump_into_the_playing_segment_changes_nothing()
    {
        var t = ThreeSegments();
        t.Advance(0f);
        t.Advance(0.2f);
        log.Clear();
        t.Jump("a", true);
        Assert.Empty(log);
        // The label lies ahead at 499 ms, yet the clock is not pulled forward to it.
        Assert.Equal(199, t.CurrentTimeMs);
    }

    [Fact]
    public void Jump_while_not_playing_replays_from_the_first_segment_up_to_the_label_in_list_order()
    {
        var t = ThreeSegments();
        t.Advance(0f);
        t.Jump("c", true);
        log.Clear();
        // The label is in the current segment again, but false forces a replay. Lateness counts
        // from the label's time: a gets 1999 - 499 = 1500 ms.
        t.Jump("c", false);
        // segment 0 whole, then segment 1 up to and including "c" but not "d" at the same time
        Assert.Equal(new[] { "begin:1.999", "a:1.5", "stop0:1", "b:1", "c:0" }, log);
        Assert.Equal(1, t.CurrentSegment);
        Assert.Equal(1999, t.CurrentTimeMs);
    }

    [Fact]
    public void Backward_jump_replays_from_the_start_and_lands_on_the_label()
    {
        var t = ThreeSegments();
        t.Advance(0f);
        t.Jump("f", true);
        log.Clear();
        t.Jump("b", true);
        Assert.Equal(new[] { "begin:0.999", "a:0.5", "stop0:0", "b:0" }, log);
        Assert.Equal(1, t.CurrentSegment);
        Assert.Equal(999, t.CurrentTimeMs);
    }

    [Fact]
    public void Backward_jump_to_a_label_of_the_first_segment_lands_there_and_plays_on()
    {
        var t = ThreeSegments();
        t.Advance(0f);
        t.Jump("e", true);
        log.Clear();
        t.Jump("a", true);
        Assert.Equal(new[] { "begin:0.499", "a:0" }, log);
        Assert.Equal((0, 499), (t.CurrentSegment, t.CurrentTimeMs));

        log.Clear();
        // The step ends at the stop of segment 0, and a does not fire twice because the clock
        // already stands on it.
        t.Advance(5f);
        Assert.Equal(new[] { "stop0:0" }, log);
    }

    [Fact]
    public void Unknown_label_moves_nothing()
    {
        var t = ThreeSegments();
        t.Advance(0f);
        log.Clear();
        // For a known label false would replay from the start, so a missing label has to be
        // noticed before anything fires.
        t.Jump("nope", false);
        Assert.Empty(log);
        Assert.Equal(0, t.CurrentSegment);

        // The refused jump leaves no jump in progress: the next one runs.
        t.Jump("e", true);
        Assert.Equal(2, t.CurrentSegment);
        Assert.Equal("e:0", log[^1]);
    }

    [Fact]
    public void Lerps_in_skipped_segments_get_their_final_state()
    {
        var t = new CommandTimeline();
        t.AddEvent("s0", 1f, _ => { });
        t.AddSegment();
        t.AddLerp("l", 1f, 1f, Rec("l"), 0);
        t.AddSegment();
        t.AddEvent("target", 5f, _ => { });
        t.Advance(0f);
        t.Jump("target", true);
        // The skipped segment is run as of the target's time, 4999 ms. That is past the lerp's end
        // at 1998, so a single call with 1 settles it.
        Assert.Equal(new[] { "l:1" }, log);
    }

    [Fact]
    public void A_jump_asked_for_during_a_jump_runs_after_it_and_the_same_label_is_dropped()
    {
        var t = new CommandTimeline();
        t.AddEvent("s0", 1f, _ => { });
        t.AddSegment();
        // The request for x is dropped because that jump is in progress; y is kept and runs once x
        // is done. Running x again would log it twice.
        t.AddEvent("x", 2f, v => { log.Add("x"); t.Jump("x", true); t.Jump("y", true); });
        t.AddEvent("stop", 3f, _ => { });
        t.AddSegment();
        // Dropping the same label also ends the chain here, otherwise y would keep asking for
        // itself.
        t.AddEvent("y", 4f, v => { log.Add("y"); t.Jump("y", true); });
        t.Advance(0f);
        t.Jump("x", true);
        Assert.Equal(new[] { "x", "y" }, log);
        Assert.Equal(2, t.CurrentSegment);
        Assert.Equal(CommandTimeline.ToMs(4f), t.CurrentTimeMs);
    }

    [Fact]
    public void A_jump_made_by_a_callback_during_a_step_is_not_undone_or_replayed()
    {
        var t = new CommandTimeline();
        t.AddEvent("sfx", 1f, Rec("sfx"));
        t.AddEvent("jump", 1f, v => { log.Add("jump"); t.Jump("target", true); });
        t.AddSegment();
        t.AddEvent("skipped", 2f, Rec("skipped"));
        t.AddSegment();
        t.AddEvent("target", 5f, Rec("target"));
        t.AddEvent("later", 6f, Rec("later"));
        t.Advance(0f);
        t.Advance(2f);
        // skipped is 4999 - 1999 = 3000 ms late. sfx appears once: the jump finishes segment 0
        // without repeating what the interrupted step had already fired.
        Assert.Equal(new[] { "sfx:0", "jump", "skipped:3", "target:0" }, log);
        // The outer step must not write its own end, 999 ms, over the clock after the callback
        // returns.
        Assert.Equal(CommandTimeline.ToMs(5f), t.CurrentTimeMs);

        log.Clear();
        t.Advance(0.5f);
        Assert.Empty(log); // nothing of the target segment fires again
        t.Advance(1f);
        Assert.Equal(new[] { "later:0" }, log);
    }

    [Fact]
    public void A_callback_that_clears_the_timeline_stops_the_step()
    {
        var t = new CommandTimeline();
        t.AddEvent("a", 0.5f, _ => { log.Add("a"); t.Clear(); });
        t.AddEvent("b", 0.5f, Rec("b"));
        t.AddEvent(null, 2f, _ => { });
        t.Advance(0f);
        t.Advance(1f);
        Assert.Equal(new[] { "a" }, log);
        Assert.Equal(0, t.CurrentTimeMs);
        Assert.Single(t.Segments);
    }

    [Fact]
    public void A_callback_that_clears_the_timeline_during_a_jump_ends_the_jump()
    {
        var t = new CommandTimeline();
        t.AddEvent("s0", 1f, _ => { });
        t.AddSegment();
        t.AddEvent("load", 2f, _ => { log.Add("load"); t.Clear(); });
        t.AddEvent("never", 2f, Rec("never"));
        t.AddEvent("stop", 3f, _ => { });
        t.AddSegment();
        t.AddEvent("target", 5f, Rec("target"));
        t.Advance(0f);
        t.Jump("target", true);
        Assert.Equal(new[] { "load" }, log);
        Assert.Single(t.Segments);
        // After the clear the jump may write neither the segment nor the time of its target, since
        // that target no longer exists.
        Assert.Equal((0, 0), (t.CurrentSegment, t.CurrentTimeMs));
        t.AddEvent("fresh", 0f, Rec("fresh"));
        // An entry at 0 fires, so the timeline is back before its first step and not merely at
        // time 0.
        t.Advance(1f);
        Assert.Equal("fresh:0", log[^1]);
    }
}
