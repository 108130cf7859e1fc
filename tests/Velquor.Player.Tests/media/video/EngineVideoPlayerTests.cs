/*
 * Runs EngineVideoPlayer on the platform's own runtime, with a new temporary folder and cache path
 * for each test. A load answers at once whether the file or URL is taken, while readiness and
 * errors come only as Runtime.Step advances frames. Most tests therefore look at the player's
 * settings and the files on disk, and only the last one decodes a real clip and follows its clock.
 * The runtime and cache path are static state, so the constructor and Dispose both reset the
 * runtime.
 */
using System.Diagnostics;
using Velquor.Platform.Core;
using Velquor.Player.Media.Video;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>The back end over the engine's video player: which files play directly, the content-named copies, URLs and prepare errors.</summary>
public sealed class EngineVideoPlayerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "engine-video-" + Guid.NewGuid().ToString("N"));

    public EngineVideoPlayerTests()
    {
        Runtime.Reset();
        Directory.CreateDirectory(folder);
        // The cache folder is named but not created, so a test can see whether the back end made
        // it.
        Application.TemporaryCachePath = Path.Combine(folder, "cache");
    }

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Inside this class the name File means this helper, so the framework's class has to be
    /// written as System.IO.File.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void An_mp4_file_plays_from_its_own_path()
    {
        var path = File("clip.mp4", [1, 2, 3]);
        var backend = new EngineVideoPlayer();
        Assert.True(backend.LoadLocal(path, true));
        Assert.Equal(Path.GetFullPath(path), Path.GetFullPath(backend.Player!.Url));
        Assert.True(backend.Player.IsLooping);
        Assert.False(backend.Player.AutoStart);
        Assert.False(backend.IsReady());
        // A missing cache folder counts as empty, since GetFiles would throw on it.
        Assert.Empty(Directory.Exists(Application.TemporaryCachePath) ? Directory.GetFiles(Application.TemporaryCachePath) : []);
        backend.Release();
    }

    /// <summary>
    /// "clip.MP4" belongs here because the extension check is case-sensitive: only a lower-case
    /// ".mp4" plays from its own path.
    /// </summary>
    [Theory]
    [InlineData("clip.MP4")]
    [InlineData("clip.webm")]
    public void Other_files_are_copied_once_under_their_content_hash(string name)
    {
        byte[] bytes = [4, 5, 6, 7];
        var path = File(name, bytes);
        var copy = Path.Combine(Application.TemporaryCachePath, NativeVideoPlayer.ContentHash(bytes) + ".mp4");
        var backend = new EngineVideoPlayer();
        Assert.True(backend.LoadLocal(path, false));
        Assert.Equal(copy, backend.Player!.Url);
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(copy));
        backend.Release();

        // The old write time is a marker. A second copy would replace it with the current time, so
        // finding it unchanged proves the first copy was reused.
        var written = new DateTime(2021, 5, 5, 0, 0, 0, DateTimeKind.Utc);
        System.IO.File.SetLastWriteTimeUtc(copy, written);
        var again = new EngineVideoPlayer();
        Assert.True(again.LoadLocal(path, false));
        Assert.Equal(written, System.IO.File.GetLastWriteTimeUtc(copy));
        again.Release();

        Assert.False(new EngineVideoPlayer().LoadLocal(Path.Combine(folder, "missing.webm"), false));
    }

    /// <summary>
    /// A query or fragment counts as part of the last segment, so "clip.mp4?token=1" ends in
    /// "token=1" and is refused.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/v/clip.mp4", true)]
    [InlineData("https://127.0.0.1:1/clip.mp4?token=1", false)]
    [InlineData("https://127.0.0.1:1/clip.mp4#t", false)]
    [InlineData("https://127.0.0.1:1/clip", false)]
    public void Only_urls_whose_last_segment_ends_in_mp4_are_taken(string url, bool taken)
    {
        var backend = new EngineVideoPlayer();
        Assert.Equal(taken, backend.LoadUrl(url, false));
        backend.Release();
    }

    [Fact]
    public void A_prepare_error_is_logged_once_and_leaves_the_back_end_ready_without_a_texture()
    {
        var backend = new EngineVideoPlayer();
        using var cap = Log.Capture();
        // A missing ".mp4" is still accepted, because its path is handed on unread and the failure
        // shows only in the prepare. A missing ".webm" fails in LoadLocal itself, where its bytes
        // are needed for the copy.
        Assert.True(backend.LoadLocal(Path.Combine(folder, "gone.mp4"), false));
        for (int i = 0; i < 3; i++)
            Runtime.Step();
        Assert.True(backend.IsReady());
        Assert.Null(backend.GetTexture());
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("WaitForPrepare ", StringComparison.Ordinal));
        backend.Release();
    }

    /// <summary>Steps frames until the condition holds; the engine player decodes in real time.</summary>
    private static void StepUntil(Func<bool> done, string what)
    {
        // The limit is wall-clock time, not a frame count, because the number of frames stepped
        // during decoding depends on the machine.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
                Assert.Fail("timed out waiting for " + what);
            Thread.Yield();
            Runtime.Step();
        }
    }

    [DecodingFact]
    public void Stop_then_play_restarts_playback_from_the_beginning()
    {
        var backend = new EngineVideoPlayer();
        Assert.True(backend.LoadLocal(VideoClips.Moving, false));
        StepUntil(backend.IsReady, "the prepare");
        Assert.NotNull(backend.GetTexture());
        var player = backend.Player!;
        backend.Play();
        StepUntil(() => player.Time >= 0.8, "playback to pass 0.8 s");

        // Read before Stop, which may move the clock. A stop at 0.85 s, for example, means the
        // restart must show a time between 0 and 0.65 s. The clip does not loop, so a wrap at its
        // end cannot pass for a restart.
        var stoppedAt = player.Time;
        backend.Stop();
        Assert.False(player.IsPlaying);
        backend.Play();
        // Resumed where it stopped, the clock would stay near the stop time or later until the clip's end;
        // clearly earlier is a restart, which a slow machine that looks late still sees.
        StepUntil(() => player.Time > 0 && player.Time < stoppedAt - 0.2, "playback to run again from the start");
        Assert.True(player.IsPlaying);
        backend.Release();
    }
}
