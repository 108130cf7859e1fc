/*
 * Checks the clock, events and lerps of CommandTimeline as Advance and SkipToStop drive it. A test
 * fills a timeline, moves it and usually compares the log, where Rec notes lateness for an event
 * and progress for a lerp. Times are held as whole milliseconds. A step covers the times after its
 * start up to and including its end, and it is cut off at the last entry of the segment. The first
 * step of a fresh timeline also covers time 0, so Started spends that step and empties the log.
 */
using Velquor.Player;

namespace Velquor.Player.Tests.StoryEngine;

public class CommandTimelineTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the log starts empty, but timelines within
    /// one test share it.
    /// </summary>
    private readonly List<string> log = new();

    private Action<float> Rec(string name) => v => log.Add($"{name}:{v:0.###}");

    private CommandTimeline Started(CommandTimeline t)
    {
        t.Advance(0);
        log.Clear();
        return t;
    }

    [Theory]
    [InlineData(1.0f, 999)]
    [InlineData(0.5f, 499)]
    [InlineData(0.4999f, 499)]
    [InlineData(2.0f, 1999)]
    [InlineData(0.001f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-0.5f, -499)]
    public void Seconds_convert_to_truncated_milliseconds(float seconds, int ms)
    {
        // Whole seconds land one millisecond short, 1 s at 999, and negative values truncate
        // toward zero, -0.5 s to -499. The expectations in the other tests build on these numbers.
        Assert.Equal(ms, CommandTimeline.ToMs(seconds));
    }

    [Fact]
    public void Events_fire_once_in_the_step_that_covers_them_with_their_lateness()
    {
        var t = new CommandTimeline();
        t.AddEvent("a", 0f, Rec("a"));
        t.AddEvent("b", 0.1f, Rec("b"));
        t.AddEvent("c", 0.5f, Rec("c"));
        t.AddEvent("d", 0.4999f, Rec("d"));
        t.AddEvent("e", 1.0f, Rec("e"));

        t.Advance(0); // fresh: fires time 0 only
        Assert.Equal(new[] { "a:0" }, log);
        log.Clear();

        t.Advance(0.1f); // 0 -> 99 ms: ends exactly on b (99 ms)
        Assert.Equal(new[] { "b:0" }, log);
        log.Clear();

        t.Advance(0.5f); // 99 -> 598: c and d at 499 ms in the order added, 99 ms late
        Assert.Equal(new[] { "c:0.099", "d:0.099" }, log);
        log.Clear();

        t.Advance(0f); // standing still fires no event
        Assert.Empty(log);

        t.Advance(100f); // huge step stops exactly on the stop point
        Assert.Equal(new[] { "e:0" }, log);
        Assert.Equal(999, t.CurrentTimeMs);
        Assert.False(t.SkipToStop());
        Assert.Equal(0f, t.GetRemainingTime());
    }

    [Fact]
    public void Fresh_timeline_stops_at_zero_and_new_segment_has_no_end()
    {
        var t = new CommandTimeline();
        Assert.Equal(0f, t.GetStopTime());
        // Without entries the stop point is 0, so even five seconds do not move the clock.
        t.Advance(5f);
        Assert.Equal(0, t.CurrentTimeMs);

        t.AddEvent(null, 2f, _ => { });
        t.AddSegment();
        // The new segment starts where the last one ended; its lastTime stays 0 while it has no
        // entries.
        Assert.Equal(1999, t.Segments[1].startTime);
        Assert.Equal(0, t.Segments[1].lastTime);
    }

    [Fact]
    public void Events_before_the_last_segment_start_are_dropped_but_lerps_are_not()
    {
        var t = new CommandTimeline();
        t.AddEvent("a", 2f, Rec("a"));
        t.AddSegment();
        t.AddEvent("early", 1f, Rec("early"));
        t.AddLerp("lerp", 1f, 2f, Rec("lerp"), 0);
        // early converts to 999 ms, before the segment's start at 1999. The lerp also starts at
        // 999 but is kept, and its end, 999 + 1999 = 2998, becomes the end of the segment.
        Assert.False(t.HasEvent("early"));
        Assert.True(t.HasEvent("lerp"));
        Assert.Equal(2998, t.Segments[1].lastTime);
    }

    [Fact]
    public void Lerp_progress_ends_just_below_one_on_a_whole_second_stop_and_at_one_when_passed()
    {
        var stopAtEnd = Started(Lerp(1f, extraEventAt: null));
        stopAtEnd.Advance(0.5f);
        stopAtEnd.Advance(5f);
        // The second step is cut off at 999 ms, which is also the lerp's end, so progress is 0.999
        // s of 1 s and does not reach 1.
        Assert.Equal(new[] { "l:0.499", "l:0.999" }, log);
        log.Clear();

        var later = Started(Lerp(1f, extraEventAt: 3f));
        later.Advance(0.5f);
        later.Advance(1f);
        later.Advance(1f);
        // The second step ends at 1498 ms, past the lerp, so progress becomes exactly 1. The third
        // step no longer meets the lerp and logs nothing.
        Assert.Equal(new[] { "l:0.499", "l:1" }, log);
    }

    private CommandTimeline Lerp(float duration, float? extraEventAt)
    {
        var t = new CommandTimeline();
        t.AddLerp(null, 0f, duration, Rec("l"), 0);
        if (extraEventAt is { } at)
            t.AddEvent(null, at, _ => { });
        return t;
    }

    [Fact]
    public void Zero_step_on_a_running_timeline_reapplies_covering_lerps_then_late_ones()
    {
        var t = new CommandTimeline();
        t.AddEvent("e", 0.2f, Rec("e"));
        t.AddLerp(null, 0f, 1f, Rec("plain"), 0);
        t.AddLerp(null, 0f, 1f, Rec("late"), 1);
        t.AddEvent(null, 3f, _ => { });
        Started(t);
        t.Advance(0.3f);
        log.Clear();
        t.Advance(0f);
        // e lies behind the clock and stays quiet. late appears twice, once in the list pass and
        // once in the pass for lerps with a non-zero order.
        Assert.Equal(new[] { "plain:0.3", "late:0.3", "late:0.3" }, log); // 0.3 s rounds up to 300 ms in single precision
    }

    [Fact]
    public void Late_lerps_run_again_after_all_entries_in_ascending_order()
    {
        var t = new CommandTimeline();
        t.AddLerp(null, 0f, 1f, Rec("o16"), 16);
        t.AddLerp(null, 0f, 1f, Rec("o1a"), 1);
        t.AddEvent(null, 0.1f, Rec("event"));
        t.AddLerp(null, 0f, 1f, Rec("o1b"), 1);
        t.AddLerp(null, 0f, 1f, Rec("o0"), 0);
        t.AddLerp(null, 0f, 1f, Rec("o17"), 17);
        t.AddEvent(null, 2f, _ => { });
        Started(t);
        t.Advance(0.5f);
        // Six entries in the first pass, then the four lerps with a non-zero order once more.
        Assert.Equal(6 + 4, log.Count);
        // first pass in list order (equal start times keep their order; the event at 99 ms comes last)
        Assert.Equal(new[] { "o16:0.499", "o1a:0.499", "o1b:0.499", "o0:0.499", "o17:0.499", "event:0.4" }, log.Take(6));
        var late = log.Skip(6).Select(s => s.Split(':')[0]).ToList();
        // The two lerps of order 1 are sorted before comparing, so the test does not fix which of
        // them runs first.
        Assert.Equal(new[] { "o1a", "o1b" }, late.Take(2).Order());
        Assert.Equal(new[] { "o16", "o17" }, late.Skip(2));
    }

    [Fact]
    public void A_late_lerp_outside_its_range_gets_no_second_pass()
    {
        var t = new CommandTimeline();
        t.AddLerp(null, 0f, 0.1f, Rec("late"), 1);
        t.AddEvent(null, 2f, _ => { });
        Started(t);
        t.Advance(0.5f); // range (0, 499] meets [0, 99]: once with 1, not again at 499
        Assert.Equal(new[] { "late:1" }, log);
    }

    [Fact]
    public void Tiny_durations_become_events_with_the_final_value()
    {
        var t = new CommandTimeline();
        // 0.0005 s converts to 0 ms, which leaves no range to play, and the negative length is
        // treated alike. 0.001 s converts to 1 ms and still makes a lerp.
        t.AddLerp("lin", 2f, 0.0005f, Rec("lin"), 0);
        t.AddLerp("exp", 2f, 0.0005f, EaseType.ExponentialOut, Rec("exp"), 0);
        t.AddLerp("neg", 2f, -1f, Rec("neg"), 0);
        t.AddLerp("one", 0f, 0.001f, Rec("one"), 0);
        var one = (TimelineLerp)t.Segments[0].events.Single(e => e.id == "one");
        Assert.Equal(1f, one.rate);
        Assert.Equal(1, one.endTime);
        Assert.All(t.Segments[0].events.Where(e => e.id != "one"), e =>
        {
            Assert.IsNotType<TimelineLerp>(e);
            Assert.Equal(1999, e.startTime);
        });
        t.Advance(0f);
        log.Clear();
        t.Advance(3f);
        // The final value also goes through the curve: ExponentialOut at 1 is 1 - 2^-10, about
        // 0.99902, so exp logs 0.999 and not 1.
        Assert.Equal(new[] { "one:1", "lin:1", "exp:0.999", "neg:1" }, log);
    }

    [Fact]
    public void Lerp_end_adds_the_two_conversions_separately()
    {
        var t = new CommandTimeline();
        t.AddLerp(null, 0.5f, 0.5f, _ => { }, 0);
        // 499 + 499 = 998, while converting the full second at once would give 999.
        Assert.Equal(998, ((TimelineLerp)t.Segments[0].events[0]).endTime);
    }

    [Theory]
    [InlineData(23)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Easing_numbers_without_a_curve_play_linearly(int easing)
    {
        var t = new CommandTimeline();
        // C# casts an int to an enum without a check, so a number with no curve behind it can get
        // this far.
        t.AddLerp(null, 0f, 1f, (EaseType)easing, Rec("l"), 0);
        t.AddEvent(null, 2f, _ => { });
        Started(t);
        t.Advance(0.25f);
        Assert.Equal(new[] { "l:0.249" }, log);
    }

    [Fact]
    public void Eased_lerp_passes_progress_through_the_curve()
    {
        var values = new List<float>();
        var t = new CommandTimeline();
        t.AddLerp(null, 0f, 1f, EaseType.QuadraticIn, values.Add, 0);
        t.AddEvent(null, 2f, _ => { });
        t.Advance(0f);
        t.Advance(0.5f);
        // The opening step is kept in this test and gives the 0. The second step reaches 499 ms,
        // and the curve squares 0.499.
        Assert.Equal(new[] { 0f, 0.499f * 0.499f }, values);
    }

    [Fact]
    public void Callback_exceptions_and_missing_callbacks_do_not_stop_the_step()
    {
        var t = new CommandTimeline();
        t.AddEvent(null, 0.1f, _ => throw new InvalidOperationException());
        t.AddEvent(null, 0.1f, null);
        t.AddLerp(null, 0f, 1f, null, 2);
        t.AddEvent("ok", 0.1f, Rec("ok"));
        Started(t);
        t.Advance(0.2f);
        // ok is the last entry at 99 ms, so it logs only if the throwing and the missing callbacks
        // were passed over. It is 199 - 99 = 100 ms late.
        Assert.Equal(new[] { "ok:0.1" }, log);
        Assert.Equal(199, t.CurrentTimeMs);
    }

    [Fact]
    public void SkipToStop_moves_to_the_stop_point_and_reports_whether_it_moved()
    {
        var t = new CommandTimeline();
        t.AddEvent("a", 0f, Rec("a"));
        t.AddEvent("b", 1f, Rec("b"));
        Assert.True(t.SkipToStop()); // fresh: fires time 0 and all up to the stop
        // Lateness is taken from the end of the skip, 999 ms, so a at time 0 gets 0.999.
        Assert.Equal(new[] { "a:0.999", "b:0" }, log);
        Assert.False(t.SkipToStop());
        Assert.Equal(0f, t.GetRemainingTime());

        // The skip was the first step: no later step or skip fires time 0 again.
        t.Advance(0f);
        Assert.Equal(new[] { "a:0.999", "b:0" }, log);
    }

    [Fact]
    public void A_late_lerp_of_a_cleared_timeline_does_not_fire_in_the_next_step()
    {
        var t = new CommandTimeline();
        t.AddLerp(null, 0f, 1f, Rec("old"), 1);
        // The clear comes after old has run in the first pass and before the late pass. A second
        // call left waiting would write old to the log in a later step.
        t.AddEvent("load", 0.5f, _ => t.Clear());
        Started(t);
        t.Advance(0.6f);
        log.Clear();
        t.AddEvent(null, 1f, Rec("new"));
        t.Advance(0f);
        t.Advance(0.1f);
        Assert.Empty(log);
    }

    [Fact]
    public void Remaining_time_is_the_distance_to_the_stop_point()
    {
        var t = new CommandTimeline();
        t.AddEvent(null, 1f, _ => { });
        Assert.Equal(0.999f, t.GetRemainingTime(), 5);
        t.Advance(0f);
        t.Advance(0.5f);
        Assert.Equal(0.5f, t.GetRemainingTime(), 5);
    }

    [Fact]
    public void HasEvent_matches_exact_ids_and_null_matches_entries_without_id()
    {
        var t = new CommandTimeline();
        // null needs an entry without an id to match; an empty timeline has none.
        Assert.False(t.HasEvent(null));
        t.AddEvent(null, 0f, _ => { });
        t.AddEvent("Label", 0f, _ => { });
        Assert.True(t.HasEvent(null));
        Assert.True(t.HasEvent("Label"));
        Assert.False(t.HasEvent("label"));
    }

    [Fact]
    public void Clear_makes_the_timeline_fresh()
    {
        var t = new CommandTimeline();
        t.AddEvent("a", 0f, Rec("a"));
        t.AddEvent("b", 1f, Rec("b"));
        t.AddSegment();
        t.Advance(0f);
        t.Advance(0.5f);
        t.Clear();
        Assert.Single(t.Segments);
        Assert.Equal(0, t.CurrentTimeMs);
        Assert.False(t.HasEvent("a"));
        log.Clear();
        t.AddEvent("z", 0f, Rec("z"));
        // z fires only if Clear also brings back the opening step. With the clock merely set to 0,
        // time 0 would count as already passed.
        t.Advance(1f);
        Assert.Equal(new[] { "z:0" }, log);
    }

    [Fact]
    public void Clock_waits_at_a_segment_end_until_a_jump_moves_it_on()
    {
        var t = new CommandTimeline();
        t.AddEvent("s0", 0f, Rec("s0"));
        t.AddEvent("wait", 1f, Rec("wait"));
        t.AddSegment();
        // This entry sits at 999 ms, the same as the stop of segment 0, yet stays silent: a step
        // runs the current segment and does not spill over, however long it is.
        t.AddEvent("next", 1f, Rec("next"));
        t.AddEvent("after", 2f, Rec("after"));
        Started(t);
        t.Advance(5f);
        t.Advance(5f);
        Assert.Equal(new[] { "wait:0" }, log);
        Assert.Equal(999, t.CurrentTimeMs);
    }
}
