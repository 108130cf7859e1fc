/*
 * Tests the sound module from chapter commands down to the sources, which are fakes except in the
 * last test. The constructor builds an engine and an audio module over clips held in memory; Play
 * starts a chapter at a state and GoTo moves to another one. Time passes only through stepped
 * frames, so fades and event times can be counted in frames. Assertions read the fakes' call logs,
 * the resource cache or the mixer.
 */
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Player.Commands;
using Velquor.Player.Commands.Audio;
using Velquor.Player.Media.Video;
using Velquor.Player.Modules;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Media.Audio;

using Engine = global::Velquor.Player.Engine;

/// <summary>The sound module inside the real engine: clips load through the cache, commands fire on the timeline, frames are stepped.</summary>
public sealed class AudioModuleTests : IDisposable
{
    private const float Dt = 0.1f;
    private readonly MemoryProvider provider = new();
    private readonly FakeSound ambient = new(), bgm = new(), sfx = new(), voice = new();
    private readonly Velquor.Player.Modules.Audio audio;
    private readonly Engine engine;

    public AudioModuleTests()
    {
        Runtime.Reset();
        // The mixer takes its time from the stepped runtime, so sound and frames advance together.
        AudioMixer.UseSilentClock(() => Time.UnscaledSeconds);
        ResourceProvider.provider = provider;
        provider.files["theme"] = Clips.Wav(3f);
        provider.files["rain"] = Clips.Wav(3f);
        provider.files["other"] = Clips.Wav(3f);
        // The 0.5 s and 1 s clips lie on either side of the 0.7 s lateness used for the late
        // one-shots.
        provider.files["short"] = Clips.Wav(0.5f);
        provider.files["long"] = Clips.Wav(1f);
        provider.files["line"] = Clips.Wav(1f);
        engine = new GameObject("engine").AddComponent<Engine>();
        audio = new GameObject("audio").AddComponent<Velquor.Player.Modules.Audio>();
        // Must come before a chapter is played, so that the channels drive the fakes.
        audio.UseSources(ambient, bgm, sfx, voice);
    }

    public void Dispose() => Runtime.Reset();

    private static Chapter Chapter(params (string id, Command[] commands)[] states) => new()
    {
        id = "C",
        states = states.Select(s => new Chapter.CommandState { id = s.id, commands = s.commands }).ToArray(),
    };

    /// <summary>
    /// The default of three frames gets a state loaded and its commands at time 0 fired. Pass 0 to
    /// step through the loading by hand.
    /// </summary>
    private static void Play(Chapter chapter, string state, int frames = 3)
    {
        Engine.SetChapter(chapter, null);
        Engine.Load(state, null);
        Frames(frames);
    }

    private static void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++)
            Runtime.Step(dt);
    }

    /// <summary>
    /// Steps a single frame, so an assertion right after it sees the first frame of the new state.
    /// </summary>
    private static void GoTo(string state)
    {
        Engine.StartAt(state, true, null);
        Frames(1);
    }

    [Fact]
    public void Loops_are_loaded_streamed_and_one_shots_in_memory_and_the_sounding_loops_are_asked_for_again()
    {
        Play(Chapter(
            ("s1", [new PlayBGM { name = "theme" }, new PlayAmbient { name = "rain" }, new PlaySFX { name = "short" }, new PlayVoice { name = "line" }, new Jump { id = "end", nextID = "s2", startTime = 5f }]),
            ("s2", [new StopAllSFX { name = "short" }])), "s1");
        Assert.Equal("theme", bgm.Clip?.Name);
        // The type of the holder tells how a clip was loaded: streamed for music and ambient, in
        // memory for effects and voices.
        var holders = engine.Resources!.entries.ToDictionary(e => e.Key, e => e.Value.holder.GetType());
        Assert.Equal(typeof(StreamedAudioClipLoader), holders["theme"]);
        Assert.Equal(typeof(StreamedAudioClipLoader), holders["rain"]);
        Assert.Equal(typeof(AudioClipLoader), holders["short"]);
        Assert.Equal(typeof(AudioClipLoader), holders["line"]);

        GoTo("s2");
        holders = engine.Resources!.entries.ToDictionary(e => e.Key, e => e.Value.holder.GetType());
        // The second state names only "short". "theme" and "rain" are there because their loops
        // still sound and the module asks for them again; "line" has been dropped.
        Assert.Equal(["rain", "short", "theme"], holders.Keys.Order());
        Assert.Equal(typeof(StreamedAudioClipLoader), holders["theme"]);
    }

    [Fact]
    public void Music_already_sounding_goes_on_without_a_break_when_the_next_state_asks_for_it_at_time_0()
    {
        Play(Chapter(("s1", [new PlayBGM { name = "theme" }]), ("s2", [new PlayBGM { name = "theme", fadeTime = 2f }])), "s1");
        int calls = bgm.calls.Count;
        GoTo("s2");
        Frames(5);
        // An unchanged count means no clip change, play or stop. The full volume below shows that
        // the 2 s fade of the second command was not started either.
        Assert.Equal(calls, bgm.calls.Count);
        Assert.True(bgm.Sounding);
        Assert.Equal(1f, bgm.Volume);
    }

    public static TheoryData<float, bool> NotAskedAgain => new()
    {
        // fade time of the start in state 1; still sounding in state 2
        { 0f, false },
        { 1f, true },
    };

    [Theory]
    [MemberData(nameof(NotAskedAgain))]
    public void Music_nobody_asks_for_again_stops_in_the_first_frame_of_the_next_state_or_the_one_after_if_it_faded_in(float fadeTime, bool soundsInState2)
    {
        Play(Chapter(("s1", [new PlayBGM { name = "theme", fadeTime = fadeTime }]), ("s2", [new PlayVoice { name = "line" }]), ("s3", [new PlayVoice { name = "line" }])), "s1");
        // Two seconds are more than the 1 s fade, so music that goes on into the second state is
        // not just finishing its fade-in.
        Frames(20);
        GoTo("s2");
        Assert.Equal(soundsInState2, bgm.Sounding);
        Frames(3);
        Assert.Equal(soundsInState2, bgm.Sounding);
        GoTo("s3");
        Assert.False(bgm.Sounding);
        // Stopping this way leaves the clip on the source, unlike OnBeforeJump, which also clears
        // it.
        Assert.Equal("theme", bgm.Clip?.Name);
    }

    /// <summary>
    /// A clip is heard if it is longer than the delay: 0.5 s is over after 0.7 s, 1 s is not.
    /// </summary>
    public static TheoryData<string, float, bool> LateOneShots => new()
    {
        // clip, how late the event fires, heard
        { "short", 0.7f, false },
        { "long", 0.7f, true },
        { "long", 0f, true },
    };

    [Theory]
    [MemberData(nameof(LateOneShots))]
    public void A_late_one_shot_plays_from_its_start_only_if_it_would_not_be_over_already(string clip, float lateness, bool heard)
    {
        // A label later on keeps the segment open past the effect, so the clock can overshoot it.
        Play(Chapter(("s1", [new PlaySFX { name = clip, startTime = 0.1f }, new Expression { id = "later", startTime = 5f }])), "s1", frames: 0);
        // The clock stands at 0 while the engine holds for loading. Stepping until the hold ends
        // lets the next frame alone decide how late the event is.
        while (engine.HoldFrames > 0)
            Frames(1);
        Assert.Equal(0, engine.Timeline.CurrentTimeMs);
        // With a lateness of 0.7 the clock goes from 0 to 0.8 in one frame and passes the event at
        // 0.1 by 0.7 s.
        Frames(1, 0.1f + lateness);
        Assert.Equal(heard ? [clip] : [], sfx.oneShots.Select(c => c.Name));
    }

    private sealed class Lookup(Dictionary<string, AudioClip> clips) : AssetLookup
    {
        /// <summary>
        /// Gives a clip for exactly one non-null name that is known, and null for other arguments
        /// or an asset type that a clip is not.
        /// </summary>
        public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class =>
            args is [{ } name] && clips.TryGetValue(name, out var clip) ? clip as TAsset : null;

        public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => Get<TAsset>([name]);
    }

    [Fact]
    public void A_one_shot_plays_once_per_state_however_often_its_event_is_reached_and_again_after_a_jump_or_in_the_next_state()
    {
        var lookup = new Lookup(new() { ["line"] = Clips.Make("line", 1f) });
        var command = new PlayVoice { name = "line", startTime = 0.1f };
        // Each call uses a new timeline, so the memory of what has already played must be in the
        // module. Advancing to 0.2 s passes the event at 0.1 s.
        void Reach()
        {
            var timeline = new CommandTimeline();
            audio.Apply(timeline, command, lookup);
            timeline.Advance(0.2f);
        }

        Reach();
        Reach();
        Assert.Equal(1, voice.calls.Count(c => c == "shot line"));
        // Clears that memory, so the next Reach plays the line again and the one after it does
        // not.
        audio.OnBeforeJump();
        Reach();
        Reach();
        Assert.Equal(2, voice.calls.Count(c => c == "shot line"));
        // Collecting resources, as for a new state, clears the memory too, even with the same
        // command object.
        audio.CollectResources([command], new AssetCache());
        Reach();
        Assert.Equal(3, voice.calls.Count(c => c == "shot line"));
    }

    [Fact]
    public void Stopping_all_effects_leaves_the_voices_and_a_jump_of_the_controller_silences_everything()
    {
        Play(Chapter(("s1", [
            new PlaySFX { name = "long" }, new PlaySFX { name = "line" }, new PlayVoice { name = "line" },
            new PlayBGM { name = "theme" }, new PlayAmbient { name = "rain" }, new StopAllSFX { startTime = 0.2f }])), "s1");
        // Both effects are still listed, as the stop at 0.2 s has not been reached yet; the next
        // three frames pass it.
        Assert.Equal(2, sfx.oneShots.Count);
        Frames(3);
        Assert.Empty(sfx.oneShots);
        // The voice has the same clip name as one of the effects but its own source, so stopping
        // the effects does not touch it.
        Assert.Single(voice.oneShots);

        audio.OnBeforeJump();
        Assert.Empty(voice.oneShots);
        Assert.False(bgm.Sounding);
        Assert.Null(bgm.Clip);
        Assert.Null(ambient.Clip);
    }

    [Fact]
    public void A_missing_clip_stops_the_loop_with_half_its_fade_and_plays_no_one_shot()
    {
        Play(Chapter(("s1", [new PlayBGM { name = "theme" }, new PlayBGM { name = "nowhere", fadeTime = 1f, startTime = 0.5f }, new PlaySFX { name = "nowhere" }])), "s1");
        Frames(5);
        // The missing clip was due at 0.5 s, and the old music is now fading instead of being cut
        // off.
        Assert.True(audio.BgmChannel!.FadingOut);
        // Half of the 1 s fade is 0.5 s, so 0.6 s more is enough for it to end and the clip to be
        // cleared.
        Frames(6);
        Assert.Null(bgm.Clip);
        // Searches the log, not oneShots, because a Stop would have emptied that list.
        Assert.DoesNotContain(sfx.calls, c => c.StartsWith("shot", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level is 20 * log10(volume), with the volume first limited to at most 1: 0.5 gives -6.02
    /// and 2 gives 0. Zero and below use the smallest positive float, about 1.4e-45, which gives
    /// -897.07 instead of minus infinity.
    /// </summary>
    public static TheoryData<float, float> Volumes => new()
    {
        { 1f, 0f },
        { 0.5f, -6.0206f },
        { 0f, -897.07f },
        { 2f, 0f },
        { -1f, -897.07f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void The_volume_setting_becomes_decibels_on_the_mixer_and_reaches_the_video_players_unclamped(float volume, float decibels)
    {
        var mixer = AudioMixer.Main;
        // The mixer and its parameter have to be set before ApplySettings, which passes the volume
        // on to the module.
        audio._mixer = mixer;
        audio._mixerMaster = mixer.MasterParameter;
        Engine.ApplySettings(new PlaybackSettings { volume = volume });
        Assert.True(mixer.GetFloat(mixer.MasterParameter, out var db));
        Assert.Equal(decibels, db, 0.01f);
        // The video players get the number as it was set, so 2 and -1 arrive unchanged.
        Assert.Equal(volume, NativeVideoPlayer.GlobalVolume);
    }

    [Fact]
    public void The_module_registers_while_enabled_and_made_with_sources_it_drives_real_audio_sources()
    {
        Assert.Contains(audio, Engine.Modules);
        audio.Enabled = false;
        Assert.DoesNotContain(audio, Engine.Modules);

        // The module from the constructor is disabled by now, so the chapter below is played by
        // this one, on real sources.
        var made = Velquor.Player.Modules.Audio.AddTo(new GameObject("player audio"), AudioMixer.Main, AudioMixer.DefaultMasterParameter);
        Assert.True(made._bgmAudioSource!.Loop);
        Play(Chapter(("s1", [new PlayBGM { name = "theme" }])), "s1");
        Assert.Equal("theme", made._bgmAudioSource.Clip?.Name);
        Assert.True(made._bgmAudioSource.IsPlaying);
    }
}
