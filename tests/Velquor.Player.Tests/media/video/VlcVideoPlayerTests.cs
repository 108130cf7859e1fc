/*
 * Drives VlcVideoPlayer through loading, first frame, playback, volume, failure and release,
 * mostly against a FakeVlc that records the libVLC calls by name and lets a test announce a format
 * and decode frames. The player's libVLC calls run on its session's worker and the outcome of the
 * making is told on the main thread, so tests call Settle before reading recorded calls and Update
 * to take in a frame. The library in use is the static VlcVideoPlayer.api, which some tests
 * replace. Because that state is static, Runtime.Reset runs before and after each test. The last
 * test decodes real clips with libVLC itself.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Video;
using Velquor.Player.Media.Video;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>The libVLC back end against a stand-in that plays libVLC's part, and once against libVLC itself.</summary>
public sealed class VlcVideoPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the recorded calls start
    /// empty every time.
    /// </summary>
    private readonly FakeVlc fake = new();

    public VlcVideoPlayerTests()
    {
        // The reset comes first so that nothing it clears can be the fake, which the next line
        // puts in.
        Runtime.Reset();
        VlcVideoPlayer.api = fake;
    }

    public void Dispose() => Runtime.Reset();

    // The libVLC calls so far have run and the main thread has heard how the making went.
    private static void Settle(VlcVideoPlayer player)
    {
        // Needs a session that still exists. Session turns null once a failed making has been
        // drained, so tests that look between those moments hold the session themselves.
        Settle(player.Session!);
        // Draining has to follow the wait: before the worker is done, its answer may not have been
        // posted yet.
        MainThread.Drain();
    }

    /// <summary>
    /// The limit turns a stuck worker into a failed test instead of a hang. Calls queued after this
    /// need another Settle.
    /// </summary>
    private static void Settle(VlcSession session) => Assert.True(session.Work.Wait(TimeSpan.FromSeconds(10)), "libVLC calls finished");

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void Looping_adds_the_repeat_option_as_the_fourth(bool loop, int count)
    {
        var player = new VlcVideoPlayer();
        Assert.True(player.LoadLocal("clip.mp4", loop));
        Settle(player);
        // Length and prefix are checked apart: the first three options are the same in both cases,
        // and looping only appends one at index 3.
        Assert.Equal(count, fake.options!.Length);
        Assert.Equal(["--no-xlib", "--no-video-title-show", "--video-filter=transform{type=vflip}"], fake.options.Take(3));
        if (loop)
            Assert.Equal("--input-repeat=65545", fake.options[3]);
        // Loading alone starts playback, since libVLC must be playing to decode the first frame.
        Assert.Equal(["new", "media", "play"], fake.calls);
        player.Release();
    }

    [Fact]
    public void The_first_frame_makes_the_texture_and_pauses_and_commands_before_it_are_ignored()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", false);
        Settle(player);
        // These three must leave no trace: the call list checked after the first frame holds the
        // load's own play and one pause, but no resume, volume or stop.
        player.Play();
        player.Pause();
        player.Stop();
        player.Update();
        Assert.False(player.IsReady());
        // A width of 4 gives rows of 12 bytes, three for each pixel with no padding.
        Assert.Equal((1u, "RV24", 4 * 3), fake.Announce(4, 2));
        // Fills the whole 24-byte picture with 200, so each pixel reads back as (200, 200, 200);
        // RGB24 stores no alpha, which reads as 255.
        fake.Decode(200, 4 * 2 * 3);
        // Update takes the decoded frame into a texture and queues the pause, so the worker has to
        // be settled again before the calls are read.
        player.Update();
        Settle(player);
        Assert.True(player.IsReady());
        var texture = player.GetTexture()!;
        Assert.Equal((4, 2, TextureFormat.RGB24), (texture.Width, texture.Height, texture.Format));
        Assert.Equal(new Color32(200, 200, 200, 255), texture.GetPixel32(3, 1));
        Assert.Equal(["new", "media", "play", "pause"], fake.calls);

        fake.Decode(50, 4 * 2 * 3);
        player.Update();
        // Read through the reference taken earlier: a later frame goes into the same texture, so
        // callers can keep hold of it.
        Assert.Equal(new Color32(50, 50, 50, 255), texture.GetPixel32(0, 0));
        player.Play();
        Settle(player);
        // After a pause, Play resumes and then sends the volume, here the default of 1, which is
        // 100 to libVLC.
        Assert.Equal(["resume", "volume 100"], fake.calls.TakeLast(2));

        // A stopped video starts over when played again.
        player.Stop();
        player.Play();
        Settle(player);
        // Unlike after a pause, play itself is sent again ahead of resume and volume.
        Assert.Equal(["stop", "play", "resume", "volume 100"], fake.calls.TakeLast(4));
        player.Release();
    }

    /// <summary>
    /// The factor times a hundred is cut off, not rounded: 0.999 gives 99.9 and is sent as 99,
    /// where rounding would send 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.25f, 25)]
    [InlineData(0.5f, 50)]
    [InlineData(0.999f, 99)]
    public void The_volume_goes_to_libvlc_in_hundredths_truncated(float volume, int vlc)
    {
        var player = new VlcVideoPlayer();
        // No media player exists yet, so the value is kept and goes out with Play after the first
        // frame.
        player.SetVolume(volume);
        Assert.Empty(fake.calls);
        player.LoadLocal("clip.mp4", false);
        Settle(player);
        fake.Announce(2, 2);
        fake.Decode(1, 12);
        player.Update();
        player.Play();
        Settle(player);
        Assert.Equal($"volume {vlc}", fake.calls[^1]);
        // While the video plays, a new volume is sent without another Play.
        player.SetVolume(0.5f);
        Settle(player);
        Assert.Equal("volume 50", fake.calls[^1]);
        player.Release();
    }

    [Fact]
    public void Media_that_cannot_be_opened_releases_its_instance_and_the_load_ends_without_a_picture()
    {
        fake.openMedia = false;
        using var log = Log.Capture();
        var player = new VlcVideoPlayer();
        // The making runs on the worker: the load is accepted, and ends once the main thread hears it failed.
        Assert.True(player.LoadLocal("clip.mp4", false));
        // Taken now because the player drops its session when it hears of the failure.
        var session = player.Session!;
        // Waits for the worker but does not drain, so the moment when the making has failed and
        // the player has not yet heard can be checked.
        Settle(session);
        Assert.False(player.IsReady());
        MainThread.Drain();
        // No media or player was made, so the instance is the one thing to release.
        Assert.Equal(["new", "media", "release"], fake.calls);
        Assert.Null(player.Session);
        // Ready here means the load is over, not that there is a picture; callers must still check
        // the texture for null.
        Assert.True(player.IsReady());
        Assert.Null(player.GetTexture());
        player.Update();
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_load_released_before_its_making_is_told_ignores_the_late_answer()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", false);
        var first = player.Session!;
        // Released before any drain, so the first load's answer is still outstanding when the
        // second load begins.
        player.Release();
        player.LoadLocal("clip.mp4", false);
        Settle(first);
        Settle(player);
        // The first load's answer came for a session that is gone; the second load goes on.
        Assert.NotSame(first, player.Session);
        // Neither answer may end the second load, which stays unready until its own first frame.
        Assert.False(player.IsReady());
        fake.Announce(2, 2);
        fake.Decode(1, 12);
        player.Update();
        Assert.True(player.IsReady());
        player.Release();
    }

    [Fact]
    public void A_video_that_fails_to_play_is_logged_once()
    {
        fake.playResult = -1;
        using var log = Log.Capture();
        var player = new VlcVideoPlayer();
        Assert.True(player.LoadLocal("clip.mp4", false));
        Settle(player);
        // Two updates show that the warning is not repeated for each frame.
        player.Update();
        player.Update();
        Assert.Equal(["NativeVideoPlayer_VLC: cannot play clip.mp4"], log.Messages(LogLevel.Warning));
        player.Release();
    }

    [Fact]
    public void Release_frees_the_media_player_and_instance_first_then_the_buffer_and_texture()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", true);
        Settle(player);
        fake.Announce(4, 2);
        fake.Decode(1, 24);
        player.Update();
        var texture = player.GetTexture()!;
        // Held before the release, because the worker may still be freeing libVLC objects after
        // Release returns and the test has to wait for it.
        var session = player.Session!;
        player.Release();
        Settle(session);
        // The media is kept for the format callback and goes right after its player.
        Assert.Equal(["player release", "media release", "release"], fake.calls.TakeLast(3));
        Assert.True(texture.IsDestroyed);
        Assert.Equal((0, 0), (player.FrameWidth, player.FrameHeight));
        // A released player is not ready, in contrast to one whose load failed.
        Assert.False(player.IsReady());
    }

    [Fact]
    public void A_missing_library_is_a_warning_and_a_load_that_ends_without_a_picture()
    {
        VlcVideoPlayer.api = new MissingVlc();
        using var cap = Log.Capture();
        var player = new VlcVideoPlayer();
        // The load is accepted because the library is first touched on the worker, where New
        // throws.
        Assert.True(player.LoadLocal("clip.mp4", false));
        Settle(player);
        // The exception's own message ends the warning, which tells a maintainer what failed to
        // bind.
        Assert.True(cap.Contains(LogLevel.Warning, "NativeVideoPlayer_VLC Library not found: no libvlc"));
        Assert.True(player.IsReady());
        Assert.Null(player.GetTexture());
        // Sets aside any remembered answer, so IsSupported asks the missing library itself.
        VlcVideoPlayer.availability = -1;
        Assert.False(VlcVideoPlayer.IsSupported());

        // The answer is forgotten on a reset, so later tests probe the library they use.
        Runtime.Reset();
        VlcVideoPlayer.api = fake;
        Assert.True(VlcVideoPlayer.IsSupported());
    }

    /// <summary>A libVLC that cannot be bound: every call that binds it throws.</summary>
    private sealed class MissingVlc : IVlcLibrary
    {
        public string? GetVersion() => throw new DllNotFoundException("no libvlc");
        public IntPtr SharedInstance() => 0;
        public IntPtr New(IReadOnlyList<string> options) => throw new DllNotFoundException("no libvlc");
        public void Release(IntPtr instance) { }
        public IntPtr MediaNewPath(IntPtr instance, string path) => 0;
        public IntPtr MediaNewLocation(IntPtr instance, string location) => 0;
        public void MediaAddOption(IntPtr media, string option) { }
        public void MediaRelease(IntPtr media) { }
        /// <summary>
        /// Sets both sizes to zero and returns false in one expression, since zero is not unequal
        /// to zero.
        /// </summary>
        public bool TryVideoTrackSize(IntPtr media, out uint width, out uint height) => (width = height = 0) != 0;
        public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 0;
        public void MediaPlayerRelease(IntPtr player) { }
        public int Play(IntPtr player) => -1;
        public void SetPause(IntPtr player, bool pause) { }
        public void Stop(IntPtr player) { }
        public void SetTime(IntPtr player, long milliseconds) { }
        public void SetVolume(IntPtr player, int volume) { }
        public void SetVideoCallbacks(IntPtr player, IntPtr l, IntPtr u, IntPtr d, IntPtr o) { }
        public void SetVideoFormatCallbacks(IntPtr player, IntPtr f, IntPtr c) { }
        public void AttachEvent(IntPtr player, int eventType, IntPtr handler, IntPtr userData) { }
    }

    private static void WaitForFrame(VlcVideoPlayer player)
    {
        // libVLC decodes on its own threads, so the test polls for a frame; Update then copies it
        // into the texture.
        Assert.True(SpinWait.SpinUntil(() => player.HasNewFrame, TimeSpan.FromSeconds(20)), "libVLC delivered no frame");
        player.Update();
    }

    [DecodingFact]
    public void LibVlc_decodes_a_clip_into_an_upright_texture_of_its_size_whose_frames_change()
    {
        VlcVideoPlayer.api = IVlcLibrary.Native;
        // Makes IsSupported probe the native library rather than rely on an earlier answer.
        VlcVideoPlayer.availability = -1;
        Assert.True(VlcVideoPlayer.IsSupported());

        var upright = new VlcVideoPlayer();
        try
        {
            Assert.True(upright.LoadLocal(VideoClips.RedOverBlue, false));
            WaitForFrame(upright);
            var first = upright.GetTexture()!;
            // libVLC offers a padded buffer; the answer is the clip's own size.
            Assert.Equal((upright.FrameWidth, upright.FrameHeight), (first.Width, first.Height));
            Assert.Equal((64, 48), (first.Width, first.Height));
            // Bottom-left origin: the clip's top rows (red) are the texture's upper rows.
            var top = first.GetPixel32(32, 40);
            var bottom = first.GetPixel32(32, 8);
            Assert.True(top.R > 200 && top.B < 60, $"top is {top}");
            Assert.True(bottom.B > 200 && bottom.R < 60, $"bottom is {bottom}");
        }
        finally
        {
            upright.Release();
        }

        var moving = new VlcVideoPlayer();
        try
        {
            Assert.True(moving.LoadLocal(VideoClips.Moving, false));
            WaitForFrame(moving);
            var texture = moving.GetTexture()!;
            Assert.Equal((80, 48), (texture.Width, texture.Height));
            var firstFrame = texture.GetRawTextureData();
            moving.Play();
            byte[] later = firstFrame;
            // Neighbouring frames may be equal, so up to 20 more are taken, stopping at the first
            // that differs. The first pass always runs, as later starts out as the first frame.
            for (int i = 0; i < 20 && later.AsSpan().SequenceEqual(firstFrame); i++)
            {
                WaitForFrame(moving);
                later = texture.GetRawTextureData();
            }
            Assert.False(later.AsSpan().SequenceEqual(firstFrame), "the frames did not change");
        }
        finally
        {
            moving.Release();
        }
    }
}
