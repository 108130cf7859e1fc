/*
 * Provides two scripted fakes for the video tests, both of which log the calls they receive.
 * FakeBackend takes the place of a whole back end and writes into a list owned by the test, with a
 * name prefix so that several can share it. FakeVlc sits one level lower, behind the libVLC
 * interface, and stores the callback pointers that the code under test registers. Announce and
 * Decode then call those pointers as the native library would, so both sets of callbacks must be
 * registered before either is used.
 */
using System.Runtime.InteropServices;
using Velquor.Platform.Rendering;
using Velquor.Platform.Video;
using Velquor.Player.Media.Video;

namespace Velquor.Player.Tests.Media.Video;

/// <summary>A back end that records its calls into a shared log; the test says when it is ready and with what texture.</summary>
internal sealed class FakeBackend(List<string> log, string name = "b") : VideoPlayerBackend
{
    /// <summary>
    /// Answers of the three load methods. Setting one to false makes the caller take its fallback
    /// or refuse the load.
    /// </summary>
    public bool acceptLocal = true, acceptUrl = true, acceptData = true;
    /// <summary>
    /// Makes LoadLocal throw instead of answering false, for a back end that breaks while loading.
    /// </summary>
    public bool failLocal;
    public bool ready;
    public Texture2D? texture;

    public Texture2D? GetTexture() => texture;

    public bool LoadLocal(string path, bool loop)
    {
        // Logged before the throw, so a failed attempt also appears in the log.
        log.Add($"{name}.LoadLocal({Path.GetFileName(path)},{loop})");
        if (failLocal)
            throw new InvalidOperationException("the decoder could not start");
        return acceptLocal;
    }

    public bool LoadUrl(string url, bool loop)
    {
        log.Add($"{name}.LoadUrl({url})");
        return acceptUrl;
    }

    public bool LoadData(byte[] data, bool loop)
    {
        log.Add($"{name}.LoadData({data.Length})");
        return acceptData;
    }

    public bool IsReady() => ready;

    public void SetVolume(float volume) => log.Add($"{name}.SetVolume({volume})");

    public void Play() => log.Add($"{name}.Play");

    public void Pause() => log.Add($"{name}.Pause");

    public void Stop() => log.Add($"{name}.Stop");

    public void Update()
    {
    }

    public void Release() => log.Add($"{name}.Release");
}

/// <summary>A libVLC stand-in: records the calls, keeps the native callbacks and plays libVLC's part in tests.</summary>
internal sealed unsafe class FakeVlc : IVlcLibrary
{
    private readonly List<string> log = new();
    /// <summary>
    /// Zero until the code under test registers its callbacks.
    /// </summary>
    private IntPtr lockFrame, unlockFrame, format, opaque;
    /// <summary>
    /// Null until New is called, then a copy of the options it was given.
    /// </summary>
    public string[]? options;
    public bool openMedia = true;

    /// <summary>The calls so far, in order (the frame sink makes some of them on its worker).</summary>
    public List<string> calls
    {
        get
        {
            // Returns a copy made under the lock, so a test can go through it while the worker is
            // still adding calls.
            lock (log) return log.ToList();
        }
    }

    private void Record(string call)
    {
        lock (log) log.Add(call);
    }

    public string? GetVersion() => "fake 3.0";

    /// <summary>
    /// The handles 1, 2 and 3 for instance, media and player are plain non-zero tokens that are
    /// never dereferenced here. Zero is the failure answer, as in MediaNewPath when openMedia is
    /// false.
    /// </summary>
    public IntPtr SharedInstance() => 1;

    public IntPtr New(IReadOnlyList<string> all)
    {
        options = all.ToArray();
        Record("new");
        return 1;
    }

    public void Release(IntPtr instance) => Record("release");

    public IntPtr MediaNewPath(IntPtr instance, string path)
    {
        Record("media");
        return openMedia ? 2 : 0;
    }

    /// <summary>
    /// Locations never open, and the attempt is not logged.
    /// </summary>
    public IntPtr MediaNewLocation(IntPtr instance, string location) => 0;

    public void MediaAddOption(IntPtr media, string option) => Record("option " + option);

    public void MediaRelease(IntPtr media) => Record("media release");

    public bool TryVideoTrackSize(IntPtr media, out uint width, out uint height)
    {
        // Both sizes must be assigned even though the answer is that none is known.
        width = height = 0;
        return false;
    }

    public IntPtr MediaPlayerNewFromMedia(IntPtr media) => 3;

    public void MediaPlayerRelease(IntPtr mediaPlayer) => Record("player release");

    /// <summary>What play answers (0: started).</summary>
    public int playResult;

    public int Play(IntPtr mediaPlayer)
    {
        Record("play");
        return playResult;
    }

    public void SetPause(IntPtr mediaPlayer, bool pause) => Record(pause ? "pause" : "resume");

    public void Stop(IntPtr mediaPlayer) => Record("stop");

    public void SetTime(IntPtr mediaPlayer, long milliseconds) => Record($"time {milliseconds}");

    public void SetVolume(IntPtr mediaPlayer, int volume) => Record($"volume {volume}");

    /// <summary>
    /// The third callback is not kept, because Decode calls only the lock and unlock pair.
    /// </summary>
    public void SetVideoCallbacks(IntPtr mediaPlayer, IntPtr l, IntPtr u, IntPtr d, IntPtr o) => (lockFrame, unlockFrame, opaque) = (l, u, o);

    public void SetVideoFormatCallbacks(IntPtr mediaPlayer, IntPtr f, IntPtr c) => format = f;

    /// <summary>
    /// Handlers are dropped, so this fake never raises an event.
    /// </summary>
    public void AttachEvent(IntPtr mediaPlayer, int eventType, IntPtr handler, IntPtr userData)
    {
    }

    /// <summary>libVLC announcing a format: answers the buffer count, the chroma and the pitch it was given.</summary>
    public (uint buffers, string chroma, int pitch) Announce(int width, int height)
    {
        // Stack memory is enough because the callback is called and finished before this method
        // returns.
        var chroma = stackalloc byte[4];
        uint w = (uint)width, h = (uint)height, pitch = 0, lines = 0;
        // The callback gets a pointer to the opaque value and could overwrite it, so it is given a
        // local copy and the field stays as registered.
        var slot = opaque;
        var buffers = ((delegate* unmanaged[Cdecl]<IntPtr*, byte*, uint*, uint*, uint*, uint*, uint>)format)(&slot, chroma, &w, &h, &pitch, &lines);
        // A buffer count of 0 means the format was refused. The chroma may then be unwritten, so
        // an empty text is returned in its place.
        return (buffers, buffers == 0 ? "" : Marshal.PtrToStringAnsi((IntPtr)chroma, 4), (int)pitch);
    }

    /// <summary>libVLC writing one frame of a single byte value through the plane it is handed.</summary>
    public IntPtr Decode(byte value, int bytes)
    {
        IntPtr plane;
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr*, IntPtr>)lockFrame)(opaque, &plane);
        // A zero plane means there is no buffer for this frame. Nothing is written, but unlock
        // still follows so that the calls stay paired. The span has no knowledge of the real
        // buffer size, so bytes must not exceed pitch times lines.
        if (plane != IntPtr.Zero)
            new Span<byte>((void*)plane, bytes).Fill(value);
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, void>)unlockFrame)(opaque, IntPtr.Zero, &plane);
        return plane;
    }
}
