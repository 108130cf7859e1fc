/*
 * Drives a FadingChannel through Play, Stop and state boundaries and checks what reaches the sound
 * source. The constructor resets the runtime, builds the channel on a host behaviour and runs one
 * frame; a test then issues calls, advances frames with Run and compares the trace of clip name
 * and volume with worked numbers. The expected volumes are the cube of a level that moves in a
 * straight line, so a level of 0.75 reads 0.421875. Boundaries need no frames: BeginState may set
 * StopPending, and ApplyPendingStop acts on it.
 */
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Player.Media;
using Velquor.Player.Media.Audio;

namespace Velquor.Player.Tests.Media.Audio;

/// <summary>The looping channel's fades, switches and state-boundary marks, on a recording source stepped at 0.25 s a frame.</summary>
public sealed class FadingChannelTests : IDisposable
{
    private const float Dt = 0.25f;
    private readonly FakeSound source = new();
    private readonly FadingChannel channel;
    private readonly AudioClip a = Clips.Make("a", 4f);
    private readonly AudioClip b = Clips.Make("b", 4f);

    private sealed class Host : Behaviour
    {
    }

    public FadingChannelTests()
    {
        Runtime.Reset();
        channel = new FadingChannel(new GameObject("audio").AddComponent<Host>(), source);
        // The frame clock: every step is one frame of Dt; the first one sets the frame time that
        // routines started between frames take their first step with.
        Runtime.Step(Dt);
    }

    public void Dispose() => Runtime.Reset();

    private List<string> Run(int frames)
    {
        var trace = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Dt);
            trace.Add(State());
        }
        return trace;
    }

    /// <summary>
    /// Six decimals hold the cubes of quarter levels exactly (0.25 cubed is 0.015625), so traces
    /// can be compared as text.
    /// </summary>
    private string State() => $"{source.Clip?.Name ?? "-"}:{source.Volume:0.######}";

    [Fact]
    public void The_source_loops_from_the_start()
    {
        Assert.True(source.Loop);
        Assert.Equal(1f, channel.Level);
    }

    [Fact]
    public void A_change_of_clip_fades_the_old_one_out_over_half_the_time_and_the_new_one_in_over_the_other_half()
    {
        channel.Play(a, 0f);
        // Half of 2 s is four frames, so the level moves 0.25 a frame, and the first step is taken
        // inside Play. The old clip gets one frame at 0; the next frame swaps the clip and already
        // takes b's first step.
        channel.Play(b, 2f);
        Assert.Equal("a:0.421875", State());
        Assert.Equal(
            ["a:0.125", "a:0.015625", "a:0", "b:0.015625", "b:0.125", "b:0.421875", "b:1", "b:1"],
            Run(8));
        Assert.False(channel.IsFading);
        Assert.True(channel.IsPlaying);
        Assert.Equal(["stop", "clip none", "clip b", "play"], source.calls.TakeLast(4));
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0f)]
    public void Below_a_twentieth_of_a_second_the_switch_is_immediate_at_full_volume(float fadeTime)
    {
        channel.Play(a, 0f);
        source.Volume = 0.3f;
        channel.Play(b, fadeTime);
        Assert.Equal("b:1", State());
        Assert.Equal(["stop", "clip b", "play"], source.calls.TakeLast(3));
        Assert.False(channel.IsFading);
    }

    [Fact]
    public void A_stop_fades_over_the_whole_time_and_a_later_start_of_the_same_clip_fades_in_from_silence_over_half()
    {
        channel.Play(a, 0f);
        // Over 3 s the level falls by 1/12 a frame, the first step inside Stop. After the second
        // frame of Run three steps are done, leaving 0.75; after the tenth, eleven steps leave
        // 1/12.
        channel.Stop(3f);
        Assert.True(channel.FadingOut);
        var trace = Run(13);
        Assert.Equal("a:0.421875", trace[1]);
        // Still sounding, nearly silent, at 2.75 s; gone once the level has reached 0 (float steps may need one more frame).
        Assert.StartsWith("a:0.0", trace[9]);
        Assert.Equal("-:0", trace[12]);
        Assert.Equal(["stop", "clip none"], source.calls.TakeLast(2));
        Assert.False(channel.IsPlaying);

        channel.Play(a, 2f);
        Assert.Equal("a:0.015625", State());
        Assert.Equal(["a:0.125", "a:0.421875", "a:1", "a:1"], Run(4));
    }

    [Fact]
    public void The_clip_already_sounding_at_full_level_goes_on_untouched()
    {
        channel.Play(a, 0f);
        // The count of recorded calls would show a restart that clip name and volume alone would
        // hide.
        int calls = source.calls.Count;
        channel.Play(a, 2f);
        Run(4);
        Assert.Equal(calls, source.calls.Count);
        Assert.Equal("a:1", State());
    }

    [Fact]
    public void A_new_clip_object_of_the_same_name_takes_over_at_the_same_sample()
    {
        channel.Play(a, 0f);
        source.PositionSamples = 1234;
        var newer = Clips.Make("a", 4f);
        channel.Play(newer, 1f);
        Assert.Same(newer, source.Clip);
        Assert.Equal(1234, source.PositionSamples);
        Assert.Equal(["stop", "clip a", "play"], source.calls.TakeLast(3));
    }

    [Fact]
    public void Replaying_from_a_partial_level_fades_in_at_the_rate_of_the_whole_time()
    {
        channel.Play(a, 0f);
        // A stop over 1 s takes 0.25 a frame, one step here and one in Run, which leaves 0.5.
        // Resuming from there uses the whole 2 s for its rate, unlike a start from silence, which
        // uses half.
        channel.Stop(1f);
        Run(1);
        Assert.Equal(0.5f, channel.Level, 3);
        channel.Play(a, 2f);
        // 0.5 plus 0.125 a frame: full after four frames, counting the one at once.
        Assert.Equal(0.625f, channel.Level, 3);
        Run(3);
        Assert.Equal(1f, channel.Level, 3);
    }

    [Fact]
    public void A_missing_clip_stops_the_channel_with_half_the_fade()
    {
        channel.Play(a, 0f);
        // Null takes half the time, as a change of clip does: the level is 0 after three frames
        // and the clip is cleared on the fourth. Over the whole 2 s it would still be 0.375 by
        // then.
        channel.Play(null, 2f);
        Assert.True(channel.FadingOut);
        Run(4);
        Assert.Equal("-:0", State());
    }

    public static TheoryData<string, bool, bool> Boundaries => new()
    {
        // how the loop was last started, marked at the first boundary, marked at the second
        { "at once", true, true },
        { "with a fade", false, true },
        { "re-claimed at full level", true, true },
    };

    /// <summary>
    /// A start with a fade is excused from one boundary: BeginState leaves StopPending false,
    /// ApplyPendingStop then does nothing, and the next BeginState sets the mark. In the re-claimed
    /// case the clip is already at full level, so the 1 s asked for starts no fade and earns no
    /// excuse.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boundaries))]
    public void A_loop_is_marked_for_stopping_at_the_first_boundary_unless_it_was_last_started_with_a_fade(string start, bool first, bool second)
    {
        switch (start)
        {
            case "at once":
                channel.Play(a, 0f);
                break;
            case "with a fade":
                channel.Play(a, 1f);
                // Eight frames are 2 s, well past the fade, so the excuse depends on how the loop
                // was started, not on a fade still running.
                Run(8);
                break;
            default:
                channel.Play(a, 0f);
                channel.Play(a, 1f);
                break;
        }
        channel.BeginState();
        Assert.Equal(first, channel.StopPending);
        if (!first)
        {
            channel.ApplyPendingStop();
            Assert.True(channel.IsPlaying);
            channel.BeginState();
        }
        Assert.Equal(second, channel.StopPending);
        channel.ApplyPendingStop();
        Assert.False(channel.IsPlaying);
        // A marked stop halts the source but leaves its clip set, whereas a finished fade clears
        // it.
        Assert.Equal("a", source.Clip?.Name);
        Assert.Equal("stop", source.calls[^1]);
    }

    [Fact]
    public void A_stop_fade_in_progress_finishes_across_a_boundary_and_a_played_loop_clears_the_mark()
    {
        channel.Play(a, 0f);
        channel.Stop(2f);
        channel.BeginState();
        Assert.False(channel.StopPending);
        Run(8);
        Assert.Equal("-:0", State());

        channel.Play(b, 0f);
        channel.BeginState();
        Assert.True(channel.StopPending);
        channel.Play(b, 0f);
        Assert.False(channel.StopPending);
    }
}
