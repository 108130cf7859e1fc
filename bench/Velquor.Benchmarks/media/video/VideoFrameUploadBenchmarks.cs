using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Player.Media.Video;

namespace Velquor.Benchmarks.Media.Video;

/// <summary>
/// The main thread's share of playing a 1080x1920 video through the libVLC back end: per new frame it
/// takes the frame lock, copies the decoded 24-bit frame into the texture in place and uploads it.
/// libVLC decodes on its own threads; here a stand-in announces libVLC's 1088x1922 picture buffer and
/// marks a frame ready, so only the main thread's work is timed. Runs in a hidden window (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public unsafe class VideoFrameUploadBenchmarks
{
    private Announcer vlc = null!;
    private VlcVideoPlayer player = null!;

    private sealed class Announcer : VlcApi
    {
        public VlcLockCallback? lockFrame;
        public VlcUnlockCallback? unlockFrame;
        public VlcFormatCallback? format;

        public string? GetVersion() => "bench";
        public IntPtr New(int count, string[] options) => 1;
        public IntPtr MediaNewPath(IntPtr instance, string path) => 2;
        public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 3;
        public void MediaRelease(IntPtr media) { }

        public void SetCallbacks(IntPtr p, VlcLockCallback l, VlcUnlockCallback u, VlcDisplayCallback d)
        {
            lockFrame = l;
            unlockFrame = u;
        }

        public void SetFormatCallbacks(IntPtr p, VlcFormatCallback f, VlcCleanupCallback c) => format = f;
        public (int Width, int Height) PictureSize(IntPtr media, int w, int h) => (w, h);
        public void SetVolume(IntPtr p, int v) { }
        public void Play(IntPtr p) { }
        public void Pause(IntPtr p) { }
        public void Stop(IntPtr p) { }
        public void MediaPlayerRelease(IntPtr p) { }
        public void Release(IntPtr i) { }

        public void Announce(int width, int height)
        {
            var chroma = stackalloc byte[4];
            int w = width, h = height, pitch = 0, lines = 0;
            format!(IntPtr.Zero, (IntPtr)chroma, (IntPtr)(&w), (IntPtr)(&h), (IntPtr)(&pitch), (IntPtr)(&lines));
        }

        public void FrameWritten()
        {
            IntPtr plane;
            lockFrame!(IntPtr.Zero, (IntPtr)(&plane));
            unlockFrame!(IntPtr.Zero, IntPtr.Zero, (IntPtr)(&plane));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        vlc = new Announcer();
        VlcVideoPlayer.api = vlc;
        player = new VlcVideoPlayer();
        player.LoadLocal("bench.mp4", false);
        vlc.Announce(1088, 1922);
        vlc.FrameWritten();
        player.Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        player.Release();
        VlcVideoPlayer.api = LibVlcApi.Instance;
        BenchWindow.Close();
    }

    /// <summary>One new frame: the main thread's copy into the texture and its upload.</summary>
    [Benchmark]
    public bool NewFrame()
    {
        vlc.FrameWritten();
        player.Update();
        return player.IsReady();
    }
}
