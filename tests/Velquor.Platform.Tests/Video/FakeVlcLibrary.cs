using System.Runtime.InteropServices;
using Velquor.Platform.Video;

namespace Velquor.Platform.Tests.Video;

/// <summary>A libVLC stand-in: records the calls, keeps the native callbacks and plays libVLC's part through them.</summary>
internal sealed unsafe class FakeVlcLibrary : IVlcLibrary
{
    private readonly List<string> calls = new();
    private IntPtr lockFrame, unlockFrame, format, opaque;
    public bool openMedia = true;
    /// <summary>Thrown by the making of an instance, as an unbound library throws.</summary>
    public Exception? failOnNew;
    /// <summary>The picture's own size the media's track tells, or none.</summary>
    public (uint Width, uint Height)? picture;
    public IntPtr askedMedia;
    /// <summary>What play answers (0: started).</summary>
    public int playResult;
    /// <summary>Lines libVLC logs while it starts playing: its level and a printf format with nothing to fill in.</summary>
    public (int Level, string Format)[] logOnPlay = [];
    private IntPtr logCallback, logData;

    /// <summary>The calls so far, in order (libVLC's own calls come from the session's worker too).</summary>
    public List<string> Calls
    {
        get
        {
            lock (calls) return calls.ToList();
        }
    }

    private void Record(string call)
    {
        lock (calls) calls.Add(call);
    }

    public string? GetVersion() => "fake 3.0";
    public IntPtr SharedInstance() => 1;

    public IntPtr New(IReadOnlyList<string> options)
    {
        Record("new " + string.Join(" ", options));
        if (failOnNew != null) throw failOnNew;
        return 1;
    }

    public void Release(IntPtr instance) => Record("release");

    public IntPtr MediaNewPath(IntPtr instance, string path)
    {
        Record("media " + path);
        return openMedia ? 2 : 0;
    }

    public IntPtr MediaNewLocation(IntPtr instance, string location)
    {
        Record("location " + location);
        return openMedia ? 2 : 0;
    }

    public void MediaAddOption(IntPtr media, string option) => Record("option " + option);
    public void MediaRelease(IntPtr media) => Record("media release");

    public bool TryVideoTrackSize(IntPtr media, out uint width, out uint height)
    {
        askedMedia = media;
        (width, height) = picture ?? (0, 0);
        return picture is not null;
    }

    public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 3;
    public void MediaPlayerRelease(IntPtr player) => Record("player release");

    public int Play(IntPtr player)
    {
        Record("play");
        // An argument list that holds nothing: the formats have nothing to fill in.
        var arguments = stackalloc long[4];
        foreach (var (level, text) in logOnPlay)
        {
            if (logCallback == IntPtr.Zero) break;
            var format = System.Text.Encoding.UTF8.GetBytes(text + "\0");
            fixed (byte* f = format)
                ((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, byte*, IntPtr, void>)logCallback)(logData, level, IntPtr.Zero, f, (IntPtr)arguments);
        }
        return playResult;
    }

    public void SetLog(IntPtr instance, IntPtr callback, IntPtr data) => (logCallback, logData) = (callback, data);

    public void SetPause(IntPtr player, bool pause) => Record(pause ? "pause" : "resume");
    public void Stop(IntPtr player) => Record("stop");
    public void SetTime(IntPtr player, long milliseconds) => Record($"time {milliseconds}");
    public void SetVolume(IntPtr player, int volume) => Record($"volume {volume}");

    public void SetVideoCallbacks(IntPtr player, IntPtr l, IntPtr u, IntPtr d, IntPtr o) => (lockFrame, unlockFrame, opaque) = (l, u, o);
    public void SetVideoFormatCallbacks(IntPtr player, IntPtr f, IntPtr c) => format = f;
    public void AttachEvent(IntPtr player, int eventType, IntPtr handler, IntPtr userData) { }

    /// <summary>libVLC offering a buffer size: the buffer count, the chroma, pitch and lines, and the size written back.</summary>
    public (uint Buffers, string Chroma, uint Pitch, uint Lines, uint Width, uint Height) Offer(uint width, uint height)
    {
        var chroma = stackalloc byte[4];
        uint w = width, h = height, pitch = 0, lines = 0;
        var slot = opaque;
        var buffers = ((delegate* unmanaged[Cdecl]<IntPtr*, byte*, uint*, uint*, uint*, uint*, uint>)format)(&slot, chroma, &w, &h, &pitch, &lines);
        return (buffers, buffers == 0 ? "" : Marshal.PtrToStringAnsi((IntPtr)chroma, 4), pitch, lines, w, h);
    }

    /// <summary>libVLC writing one frame through the plane it is handed: row y filled with value + y. Answers the plane.</summary>
    public IntPtr Decode(byte value, int rowBytes, int rows)
    {
        IntPtr plane;
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr*, IntPtr>)lockFrame)(opaque, &plane);
        if (plane != IntPtr.Zero)
            for (var y = 0; y < rows; y++)
                new Span<byte>((byte*)plane + y * rowBytes, rowBytes).Fill((byte)(value + y));
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, void>)unlockFrame)(opaque, IntPtr.Zero, &plane);
        return plane;
    }
}
