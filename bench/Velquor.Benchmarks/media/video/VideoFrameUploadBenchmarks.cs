using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Rendering;
using Velquor.Platform.Video;
using Velquor.Player.Media.Video;

namespace Velquor.Benchmarks.Media.Video;

/// <summary>
/// The main thread's share of playing a 1080x1920 video through the libVLC back end: per new frame the
/// frame sink takes the frame lock, copies the decoded 24-bit frame into the texture in place and uploads it.
/// libVLC decodes on its own threads; here a stand-in announces libVLC's 1088x1922 picture buffer and
/// marks a frame ready, so only the main thread's work is timed. The upload itself waits for the next
/// draw in the player, so each operation asks for the texture's GL id as drawing does, which sends the
/// pixels to the GPU through the platform's upload path; set-up checks that it does. Runs in a hidden
/// window (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public unsafe class VideoFrameUploadBenchmarks
{
    private Announcer vlc = null!;
    private VlcVideoPlayer player = null!;

    private sealed class Announcer : IVlcLibrary
    {
        private IntPtr lockFrame, unlockFrame, format, opaque;

        public string? GetVersion() => "bench";
        public IntPtr SharedInstance() => 1;
        public IntPtr New(IReadOnlyList<string> options) => 1;
        public void Release(IntPtr instance) { }
        public IntPtr MediaNewPath(IntPtr instance, string path) => 2;
        public IntPtr MediaNewLocation(IntPtr instance, string location) => 2;
        public void MediaAddOption(IntPtr media, string option) { }
        public void MediaRelease(IntPtr media) { }
        public bool TryVideoTrackSize(IntPtr media, out uint width, out uint height) => (width = height = 0) != 0;
        public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 3;
        public void MediaPlayerRelease(IntPtr player) { }
        public int Play(IntPtr player) => 0;
        public void SetPause(IntPtr player, bool pause) { }
        public void Stop(IntPtr player) { }
        public void SetTime(IntPtr player, long milliseconds) { }
        public void SetVolume(IntPtr player, int volume) { }
        public void SetVideoCallbacks(IntPtr player, IntPtr l, IntPtr u, IntPtr d, IntPtr o) => (lockFrame, unlockFrame, opaque) = (l, u, o);
        public void SetVideoFormatCallbacks(IntPtr player, IntPtr f, IntPtr c) => format = f;
        public void AttachEvent(IntPtr player, int eventType, IntPtr handler, IntPtr userData) { }

        public void Announce(uint width, uint height)
        {
            var chroma = stackalloc byte[4];
            uint w = width, h = height, pitch = 0, lines = 0;
            var slot = opaque;
            ((delegate* unmanaged[Cdecl]<IntPtr*, byte*, uint*, uint*, uint*, uint*, uint>)format)(&slot, chroma, &w, &h, &pitch, &lines);
        }

        public void FrameWritten()
        {
            IntPtr plane;
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr*, IntPtr>)lockFrame)(opaque, &plane);
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, void>)unlockFrame)(opaque, IntPtr.Zero, &plane);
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
        var texture = player.GetTexture() ?? throw new InvalidOperationException("no video texture");
        if (!UploadPending(texture)) throw new InvalidOperationException("a new frame did not mark the texture for upload");
        if (texture.GetGpuId() == 0 || UploadPending(texture)) throw new InvalidOperationException("the frame was not uploaded");
        if (!NewFrame() || UploadPending(texture)) throw new InvalidOperationException("a benchmark frame was not uploaded");
    }

    private static readonly System.Reflection.FieldInfo GpuDirty = typeof(Texture2D).GetField("gpuDirty", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("Texture2D no longer has gpuDirty: update the upload check");

    private static bool UploadPending(Texture2D texture) => (bool)GpuDirty.GetValue(texture)!;

    [GlobalCleanup]
    public void Cleanup()
    {
        player.Release();
        VlcVideoPlayer.api = IVlcLibrary.Native;
        BenchWindow.Close();
    }

    /// <summary>One new frame: the main thread's copy into the texture and its upload to the GPU.</summary>
    [Benchmark]
    public bool NewFrame()
    {
        vlc.FrameWritten();
        player.Update();
        // What the next draw does first: the texture's GL id, uploading the changed pixels.
        return player.GetTexture()!.GetGpuId() != 0;
    }
}
