/*
 * Checks how VlcSession turns libVLC's format, decode and log callbacks into textures and kept
 * error lines, with FakeVlcLibrary standing in for the native library. A test sets the fake's
 * fields, opens a session, waits in Settle for its worker, then offers a format and decodes frames
 * through the fake. Results are read from UpdateTexture, from the session's properties and from
 * the order of the entries in the fake's Calls. Settle has to come before Calls is read, because
 * opening, pausing and releasing run on the worker.
 */
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Video;

namespace Velquor.Platform.Tests.Video;

/// <summary>The libVLC frame sink against a stand-in that plays libVLC's part through the native callbacks.</summary>
public sealed class VlcSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so Calls starts empty and a
    /// test may compare the whole list.
    /// </summary>
    private readonly FakeVlcLibrary vlc = new();
    /// <summary>
    /// Sessions that Dispose releases. A session made without being added here must be released by
    /// its own test.
    /// </summary>
    private readonly List<VlcSession> sessions = new();

    public void Dispose()
    {
        // A test may already have released its session, so Release has to tolerate a second call.
        foreach (var session in sessions)
        {
            session.Release();
            Settle(session);
        }
    }

    /// <summary>
    /// The "--own" option gives the session an instance of its own, so releasing it also records a
    /// final "release"; a session without instance options uses the shared one.
    /// </summary>
    private VlcSession Create(VlcFrameFormat format = VlcFrameFormat.Rgba32, bool flipRows = true, bool play = false)
    {
        var session = VlcSession.Create(new VlcSessionSettings
        {
            Source = "clip.mp4", Library = vlc, InstanceOptions = ["--own"], Format = format, FlipRows = flipRows, Play = play,
        }, (_, _) => { });
        sessions.Add(session);
        // The media and its player are made on the worker.
        Settle(session);
        return session;
    }

    // Makes a session and drains the main-thread queue until its creation has been told: what was told, and on which thread.
    private List<(bool Made, Exception? Failure, int Thread)> CreateAndDrain(bool releaseAtOnce = false)
    {
        MainThread.Reset();
        var told = new List<(bool, Exception?, int)>();
        var session = VlcSession.Create(new VlcSessionSettings { Source = "clip.mp4", Library = vlc, InstanceOptions = ["--own"] },
            (made, failure) => told.Add((made, failure, Environment.CurrentManagedThreadId)));
        // A session released here is not added to the list, since nothing is left for Dispose to
        // do.
        if (releaseAtOnce) session.Release();
        else sessions.Add(session);
        Settle(session);
        // Nothing is told off the main thread: it waits in the queue until the frame loop drains it.
        Assert.Empty(told);
        MainThread.Drain();
        // The second drain runs whatever was queued during or after the first, so a creation told
        // twice would show as a second entry.
        MainThread.Drain();
        return told;
    }

    [Fact]
    public void Creation_is_told_once_on_the_main_thread_when_made_when_not_made_and_when_released_first()
    {
        var me = Environment.CurrentManagedThreadId;
        // The tuple holds made, failure and thread: success has no exception, and the callback ran
        // on the thread that drained the queue.
        Assert.Equal([(true, (Exception?)null, me)], CreateAndDrain());

        vlc.openMedia = false;
        var notOpened = CreateAndDrain();
        // Media that cannot be opened is told as not made with a null failure; an exception is
        // passed on only when one was thrown, as in the next case.
        Assert.Equal([(false, (Exception?)null, me)], notOpened);
        // What it made went with it.
        Assert.Equal(["media clip.mp4", "release"], vlc.Calls.TakeLast(2));

        vlc.openMedia = true;
        vlc.failOnNew = new DllNotFoundException("no libvlc");
        var unbound = Assert.Single(CreateAndDrain());
        Assert.False(unbound.Made);
        Assert.IsType<DllNotFoundException>(unbound.Failure);

        // Released before the worker made it: told all the same, once.
        vlc.failOnNew = null;
        // Just the count is checked, because whether the release or the worker's creation comes
        // first is a matter of timing.
        Assert.Single(CreateAndDrain(releaseAtOnce: true));
    }

    /// <summary>
    /// Wait returns false after ten seconds, which fails the test instead of hanging it. Call it
    /// again after Release, which gives the worker more to do.
    /// </summary>
    private static void Settle(VlcSession session) => Assert.True(session.Work.Wait(TimeSpan.FromSeconds(10)), "the worker finished");

    /// <summary>
    /// With no texture given, UpdateTexture makes one; passing the earlier texture shows whether it
    /// is reused.
    /// </summary>
    private static Texture2D Take(VlcSession session, Texture2D? texture = null)
    {
        Assert.True(session.UpdateTexture(ref texture, "video"), "a frame landed");
        return texture!;
    }

    [Theory]
    [InlineData(VlcFrameFormat.Rgba32, "RGBA", 4u, TextureFormat.RGBA32)]
    [InlineData(VlcFrameFormat.Rgb24, "RV24", 3u, TextureFormat.RGB24)]
    public void The_format_is_answered_in_the_sessions_layout_and_the_texture_has_it(VlcFrameFormat format, string chroma, uint bytes, TextureFormat textureFormat)
    {
        var session = Create(format);
        // The answer reads buffers, chroma, pitch, lines, width, height. The pitch is the width
        // times the bytes per pixel with no row padding: 6 * 4 = 24 for RGBA and 6 * 3 = 18 for
        // RV24.
        Assert.Equal((1u, chroma, 6 * bytes, 4u, 6u, 4u), vlc.Offer(6, 4));
        vlc.Decode(9, (int)(6 * bytes), 4);
        var texture = Take(session);
        Assert.Equal((6, 4, textureFormat), (texture.Width, texture.Height, texture.Format));
    }

    [Fact]
    public void The_padded_buffer_offer_is_answered_with_the_pictures_own_size_from_the_media_kept_for_it()
    {
        vlc.picture = (100, 60);
        var session = Create(VlcFrameFormat.Rgb24, flipRows: false);
        // The decoder offers 112 x 64 for a 100 x 60 picture. The answer drops the padding, so a
        // row is 100 * 3 = 300 bytes and not 336.
        Assert.Equal((1u, "RV24", 100u * 3, 60u, 100u, 60u), vlc.Offer(112, 64));
        Assert.Equal(2, vlc.askedMedia);
        vlc.Decode(70, 100 * 3, 60);
        var texture = Take(session);
        Assert.Equal((100, 60), (texture.Width, texture.Height));
        Assert.Equal((100, 60), (session.FrameWidth, session.FrameHeight));
    }

    [Theory]
    [InlineData(0u, 0u)]
    [InlineData(640u, 0u)]
    [InlineData(0u, 480u)]
    [InlineData(20000u, 100u)]
    public void A_format_without_a_usable_size_is_refused_so_no_plane_is_handed_out_and_nothing_is_uploaded(uint width, uint height)
    {
        var session = Create();
        // A good format comes first, so the refusal must also discard the buffer and the frame
        // size that this one set up.
        vlc.Offer(4, 2);
        // Zero buffers is how the format callback refuses. The 20000 x 100 case shows that a size
        // can be too large as well as empty.
        Assert.Equal(0u, vlc.Offer(width, height).Buffers);
        Assert.Equal(IntPtr.Zero, vlc.Decode(1, 16, 1));
        Texture2D? texture = null;
        Assert.False(session.UpdateTexture(ref texture, "video"));
        Assert.Null(texture);
        Assert.Equal((0, 0), (session.FrameWidth, session.FrameHeight));
    }

    [Fact]
    public void A_second_format_with_a_new_size_replaces_the_buffer_and_the_texture_follows()
    {
        var session = Create(VlcFrameFormat.Rgb24, flipRows: false);
        vlc.Offer(4, 2);
        var small = vlc.Decode(10, 4 * 3, 2);
        var texture = Take(session);
        Assert.Equal((1u, "RV24", 8u * 3, 6u, 8u, 6u), vlc.Offer(8, 6));
        var large = vlc.Decode(90, 8 * 3, 6);
        Assert.NotEqual(small, large);
        // The same texture object is resized in place, so whoever holds a reference to it sees the
        // new size.
        Assert.Same(texture, Take(session, texture));
        Assert.Equal((8, 6), (texture.Width, texture.Height));
        // Row r is filled with 90 + r and the rows are not flipped, so y = 5 holds 95. RGB24
        // carries no alpha, which reads back as 255.
        Assert.Equal(new Color32(95, 95, 95, 255), texture.GetPixel32(7, 5));
    }

    [Theory]
    [InlineData(true, 2, 0)]
    [InlineData(false, 0, 2)]
    public void The_rows_land_bottom_first_turned_over_by_the_copy_or_as_given(bool flipRows, int firstRowAt, int lastRowAt)
    {
        var session = Create(VlcFrameFormat.Rgb24, flipRows);
        vlc.Offer(2, 3);
        // libVLC writes rows 10, 11, 12 in that order.
        vlc.Decode(10, 2 * 3, 3);
        Texture2D? texture = Take(session);
        // With flipRows the first written row, 10, lands at y = 2 and the last, 12, at y = 0.
        // Without it, 10 stays at y = 0 and 12 at y = 2.
        Assert.Equal((10, 12), (texture.GetPixel32(1, firstRowAt).R, texture.GetPixel32(1, lastRowAt).R));
        // One copy per frame: nothing new until libVLC writes again.
        Assert.False(session.UpdateTexture(ref texture, "video"));
    }

    [Theory]
    [InlineData(false, "pause")]
    [InlineData(true, "resume")]
    public void The_first_frame_holds_playback_unless_play_was_asked(bool play, string answer)
    {
        var session = Create(play: play);
        session.Start();
        vlc.Offer(2, 2);
        vlc.Decode(1, 8, 2);
        // The second frame must not bring another pause or resume: Calls would then end in two
        // answers instead of "play" and one.
        vlc.Decode(2, 8, 2);
        Settle(session);
        Assert.Equal(["play", answer], vlc.Calls.TakeLast(2));
        // The version counts decoded frames, including those that no UpdateTexture call picked up.
        Assert.Equal(2, session.FrameVersion);
    }

    [Fact]
    public void Release_frees_the_player_the_media_and_an_own_instance_then_takes_no_more_frames()
    {
        var session = Create();
        vlc.Offer(2, 2);
        vlc.Decode(1, 8, 2);
        session.Release();
        Settle(session);
        // The order matters: playback stops before the player goes, and the instance goes last
        // because the player and the media were made from it.
        Assert.Equal(["stop", "player release", "media release", "release"], vlc.Calls.TakeLast(4));
        Texture2D? texture = null;
        // The frame decoded before the release was not taken yet, and it is dropped instead of
        // being uploaded late.
        Assert.False(session.UpdateTexture(ref texture, "video"));

        // The shared instance outlives every session.
        var shared = VlcSession.Open(new VlcSessionSettings { Source = "clip.mp4", Library = vlc });
        Settle(shared);
        shared.Release();
        Settle(shared);
        // No "release" follows here, because this session was opened without instance options and
        // does not own its instance.
        Assert.Equal(["stop", "player release", "media release"], vlc.Calls.TakeLast(3));
    }

    [Fact]
    public void LibVlcs_error_lines_are_kept_quietly_and_told_only_with_a_failure()
    {
        // Set logOnPlay and playResult before calling this: the session plays while it opens, and
        // Settle returns after that has happened.
        VlcSession Open()
        {
            var session = VlcSession.Open(new VlcSessionSettings { Source = "clip.mp4", Library = vlc, InstanceOptions = ["--own"] });
            sessions.Add(session);
            Settle(session);
            return session;
        }
        using var log = Velquor.Platform.Core.Log.Capture();
        // The numbers are libVLC's levels: 0 is debug, 3 a warning and 4 an error. Of these three
        // lines, the error is the one kept.
        vlc.logOnPlay = [(0, "looking for vout display"), (4, "Failed to create video converter"), (3, "picture is too late")];
        var playing = Open();
        Assert.Null(playing.Error);
        Assert.Equal(["Failed to create video converter"], playing.LibVlcErrors);
        Assert.Empty(log.Entries);

        // The C library formats each line; only the last few are kept.
        vlc.playResult = -1;
        // The doubled percent sign is a printf escape and arrives as one, which proves that the
        // line went through the C formatter.
        vlc.logOnPlay = [.. Enumerable.Range(1, 7).Select(i => (4, $"video output {i} failed: 100%% gone"))];
        var failing = Open();
        // Seven lines were logged and the last five are kept, so the message runs from output 3 to
        // output 7.
        Assert.Equal("cannot play clip.mp4 (libVLC: " + string.Join("; ", Enumerable.Range(3, 5).Select(i => $"video output {i} failed: 100% gone")) + ")", failing.Error);
        // The lines belong to the session that caused them: the second session's errors do not
        // reach the first.
        Assert.Equal(["Failed to create video converter"], playing.LibVlcErrors);
    }

    [Fact]
    public void The_callbacks_stay_callable_while_open_even_when_nothing_else_holds_the_session()
    {
        var weak = CreateAndForget();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.True(weak.IsAlive);
        Assert.Equal(1u, vlc.Offer(4, 2).Buffers);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference CreateAndForget() => new(Create());

    [Fact]
    public void Opening_on_the_worker_adds_the_media_options_and_the_start_time_and_plays()
    {
        var session = VlcSession.Open(new VlcSessionSettings
        {
            Source = "http://example.invalid/clip.mp4", IsLocation = true, Library = vlc, MediaOptions = [":no-audio"], StartSeconds = 1.25,
        });
        Settle(session);
        // The options have to be on the media before "play". The start time is written with a dot
        // as its decimal separator.
        Assert.Equal(["location http://example.invalid/clip.mp4", "option :no-audio", "option :start-time=1.25", "play"], vlc.Calls);
        // No frame has been decoded yet, so the position reported is the requested start.
        Assert.Equal(1.25, session.TimeSeconds);
        Assert.Null(session.Error);
        // Released by hand, since this session was not added to the list that Dispose walks.
        session.Release();
        Settle(session);
    }

    /// <summary>
    /// A track of 64 x 48 in a 64 x 66 buffer counts as padding and wins. The offered size stands
    /// when the track is unknown, has a zero side, is larger than the buffer, or is far smaller, as
    /// 320 x 240 is in 640 x 482.
    /// </summary>
    [Theory]
    [InlineData(64u, 66u, true, 64u, 48u, 64u, 48u)]
    [InlineData(1088u, 1922u, true, 1080u, 1920u, 1080u, 1920u)]
    [InlineData(64u, 66u, false, 0u, 0u, 64u, 66u)]
    [InlineData(64u, 66u, true, 0u, 48u, 64u, 66u)]
    [InlineData(64u, 66u, true, 128u, 96u, 64u, 66u)]
    [InlineData(640u, 482u, true, 320u, 240u, 640u, 482u)]
    public void The_answered_size_is_the_tracks_only_when_it_is_the_offered_buffer_less_padding(
        uint offeredWidth, uint offeredHeight, bool known, uint trackWidth, uint trackHeight, uint width, uint height)
    {
        Assert.Equal((width, height), VlcSession.PictureSize(offeredWidth, offeredHeight, known, trackWidth, trackHeight));
    }
}
