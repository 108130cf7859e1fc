/*
 * Runs the video player against generated clips, a local HTTP server and sources that must fail.
 * The runtime is reset before and after each test, so players don't carry over. Player creates a
 * component whose error messages gather in one shared list, and StepUntil runs frames until a
 * condition holds, since decoding proceeds outside the frame loop. Tests marked VideoFact are
 * skipped when libVLC or ffmpeg is missing.
 */
using System.Diagnostics;
using Velquor.Platform.Core;
using Velquor.Platform.Video;

namespace Velquor.Platform.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly List<string> errors = new();

    public VideoPlayerTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    private VideoPlayer Player(string url, bool autoStart = false)
    {
        var player = new GameObject("VideoPlayer").AddComponent<VideoPlayer>();
        player.AutoStart = autoStart;
        player.Url = url;
        player.Error += (p, message) =>
        {
            Assert.Same(player, p);
            errors.Add(message);
        };
        return player;
    }

    /// <summary>Steps frames until the condition holds, waking when libVLC signals; fails after a limit.</summary>
    private static void StepUntil(VideoPlayer player, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(15)) Assert.Fail("timed out waiting for " + what);
            // The session is null until the player has opened one; frames then run without
            // waiting.
            var signal = player.Session?.Signal;
            signal?.Wait(20);
            // Reset before the step, so a signal raised during the step still wakes the next wait.
            // The 20 ms limit keeps frames running when no signal comes.
            signal?.Reset();
            Runtime.Step();
        }
    }

    [VideoFact]
    public void A_generated_clip_decodes_into_upright_frames_of_its_size_without_a_display()
    {
        var player = Player(TestVideo.RedOverBlue);

        player.Play();
        StepUntil(player, () => player.IsPrepared, "the first frame");

        Assert.Empty(errors);
        Assert.True(player.IsPlaying);
        Assert.Equal((64, 48), (player.Width, player.Height));
        var texture = player.Texture!;
        // Texture rows run bottom first: the blue lower half is at y = 0.
        var bottom = texture.GetPixel32(32, 4);
        var top = texture.GetPixel32(32, 44);
        Assert.True(bottom.B > 200 && bottom.R < 60, $"bottom is {bottom}");
        Assert.True(top.R > 200 && top.B < 60, $"top is {top}");
        // Counting from here, at least three new frames must arrive, so a player stuck on its
        // first frame fails.
        var first = player.Session!.FrameVersion;
        StepUntil(player, () => player.Session!.FrameVersion > first + 2, "more frames");
        StepUntil(player, () => player.Time > 0.2, "the playback time to advance");
        Assert.InRange(player.Length, 0.8, 1.2);
    }

    [VideoTheory]
    [InlineData(64, 48, false)]
    [InlineData(100, 60, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(64, 48, true)]
    public void Frames_have_the_pictures_own_size_and_the_pattern_lands_where_it_was_drawn(int width, int height, bool turned)
    {
        var player = Player(TestVideo.Pattern(width, height, turned));

        player.Prepare();
        StepUntil(player, () => player.IsPrepared, "the first frame");

        Assert.Empty(errors);
        var (shownWidth, shownHeight) = turned ? (height, width) : (width, height);
        Assert.Equal((shownWidth, shownHeight), (player.Width, player.Height));
        var texture = player.Texture!;
        // Points are given from the drawn picture's top left. libVLC reads the rotation tag as a quarter
        // turn anticlockwise: the drawn top row becomes the left column, the drawn left column the bottom row.
        char At(int x, int y)
        {
            // For a turned 64x48 clip, shown as 48x64, the drawn point (8, 8) appears at (8, 55)
            // from the top left. The next line flips that to texture row 64 - 1 - 55 = 8.
            var (sx, sy) = turned ? (y, width - 1 - x) : (x, y);
            var c = texture.GetPixel32(sx, shownHeight - 1 - sy);
            // A channel between 90 and 160 counts as neither bright nor dark, so a blended pixel
            // falls through to '?' instead of passing as a colour.
            return (c.R > 160, c.G > 160, c.B > 160, c.R < 90, c.G < 90, c.B < 90) switch
            {
                (true, true, true, _, _, _) => 'W',
                (_, _, _, true, true, true) => 'K',
                (true, _, _, _, true, true) => 'R',
                (_, _, true, true, true, _) => 'B',
                _ => '?',
            };
        }
        // Points sit on the first or last pixel of a shape, or two to three pixels outside it, so
        // a small shift or a wrong scale shows up. The bottom right corner is blue because the
        // blue strip is drawn after the red one.
        var expected = new (int X, int Y, char Colour)[]
        {
            (8, 8, 'W'), (23, 15, 'W'), (15, 11, 'W'), (6, 11, 'K'), (26, 11, 'K'), (15, 5, 'K'), (15, 18, 'K'),
            (width / 2, height - 1, 'R'), (width / 2, height - 4, 'R'), (width / 2, height - 7, 'K'),
            (width - 1, height / 2, 'B'), (width - 4, height / 2, 'B'), (width - 7, height / 2, 'K'),
            (width - 1, height - 1, 'B'), (0, 0, 'K'),
        };
        // Comparing text makes a failure name the point and the colour found there.
        Assert.Equal(expected.Select(e => $"{e.X},{e.Y}={e.Colour}"), expected.Select(e => $"{e.X},{e.Y}={At(e.X, e.Y)}"));
    }

    [VideoFact]
    public void An_http_url_is_streamed_into_frames()
    {
        using var server = new FileHttpServer(TestVideo.RedOverBlue);
        var player = Player(server.Url("clip.mp4"));

        player.Play();
        StepUntil(player, () => player.IsPrepared, "the first frame over http");

        Assert.Empty(errors);
        Assert.Equal((64, 48), (player.Width, player.Height));
    }

    [VideoFact]
    public void Setting_the_time_seeks()
    {
        var player = Player(TestVideo.ThreeSeconds);
        player.Prepare();
        StepUntil(player, () => player.IsPrepared, "the first frame");

        // The clip has a key frame every half second, so 1.5 falls on one. The seek is made while
        // the player is prepared but not yet playing.
        player.Time = 1.5;
        player.Play();
        var frames = player.Session!.FrameVersion;
        StepUntil(player, () => player.Session!.FrameVersion > frames + 3, "frames after the seek");

        // Without the seek the clock would be back near the start.
        Assert.InRange(player.Time, 1.45, 3.0);
    }

    [VideoFact]
    public void Preparing_shows_the_first_frame_without_playing_and_pause_holds_playback()
    {
        var player = Player(TestVideo.RedOverBlue);

        player.Prepare();
        StepUntil(player, () => player.IsPrepared, "the first frame");
        Assert.False(player.IsPlaying);

        player.Play();
        Assert.True(player.IsPlaying);
        player.Pause();
        Assert.False(player.IsPlaying);
        Assert.Empty(errors);
    }

    [VideoFact]
    public void A_clip_played_once_stops_at_its_end_and_a_looping_one_goes_on()
    {
        var once = Player(TestVideo.RedOverBlue);
        var looped = Player(TestVideo.RedOverBlue);
        looped.IsLooping = true;

        once.Play();
        looped.Play();
        StepUntil(once, () => !once.IsPlaying, "the end of the clip");
        // Read only after the other player has finished the same one-second clip. Each step runs
        // both players, so the looping one has been advancing during that wait too.
        var frames = looped.Session!.FrameVersion;
        StepUntil(looped, () => looped.Session!.FrameVersion > frames + 3, "the loop to go on");

        Assert.True(looped.IsPlaying);
        Assert.Empty(errors);
    }

    /// <summary>
    /// A plain theory, so it still runs where the video tests are skipped.
    /// </summary>
    [Theory]
    [InlineData("no-such-video.mp4", "not found")]
    [InlineData("v4l2:///dev/video0", "unsupported")]
    [InlineData("", "no video source")]
    public void A_source_that_cannot_be_opened_raises_the_error_event_once(string url, string text)
    {
        var player = Player(url);

        player.Play();
        // Further frames give a player that retries or reports again the chance to do so, which
        // the single-error check would catch.
        for (var i = 0; i < 5; i++) Runtime.Step();

        Assert.Single(errors);
        Assert.Contains(text, errors[0]);
        Assert.False(player.IsPlaying);
        Assert.False(player.IsPrepared);
    }

    [VideoFact]
    public void A_file_that_does_not_decode_raises_the_error_event_once()
    {
        // The process id keeps test runs going on at the same time from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"velquor-garbage-{Environment.ProcessId}.mp4");
        var noise = new byte[20_000];
        // The fixed seed gives the same bytes on every run.
        new Random(3).NextBytes(noise);
        File.WriteAllBytes(path, noise);
        try
        {
            var player = Player(path);
            player.Play();
            StepUntil(player, () => errors.Count > 0, "the error");
            for (var i = 0; i < 5; i++) Runtime.Step();

            Assert.Single(errors);
            Assert.False(player.IsPrepared);
            // With libVLC's own account of it, which it would otherwise print on standard error.
            Assert.Contains("(libVLC: ", errors[0]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [VideoFact]
    public void Destroying_a_playing_player_releases_libvlc_off_the_frame_loop()
    {
        var player = Player(TestVideo.RedOverBlue);
        player.Play();
        StepUntil(player, () => player.IsPrepared, "the first frame");
        // Session and texture are fetched while the player is alive, because they are checked
        // after it is gone.
        var session = player.Session!;
        var texture = player.Texture!;

        var watch = Stopwatch.StartNew();
        player.GameObject.Destroy();
        Runtime.Step();
        // Read before waiting on the session's work, so only Destroy and one frame are timed, not
        // the release of libVLC.
        var frameLoopTime = watch.Elapsed;

        Assert.True(session.Work.Wait(TimeSpan.FromSeconds(10)), "libVLC release finished");
        Assert.True(texture.IsDestroyed);
        // Catches a frame loop that stalls on libVLC's stop, with room for a slow, loaded machine.
        Assert.True(frameLoopTime < TimeSpan.FromSeconds(5), $"destroy took {frameLoopTime}");
    }
}
