/*
 * Covers AudioSource as game code uses it: playing, stopping, seeking, swapping clips and being
 * disabled or destroyed. The constructor puts the mixer on a silent output that follows frame
 * time, so Runtime.Step advances playback by known amounts, while some tests mix single frames to
 * read the exact sample at a position. The two device tests reset Runtime again to leave that
 * clock. Device permission, mixer and log are static, so Dispose restores them for the next test.
 */
using System.Collections;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;

namespace Velquor.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Half the mixer's 48 kHz output rate, so a position counted in output frames instead of clip
    /// frames would come out doubled.
    /// </summary>
    private const int Rate = 24_000;

    public AudioSourceTests()
    {
        Runtime.Reset();
        AudioMixer.UseSilentClock(() => Time.UnscaledSeconds);
    }

    public void Dispose()
    {
        // One test forbids the device, and this static switch would otherwise stay off for later
        // tests.
        AudioOutput.DeviceAllowed = true;
        Runtime.Reset();
    }

    private static AudioSource Source(float seconds = 1f, string name = "source")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Clip = TestAudio.Constant(name, (int)(seconds * Rate), Rate, 0.5f);
        return source;
    }

    [Fact]
    public void On_the_silent_clock_playback_advances_with_the_frame_loop()
    {
        var once = Source(1f, "once");
        var looped = Source(1f, "looped");
        looped.Loop = true;
        once.Play();
        looped.Play();

        for (var i = 0; i < 15; i++) Runtime.Step(1f / 30f);

        Assert.True(once.IsPlaying);
        // Fifteen steps of 1/30 s make half a second, or 12,000 clip frames. The margin covers
        // rounding of the step length.
        Assert.InRange(once.PositionSamples, Rate / 2 - 10, Rate / 2 + 10);
        for (var i = 0; i < 20; i++) Runtime.Step(1f / 30f);
        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.PositionSamples);
        Assert.True(looped.IsPlaying);
        // 35 steps make about 1.167 s. The single play has ended and rewound to 0, while the loop
        // is 0.167 s into its second pass, near frame 4,000.
        Assert.InRange(looped.PositionSamples, Rate / 6 - 10, Rate / 6 + 10);
    }

    [Fact]
    public void A_missing_device_is_logged_once_and_sound_still_keeps_time()
    {
        AudioOutput.DeviceAllowed = false;
        // Drops the silent clock set by the constructor, so the first Play has to look for an
        // output and finds the device forbidden.
        Runtime.Reset();
        using var capture = Log.Capture();
        var source = Source(10f);

        source.Play();
        source.Stop();
        // Starting again after a stop must not repeat the warning.
        source.Play();
        Runtime.Step(0.1f);
        Runtime.Step(0.1f);

        Assert.Single(capture.Messages(LogLevel.Warning), m => m.Contains("no audio device", StringComparison.Ordinal));
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.False(AudioMixer.IsDeviceOpen);
        // The silent output follows the real-time clock, which catches up at most a second a frame; the
        // clip is long enough that a stall of a slow, loaded machine cannot end it.
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PositionSamples, 0, 2 * Rate);
    }

    [Fact]
    public void A_device_opened_ahead_on_a_worker_is_the_one_the_first_sound_plays_on()
    {
        // Whatever this machine has (a sound server or none), opening ahead ends where opening at the first sound does.
        Runtime.Reset();
        Source().Play();
        var atFirstSound = AudioMixer.IsDeviceOpen;
        // Starts over, so the second half depends on what OpenAhead prepared and not on the output
        // the first sound opened.
        Runtime.Reset();
        AudioOutput.OpenAhead();
        var source = Source();
        source.Play();
        Assert.Equal(atFirstSound, AudioMixer.IsDeviceOpen);
        Runtime.Step(0.1f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Sample_position_round_trips_and_play_starts_from_a_position_set_while_stopped()
    {
        var source = new GameObject("ramp").AddComponent<AudioSource>();
        // Frame i holds i/48000 at the output rate, so mixing one frame after seeking to 12,000
        // must give 0.25.
        source.Clip = AudioClip.FromSamples("ramp", Enumerable.Range(0, 48_000).Select(i => i / 48_000f).ToArray(), 1, AudioMixer.OutputRate);

        source.PositionSamples = 12_000;
        Assert.Equal(12_000, source.PositionSamples);
        source.Play();
        var buffer = new float[2];
        AudioMixer.Main.Mix(buffer);
        Assert.Equal(0.25f, buffer[0], 5);

        // This time the source is playing, so the seek has to move the live voice as well.
        source.PositionSamples = 36_000;
        Assert.Equal(36_000, source.PositionSamples);
        AudioMixer.Main.Mix(buffer);
        Assert.Equal(0.75f, buffer[0], 5);

        source.PositionSamples = 1_000_000;
        // A position past the end is clamped to the last of the 48,000 frames.
        Assert.Equal(47_999, source.PositionSamples);
        source.Stop();
        Assert.Equal(0, source.PositionSamples);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_but_not_the_one_shots()
    {
        var source = Source(1f, "first");
        source.Play();
        source.PlayOneShot(TestAudio.Constant("shot", Rate, Rate, 0.25f));

        source.Clip = TestAudio.Constant("second", Rate, Rate, 0.1f);

        // Only the one-shot still sounds here, and it is enough to keep IsPlaying true.
        Assert.True(source.IsPlaying);
        var buffer = new float[2];
        AudioMixer.Main.Mix(buffer);
        Assert.Equal(0.25f, buffer[0], 5);
        source.Play();
        AudioMixer.Main.Mix(buffer);
        // The new clip at 0.1 joins the running one-shot at 0.25. The old clip's 0.5 must be gone.
        Assert.Equal(0.35f, buffer[0], 5);
    }

    [Fact]
    public void Stopping_or_destroying_from_a_routine_or_a_disabled_object_silences_the_source()
    {
        var stopped = Source(10f, "stopped");
        var destroyed = Source(10f, "destroyed");
        var hidden = Source(10f, "hidden");
        foreach (var s in new[] { stopped, destroyed, hidden })
        {
            s.Play();
            s.PlayOneShot(TestAudio.Constant("shot", Rate, Rate, 0.1f));
        }
        stopped.StartRoutine(Act(() =>
        {
            stopped.Stop();
            // The clip goes before its object, so the source is torn down while it still refers to
            // a destroyed clip.
            destroyed.Clip!.Destroy();
            destroyed.GameObject.Destroy();
        }));
        // Act yields once before acting, and two steps carry the routine past that yield.
        Runtime.Step();
        Runtime.Step();
        hidden.GameObject.SetActive(false);

        Assert.False(stopped.IsPlaying);
        Assert.False(hidden.IsPlaying);
        // Each source had a clip and a one-shot, so all six voices must be gone.
        Assert.Equal(0, AudioMixer.Main.VoiceCount);
        using var capture = Log.Capture();
        hidden.Play();
        Assert.False(hidden.IsPlaying);
        Assert.True(capture.Contains(LogLevel.Warning, "cannot play while disabled"));
    }

    [Fact]
    public void Playing_a_destroyed_clip_is_refused_with_a_warning()
    {
        var source = Source();
        source.Clip!.Destroy();
        using var capture = Log.Capture();

        source.Play();
        source.PlayOneShot(source.Clip);

        Assert.False(source.IsPlaying);
        // Play and PlayOneShot each warn once about the same destroyed clip.
        Assert.Equal(2, capture.Messages(LogLevel.Warning).Count(m => m.Contains("was destroyed", StringComparison.Ordinal)));
    }

    private static IEnumerator Act(Action action)
    {
        // Yielding first makes the action run when the frame loop resumes the routine, not inside
        // StartRoutine.
        yield return null;
        action();
    }
}
