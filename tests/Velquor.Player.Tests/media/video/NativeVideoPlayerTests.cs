/*
 * Drives NativeVideoPlayer through fake back ends that write their calls into one shared list, so
 * tests can check the order of calls as well as their presence. The constructor installs a factory
 * that makes a FakeBackend per load and keeps it in a second list, where a test can reach it and
 * make it ready. Load callbacks add "loaded" to the same log, which places them among the back end
 * calls. Nothing moves on until a test steps a frame, and the installed factory is static, so the
 * runtime is reset around each test.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Video;
using Velquor.Player.Media.Video.Android;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>The video facade over recording back ends: deferred play, settling the load, release, bytes through a temporary file, shared volume and the choice of back end.</summary>
public sealed class NativeVideoPlayerTests : IDisposable
{
    private readonly List<string> log = new();
    /// <summary>
    /// In order of creation, so made[0] is the one that logs as "b0".
    /// </summary>
    private readonly List<FakeBackend> made = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "video-tests-" + Guid.NewGuid().ToString("N"));
    private readonly string video;

    public NativeVideoPlayerTests()
    {
        // The reset has to come before UseBackend, because it also forgets an installed factory.
        Runtime.Reset();
        Directory.CreateDirectory(folder);
        Application.TemporaryCachePath = Path.Combine(folder, "cache");
        video = Path.Combine(folder, "clip.mp4");
        // Three bytes are enough: the file has to exist for the load to go ahead, but the fakes
        // never read it.
        File.WriteAllBytes(video, [1, 2, 3]);
        NativeVideoPlayer.UseBackend(() =>
        {
            // The count is read before the add, so the number in the name equals the index in the
            // list.
            var backend = new FakeBackend(log, "b" + made.Count);
            made.Add(backend);
            return backend;
        });
    }

    public void Dispose()
    {
        Runtime.Reset();
        Directory.Delete(folder, true);
    }

    private static void Frame() => Runtime.Step();

    /// <summary>
    /// Sets readiness and texture together before stepping, so the player finds both in the same
    /// frame. Setting only ready is the separate case of a load that settles without a picture.
    /// </summary>
    private static void FirstFrame(FakeBackend backend)
    {
        backend.ready = true;
        backend.texture = new Texture2D(16, 8);
        Frame();
    }

    [Fact]
    public void A_play_asked_before_the_first_frame_is_sent_in_the_frame_the_load_settles()
    {
        var player = new NativeVideoPlayer();
        Assert.True(player.Load(video, true, () => log.Add("loaded")));
        player.Play();
        player.Play();
        Frame();
        Assert.Equal(0, player.Width);
        // The shared volume follows the load at once, while the two early plays are only
        // remembered.
        Assert.Equal(["b0.LoadLocal(clip.mp4,True)", "b0.SetVolume(1)"], log);
        FirstFrame(made[0]);
        // Skip(2) passes over the load and volume calls. Both early plays become one Play, sent
        // before the callback runs.
        Assert.Equal(["b0.Play", "loaded"], log.Skip(2));
        Assert.Equal((16, 8), (player.Width, player.Height));
        // Playback is already running, so this call sends nothing and only the pause is added to
        // the log.
        player.Play();
        player.Pause();
        Assert.Equal(["b0.Play", "loaded", "b0.Pause"], log.Skip(2));
    }

    [Fact]
    public void Play_then_pause_before_the_first_frame_never_starts_playback()
    {
        var player = new NativeVideoPlayer();
        player.Load(video, false, null);
        player.Play();
        player.Pause();
        FirstFrame(made[0]);
        // The pause cancels the remembered play inside the facade, so the back end hears of
        // neither.
        Assert.DoesNotContain("b0.Play", log);
        Assert.DoesNotContain("b0.Pause", log);
    }

    [Fact]
    public void A_back_end_ready_without_texture_settles_the_load_once_and_is_asked_again_every_frame()
    {
        var player = new NativeVideoPlayer();
        player.Load(video, false, () => log.Add("loaded"));
        // Ready with no texture is how a failed prepare looks. The callback still has to run, so
        // whoever waits for the load is not stuck, but the player does not count as ready.
        made[0].ready = true;
        Frame();
        Frame();
        Assert.Single(log, "loaded");
        Assert.Null(player.texture);
        Assert.False(player.IsReady);
    }

    [Fact]
    public void Release_while_loading_settles_the_load_at_once_and_frees_the_back_end_in_the_releasers_fourth_frame()
    {
        var player = new NativeVideoPlayer();
        player.Load(video, false, () => log.Add("loaded"));
        // Taken before Release so that the host can still be examined afterwards.
        var host = player.HostObject!;
        player.Release();
        Assert.Equal("loaded", log[^1]);
        Assert.Null(host.GetComponent<VideoPlayerDriver>());
        // The back end outlives Release by three whole frames and is freed in the fourth. The
        // BackendReleaser on the host does the waiting, then removes itself and leaves the host
        // inactive.
        for (int frame = 1; frame <= 3; frame++)
        {
            Frame();
            Assert.DoesNotContain("b0.Release", log);
        }
        Frame();
        Assert.Equal("b0.Release", log[^1]);
        Assert.False(host.ActiveSelf);
        Assert.Null(host.GetComponent<BackendReleaser>());
        Assert.Empty(NativeVideoPlayer.OpenPlayers);
    }

    [Fact]
    public void A_host_destroyed_during_the_grace_frames_frees_its_back_end_at_once_and_only_once()
    {
        var early = new NativeVideoPlayer();
        early.Load(video, false, null);
        var earlyHost = early.HostObject!;
        var late = new NativeVideoPlayer();
        late.Load(video, false, null);
        var lateHost = late.HostObject!;
        early.Release();
        late.Release();
        Frame();
        // Only one of the four frames has passed. Destroying the host must free b0 within this
        // call, since no later frame would reach its releaser.
        earlyHost.Destroy();
        Assert.Equal(["b0.Release"], log.Where(l => l.EndsWith(".Release", StringComparison.Ordinal)));
        // Starts at 2 because one frame was stepped before the destroy, so b1 reaches its fourth
        // frame here.
        for (int frame = 2; frame <= 4; frame++)
            Frame();
        // The undisturbed one is freed in its own time; destroying its host afterwards frees nothing twice.
        lateHost.Destroy();
        Frame();
        Assert.Equal(["b0.Release", "b1.Release"], log.Where(l => l.EndsWith(".Release", StringComparison.Ordinal)));
    }

    [Fact]
    public void Release_while_playing_stops_first_and_a_new_load_releases_the_old_one()
    {
        var player = new NativeVideoPlayer();
        player.Load(video, false, null);
        player.Play();
        FirstFrame(made[0]);
        // The second load releases the first back end, which was playing and so is stopped first.
        // Its own Release call waits for later frames and is not checked here.
        player.Load(video, false, null);
        Assert.Contains("b0.Stop", log);
        Assert.Same(made[1], player.Backend);
        Assert.True(player.texture != null, "the last frame's texture stays until the next ready load");
    }

    public static TheoryData<string?, bool, string[]> RefusedPaths => new()
    {
        { null, false, [] },
        { "", false, [] },
        { "HTTP://example.com/a.mp4", true, [] },
        { "missing.mp4", true, [] },
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void Empty_paths_are_refused_without_the_action_and_missing_files_and_capital_schemes_with_it(string? path, bool called, string[] backendCalls)
    {
        var player = new NativeVideoPlayer();
        Assert.False(player.Load(path, false, () => log.Add("loaded")));
        // Remove returns true only if "loaded" was in the log, so this checks the callback and
        // also leaves just the back end calls for the next comparison.
        Assert.Equal(called, log.Remove("loaded"));
        Assert.Equal(backendCalls, log);
        Assert.Null(player.HostObject);
    }

    [Fact]
    public void A_url_the_back_end_refuses_is_logged_and_settled()
    {
        NativeVideoPlayer.UseBackend(() => new FakeBackend(log) { acceptUrl = false });
        using var cap = Log.Capture();
        var player = new NativeVideoPlayer();
        Assert.False(player.Load("https://example.com/a.mp4", false, () => log.Add("loaded")));
        Assert.True(cap.Contains("NativeVideoPlayer: LoadUrl is not implemented by FakeBackend, using fallback"));
        // The callback runs although Load returned false, and the refused back end is given no
        // volume.
        Assert.Equal(["b.LoadUrl(https://example.com/a.mp4)", "loaded"], log);
        Assert.Null(player.Backend);
    }

    [Fact]
    public void Bytes_a_back_end_cannot_play_go_to_a_temporary_file_named_by_their_md5_written_only_once()
    {
        NativeVideoPlayer.UseBackend(() => new FakeBackend(log) { acceptData = false });
        byte[] data = "not really a video"u8.ToArray();
        var hash = NativeVideoPlayer.ContentHash(data);
        // Only the length of this text matters: 32 characters, two hex digits for each of the 16
        // bytes of an MD5.
        Assert.Equal("4a3bc1b1dbfb3a0d2a1ebdf5fb11f1d9".Length, hash.Length);
#pragma warning disable CA5351 // the file name is defined as the MD5 of the bytes; nothing secret is hashed
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(data)), hash);
#pragma warning restore CA5351
        var file = Path.Combine(Application.TemporaryCachePath, hash + ".mp4");

        var player = new NativeVideoPlayer();
        using var cap = Log.Capture();
        Assert.True(player.Load(data, true, null));
        Assert.True(cap.Contains("NativeVideoPlayer: LoadData is not implemented by FakeBackend, using fallback"));
        Assert.Equal(data, File.ReadAllBytes(file));
        // The fallback passes the written file to LoadLocal on the back end and keeps the loop
        // flag.
        Assert.Equal("b.LoadLocal(" + hash + ".mp4,True)", log.Single(l => l.StartsWith("b.LoadLocal", StringComparison.Ordinal)));

        // An old write time marks the file, so any rewrite by the second load would show.
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, written);
        Assert.True(new NativeVideoPlayer().Load(data, true, null));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));

        // Two bytes now stand where the 18 bytes of data belong. The load has to notice the
        // mismatch and write the file again, so a matching name alone is not enough for reuse.
        File.WriteAllBytes(file, [9, 9]);
        Assert.True(new NativeVideoPlayer().Load(data, true, null));
        Assert.Equal(data, File.ReadAllBytes(file));
    }

    [Fact]
    public void The_shared_volume_reaches_every_open_player_and_those_loaded_later_unchanged()
    {
        var first = new NativeVideoPlayer();
        var second = new NativeVideoPlayer();
        first.Load(video, false, null);
        second.Load(video, false, null);
        NativeVideoPlayer.SetGlobalVolume(0.25f);
        // Loaded after the volume was set, so b2 gets 0.25 with its load and not from
        // SetGlobalVolume.
        new NativeVideoPlayer().Load(video, false, null);
        // A value above 1 is passed on as it is, without clamping.
        NativeVideoPlayer.SetGlobalVolume(1.5f);
        Assert.Equal(["b0.SetVolume(0.25)", "b1.SetVolume(0.25)", "b2.SetVolume(0.25)"], log.Where(l => l.EndsWith("(0.25)", StringComparison.Ordinal)));
        Assert.Equal(3, log.Count(l => l.EndsWith("SetVolume(1.5)", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Columns are the two probe answers, the logged kind and the back end type. In the first row
    /// both probes would say yes, which shows that Android goes before VLC.
    /// </summary>
    public static TheoryData<bool, bool, string, Type> Selections => new()
    {
        { true, true, "Android", typeof(AndroidVideoPlayer) },
        { false, true, "VLC", typeof(VlcVideoPlayer) },
        { false, false, "Engine", typeof(EngineVideoPlayer) },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void The_back_end_is_chosen_once_android_first_then_libvlc_then_the_engines_own(bool android, bool vlc, string kind, Type type)
    {
        // Forget the fake back end the constructor installed, so the probes decide.
        Runtime.Reset();
        int probes = 0;
        // The probes count their calls. A yes from Android leaves VLC unasked, so the total is 1,
        // otherwise 2. The second StaticInit must add nothing, or the totals would double.
        NativeVideoPlayer.androidProbe = () => { probes++; return android; };
        NativeVideoPlayer.vlcProbe = () => { probes++; return vlc; };
        using var cap = Log.Capture();
        Assert.True(NativeVideoPlayer.StaticInit());
        Assert.True(NativeVideoPlayer.StaticInit());
        Assert.True(cap.Contains($"NativeVideoPlayer: using {kind} implementation"));
        Assert.Equal(android ? 1 : 2, probes);
        Assert.Equal(kind == "Engine", NativeVideoPlayer.EngineBackendSelected);

        // The URL load makes a back end of the chosen kind (libVLC and Android refuse URLs; the engine needs ".mp4").
        var player = new NativeVideoPlayer();
        // The ".avi" ending makes the engine's back end refuse too, so each kind leaves a log
        // message naming its type.
        player.Load("http://127.0.0.1:1/none.avi", false, null);
        Assert.Contains($"LoadUrl is not implemented by {type.Name}", string.Join("\n", cap.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void On_this_desktop_the_android_back_end_is_never_chosen()
    {
        Assert.False(AndroidVideoPlayer.IsSupported());
    }
}
