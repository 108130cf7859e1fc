using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Video;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>The libVLC back end against a stand-in that plays libVLC's part, and once against libVLC itself.</summary>
public sealed class VlcVideoPlayerTests : IDisposable
{
    private readonly FakeVlc fake = new();

    public VlcVideoPlayerTests()
    {
        Runtime.Reset();
        VlcVideoPlayer.api = fake;
    }

    public void Dispose() => Runtime.Reset();

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void Looping_adds_the_repeat_option_as_the_fourth(bool loop, int count)
    {
        var player = new VlcVideoPlayer();
        Assert.True(player.LoadLocal("clip.mp4", loop));
        Assert.Equal(count, fake.options!.Length);
        Assert.Equal(["--no-xlib", "--no-video-title-show", "--video-filter=transform{type=vflip}"], fake.options.Take(3));
        if (loop)
            Assert.Equal("--input-repeat=65545", fake.options[3]);
        Assert.Equal(["new", "media", "volume 100", "play"], fake.calls);
    }

    [Fact]
    public void The_first_frame_makes_the_texture_and_pauses_and_commands_before_it_are_ignored()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", false);
        player.Play();
        player.Pause();
        player.Stop();
        player.Update();
        Assert.False(player.IsReady());
        Assert.Equal((1u, "RV24", 4 * 3), fake.Announce(4, 2));
        fake.Decode(200, 4 * 2 * 3);
        player.Update();
        Assert.True(player.IsReady());
        var texture = player.GetTexture()!;
        Assert.Equal((4, 2, TextureFormat.RGB24), (texture.Width, texture.Height, texture.Format));
        Assert.Equal(new Color32(200, 200, 200, 255), texture.GetPixel32(3, 1));
        Assert.Equal(["play", "pause"], fake.calls.TakeLast(2));

        fake.Decode(50, 4 * 2 * 3);
        player.Update();
        Assert.Equal(new Color32(50, 50, 50, 255), texture.GetPixel32(0, 0));
        player.Play();
        Assert.Equal("play", fake.calls[^1]);
    }

    [Fact]
    public void A_new_frame_size_replaces_the_buffer_and_the_texture_follows()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", false);
        fake.Announce(4, 2);
        fake.Decode(10, 4 * 2 * 3);
        player.Update();
        Assert.Equal((1u, "RV24", 8 * 3), fake.Announce(8, 6));
        fake.Decode(90, 8 * 6 * 3);
        player.Update();
        var texture = player.GetTexture()!;
        Assert.Equal((8, 6), (texture.Width, texture.Height));
        Assert.Equal(new Color32(90, 90, 90, 255), texture.GetPixel32(7, 5));
    }

    [Fact]
    public void The_padded_buffer_offer_is_answered_with_the_pictures_own_size()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", false);
        fake.picture = (100, 60);
        var offer = fake.Offer(112, 64);
        Assert.Equal(((1u, "RV24", 100 * 3), 100, 60, 60), offer);
        Assert.Equal(2, fake.askedMedia);
        fake.Decode(70, 100 * 60 * 3);
        player.Update();
        Assert.Equal((100, 60), (player.GetTexture()!.Width, player.GetTexture()!.Height));
    }

    [Fact]
    public void A_zero_size_format_is_refused_so_no_plane_is_ever_handed_out_and_nothing_is_uploaded()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", false);
        Assert.Equal(0u, fake.Announce(0, 0).buffers);
        Assert.Equal(0u, fake.Announce(640, 0).buffers);
        player.Update();
        Assert.Null(player.GetTexture());
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.25f, 25)]
    [InlineData(0.5f, 50)]
    public void The_volume_goes_to_libvlc_in_hundredths(float volume, int vlc)
    {
        var player = new VlcVideoPlayer();
        player.SetVolume(volume);
        Assert.Empty(fake.calls);
        player.LoadLocal("clip.mp4", false);
        Assert.Contains($"volume {vlc}", fake.calls);
    }

    [Fact]
    public void Media_that_cannot_be_opened_releases_its_instance()
    {
        fake.openMedia = false;
        Assert.False(new VlcVideoPlayer().LoadLocal("clip.mp4", false));
        Assert.Equal(["new", "media", "release"], fake.calls);
    }

    [Fact]
    public void Release_frees_the_media_player_and_instance_first_then_the_buffer_and_texture()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", true);
        fake.Announce(4, 2);
        fake.Decode(1, 24);
        player.Update();
        var texture = player.GetTexture()!;
        player.Release();
        // The media is kept for the format callback and goes right after its player.
        Assert.Equal(["player release", "media release", "release"], fake.calls.TakeLast(3));
        Assert.True(texture.IsDestroyed);
        Assert.Equal((0, 0), (player.FrameWidth, player.FrameHeight));
        Assert.False(player.IsReady());
    }

    [Fact]
    public void A_missing_library_is_a_warning_and_a_refused_load()
    {
        VlcVideoPlayer.api = new MissingVlc();
        using var cap = Log.Capture();
        Assert.False(new VlcVideoPlayer().LoadLocal("clip.mp4", false));
        Assert.True(cap.Contains(LogLevel.Warning, "NativeVideoPlayer_VLC Library not found: no libvlc"));
        VlcVideoPlayer.availability = -1;
        Assert.False(VlcVideoPlayer.IsSupported());

        // The answer is forgotten on a reset, so later tests probe the library they use.
        Runtime.Reset();
        VlcVideoPlayer.api = fake;
        Assert.True(VlcVideoPlayer.IsSupported());
    }

    /// <summary>Keeps only the native addresses of the callbacks, as libVLC does.</summary>
    private sealed class AddressOnlyVlc : VlcApi
    {
        public IntPtr format;

        public string? GetVersion() => "fake";
        public IntPtr New(int count, string[] options) => 1;
        public IntPtr MediaNewPath(IntPtr instance, string path) => 2;
        public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 3;
        public void MediaRelease(IntPtr media) { }
        public void SetCallbacks(IntPtr p, VlcLockCallback l, VlcUnlockCallback u, VlcDisplayCallback d) { }
        public void SetFormatCallbacks(IntPtr p, VlcFormatCallback f, VlcCleanupCallback c) => format = System.Runtime.InteropServices.Marshal.GetFunctionPointerForDelegate(f);
        public (int Width, int Height) PictureSize(IntPtr media, int w, int h) => (w, h);
        public void SetVolume(IntPtr p, int v) { }
        public void Play(IntPtr p) { }
        public void Pause(IntPtr p) { }
        public void Stop(IntPtr p) { }
        public void MediaPlayerRelease(IntPtr p) { }
        public void Release(IntPtr i) { }
    }

    [Fact]
    public unsafe void The_callbacks_stay_callable_while_loaded_even_when_nothing_else_holds_the_player()
    {
        var vlc = new AddressOnlyVlc();
        VlcVideoPlayer.api = vlc;
        var weak = LoadAndForget();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.True(weak.IsAlive);
        var format = System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<VlcFormatCallback>(vlc.format);
        var chroma = stackalloc byte[4];
        int w = 4, h = 2, pitch = 0, lines = 0;
        Assert.Equal(1u, format(IntPtr.Zero, (IntPtr)chroma, (IntPtr)(&w), (IntPtr)(&h), (IntPtr)(&pitch), (IntPtr)(&lines)));
        ((VlcVideoPlayer)weak.Target!).Release();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget()
    {
        var player = new VlcVideoPlayer();
        player.LoadLocal("clip.mp4", false);
        return new WeakReference(player);
    }

    private sealed class MissingVlc : VlcApi
    {
        public string? GetVersion() => throw new DllNotFoundException("no libvlc");
        public IntPtr New(int count, string[] options) => throw new DllNotFoundException("no libvlc");
        public IntPtr MediaNewPath(IntPtr instance, string path) => 0;
        public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 0;
        public void MediaRelease(IntPtr media) { }
        public void SetCallbacks(IntPtr p, VlcLockCallback l, VlcUnlockCallback u, VlcDisplayCallback d) { }
        public void SetFormatCallbacks(IntPtr p, VlcFormatCallback f, VlcCleanupCallback c) { }
        public (int Width, int Height) PictureSize(IntPtr media, int w, int h) => (w, h);
        public void SetVolume(IntPtr p, int v) { }
        public void Play(IntPtr p) { }
        public void Pause(IntPtr p) { }
        public void Stop(IntPtr p) { }
        public void MediaPlayerRelease(IntPtr p) { }
        public void Release(IntPtr i) { }
    }

    private static void WaitForFrame(VlcVideoPlayer player)
    {
        Assert.True(SpinWait.SpinUntil(() => player.HasNewFrame, TimeSpan.FromSeconds(20)), "libVLC delivered no frame");
        player.Update();
    }

    [DecodingFact]
    public void LibVlc_decodes_a_clip_into_an_upright_texture_of_its_size_whose_frames_change()
    {
        VlcVideoPlayer.api = LibVlcApi.Instance;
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
