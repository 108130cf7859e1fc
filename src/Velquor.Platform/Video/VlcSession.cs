using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velquor.Platform.Core;

namespace Velquor.Platform.Video;

/// <summary>
/// One opened media in libVLC, decoding into memory through video callbacks. libVLC calls back on its
/// own threads; calls into libVLC that may block (open, stop, release) run one after another on a
/// worker, so the frame loop never waits for them. The main thread takes the newest frame.
/// </summary>
internal sealed unsafe class VlcSession
{
    private readonly object frameGate = new();
    private readonly object workGate = new();
    private readonly ManualResetEventSlim signal = new(false);
    private Task work = Task.CompletedTask;
    private GCHandle self;
    private IntPtr player;
    private IntPtr media;
    private byte* decodeBuffer;
    private byte[] latest = [];
    private int width;
    private int height;
    private int frameVersion;
    private volatile bool released;
    private volatile string? error;
    private volatile bool ended;
    private volatile bool started;
    private volatile bool playWanted;
    private int volume = 100;
    private long timeMs;
    private long lengthMs;

    private VlcSession()
    {
        self = GCHandle.Alloc(this);
    }

    /// <summary>Bumped for every frame libVLC hands over.</summary>
    public int FrameVersion => Volatile.Read(ref frameVersion);

    /// <summary>What went wrong, once libVLC reported an error or the media could not be opened.</summary>
    public string? Error => error;

    /// <summary>A media played once reached its end.</summary>
    public bool Ended => ended;

    /// <summary>Set on every frame and event (tests wait on it).</summary>
    internal ManualResetEventSlim Signal => signal;

    /// <summary>Finishes when every queued libVLC call, the release included, has run.</summary>
    internal Task Work
    {
        get { lock (workGate) return work; }
    }

    // Time and length come from libVLC's events: asking the player directly takes a lock that a stop
    // holds while it joins its threads, which would stall the frame loop.

    /// <summary>Playback time in seconds (0 before it starts).</summary>
    public double TimeSeconds => Math.Max(0, Interlocked.Read(ref timeMs)) / 1000.0;

    /// <summary>Duration in seconds (0 until libVLC knows it).</summary>
    public double LengthSeconds => Math.Max(0, Interlocked.Read(ref lengthMs)) / 1000.0;

    /// <summary>Opens the media on the worker and starts decoding; the first frame pauses it unless play was asked.</summary>
    public static VlcSession Open(string source, bool isLocation, bool loop, bool audio, double startSeconds, bool play, float volume)
    {
        var session = new VlcSession { playWanted = play, volume = ToVlcVolume(volume), timeMs = (long)(Math.Max(0, startSeconds) * 1000) };
        session.Enqueue(() => session.Start(source, isLocation, loop, audio, startSeconds));
        return session;
    }

    public void Play()
    {
        playWanted = true;
        Enqueue(() =>
        {
            if (ended)
            {
                // A finished media only plays again after a stop.
                ended = false;
                LibVlc.PlayerStop(player);
                LibVlc.PlayerPlay(player);
            }
            LibVlc.PlayerSetPause(player, 0);
            LibVlc.AudioSetVolume(player, volume);
        });
    }

    public void Pause()
    {
        playWanted = false;
        Enqueue(() => LibVlc.PlayerSetPause(player, 1));
    }

    public void Seek(double seconds)
    {
        var ms = (long)(Math.Max(0, seconds) * 1000);
        Interlocked.Exchange(ref timeMs, ms);
        Enqueue(() => LibVlc.PlayerSetTime(player, ms));
    }

    public void SetVolume(float value)
    {
        var v = ToVlcVolume(value);
        Volatile.Write(ref volume, v);
        Enqueue(() =>
        {
            if (playWanted) LibVlc.AudioSetVolume(player, v);
        });
    }

    /// <summary>Restarts a media played once that ended (loop switched on after opening).</summary>
    public void Restart()
    {
        Enqueue(() =>
        {
            ended = false;
            LibVlc.PlayerStop(player);
            LibVlc.PlayerPlay(player);
        });
    }

    /// <summary>Stops and frees the media player on the worker; no callback arrives afterwards.</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        lock (workGate)
        {
            work = work.ContinueWith(_ =>
            {
                try
                {
                    if (player != IntPtr.Zero)
                    {
                        LibVlc.PlayerStop(player);
                        LibVlc.PlayerRelease(player);
                    }
                    if (media != IntPtr.Zero) LibVlc.MediaRelease(media);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Video: releasing the libVLC player failed");
                }
                finally
                {
                    player = IntPtr.Zero;
                    media = IntPtr.Zero;
                    lock (frameGate) FreeBuffer();
                    self.Free();
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Copies the newest frame into <paramref name="target"/> (RGBA, bottom row first) if it is newer
    /// than <paramref name="seen"/>. Main thread only.
    /// </summary>
    public bool TakeFrame(ref int seen, ref byte[] target, out int frameWidth, out int frameHeight)
    {
        frameWidth = frameHeight = 0;
        if (released || FrameVersion == seen) return false;
        lock (frameGate)
        {
            var w = width;
            var h = height;
            if (latest.Length != w * h * 4 || w == 0 || h == 0) return false;
            seen = frameVersion;
            frameWidth = w;
            frameHeight = h;
            if (target.Length != w * h * 4) target = new byte[w * h * 4];
            var rowBytes = w * 4;
            for (var y = 0; y < h; y++)
                Buffer.BlockCopy(latest, y * rowBytes, target, (h - 1 - y) * rowBytes, rowBytes);
            return true;
        }
    }

    /// <summary>
    /// The size to ask libVLC for, given the buffer size it offers. libVLC offers its decoder's padded
    /// buffer and scales the picture to whatever size is answered, so answering the padded size
    /// stretches the picture; the video track tells the picture's own size. A track size that is not the
    /// buffer less some padding (unknown, or a stream that changed size) keeps libVLC's offer.
    /// </summary>
    internal static (uint Width, uint Height) PictureSize(uint offeredWidth, uint offeredHeight, bool known, uint trackWidth, uint trackHeight)
    {
        const uint MaxPadding = 128;
        if (!known || trackWidth == 0 || trackHeight == 0 || trackWidth > offeredWidth || trackHeight > offeredHeight
            || offeredWidth - trackWidth >= MaxPadding || offeredHeight - trackHeight >= MaxPadding)
            return (offeredWidth, offeredHeight);
        return (trackWidth, trackHeight);
    }

    private static int ToVlcVolume(float value) => float.IsNaN(value) ? 0 : (int)Math.Round(Math.Clamp(value, 0f, 1f) * 100);

    private void Enqueue(Action action)
    {
        if (released) return;
        lock (workGate)
        {
            work = work.ContinueWith(_ =>
            {
                if (released || (player == IntPtr.Zero && started)) return;
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Fail("libVLC call failed: " + e.Message);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Start(string source, bool isLocation, bool loop, bool audio, double startSeconds)
    {
        started = true;
        var instance = LibVlc.Instance;
        if (instance == IntPtr.Zero)
        {
            Fail("libVLC is not available");
            return;
        }
        var text = LibVlc.Utf8(source);
        IntPtr media;
        fixed (byte* p = text)
            media = isLocation ? LibVlc.MediaNewLocation(instance, p) : LibVlc.MediaNewPath(instance, p);
        if (media == IntPtr.Zero)
        {
            Fail("cannot open " + source);
            return;
        }
        if (loop) AddOption(media, ":input-repeat=65535");
        if (!audio) AddOption(media, ":no-audio");
        if (startSeconds > 0) AddOption(media, ":start-time=" + startSeconds.ToString("0.###", CultureInfo.InvariantCulture));
        player = LibVlc.PlayerNewFromMedia(media);
        if (player == IntPtr.Zero)
        {
            LibVlc.MediaRelease(media);
            Fail("cannot make a player for " + source);
            return;
        }
        // Kept until release: the format callback reads the picture size from its tracks.
        this.media = media;
        var opaque = GCHandle.ToIntPtr(self);
        LibVlc.VideoSetFormatCallbacks(player, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr*, byte*, uint*, uint*, uint*, uint*, uint>)&OnFormat,
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, void>)&OnCleanup);
        LibVlc.VideoSetCallbacks(player, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr*, IntPtr>)&OnLock,
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, void>)&OnUnlock,
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)&OnDisplay, opaque);
        var events = LibVlc.PlayerEventManager(player);
        foreach (var type in new[]
                 {
                     LibVlc.EventMediaPlayerEndReached, LibVlc.EventMediaPlayerEncounteredError, LibVlc.EventMediaPlayerPlaying,
                     LibVlc.EventMediaPlayerTimeChanged, LibVlc.EventMediaPlayerLengthChanged,
                 })
            LibVlc.EventAttach(events, type, &OnEvent, opaque);
        if (LibVlc.PlayerPlay(player) != 0) Fail("cannot play " + source);
    }

    private static void AddOption(IntPtr media, string option)
    {
        fixed (byte* p = LibVlc.Utf8(option)) LibVlc.MediaAddOption(media, p);
    }

    private void Fail(string message)
    {
        error ??= message;
        signal.Set();
    }

    private void FreeBuffer()
    {
        if (decodeBuffer is null) return;
        NativeMemory.AlignedFree(decodeBuffer);
        decodeBuffer = null;
    }

    private static VlcSession? From(IntPtr opaque) => opaque == IntPtr.Zero ? null : GCHandle.FromIntPtr(opaque).Target as VlcSession;

    // The callbacks below run on libVLC's threads; nothing may throw back into native code.

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static uint OnFormat(IntPtr* opaque, byte* chroma, uint* w, uint* h, uint* pitches, uint* lines)
    {
        try
        {
            var s = From(*opaque);
            if (s is null || *w == 0 || *h == 0 || *w > 16384 || *h > 16384) return 0;
            var known = LibVlc.TryVideoTrackSize(s.media, out var trackWidth, out var trackHeight);
            (*w, *h) = PictureSize(*w, *h, known, trackWidth, trackHeight);
            chroma[0] = (byte)'R';
            chroma[1] = (byte)'G';
            chroma[2] = (byte)'B';
            chroma[3] = (byte)'A';
            var stride = *w * 4;
            pitches[0] = stride;
            lines[0] = *h;
            lock (s.frameGate)
            {
                s.FreeBuffer();
                // A few spare rows: decoders may write past the last visible line.
                s.decodeBuffer = (byte*)NativeMemory.AlignedAlloc((nuint)(stride * (*h + 16)), 64);
                s.width = (int)*w;
                s.height = (int)*h;
                s.latest = new byte[stride * *h];
            }
            return 1;
        }
        catch
        {
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCleanup(IntPtr opaque)
    {
        try
        {
            var s = From(opaque);
            if (s is null) return;
            lock (s.frameGate) s.FreeBuffer();
        }
        catch
        {
            // Nothing to report from libVLC's thread; the session is going away.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static IntPtr OnLock(IntPtr opaque, IntPtr* planes)
    {
        try
        {
            var s = From(opaque);
            planes[0] = s is null ? IntPtr.Zero : (IntPtr)s.decodeBuffer;
        }
        catch
        {
            planes[0] = IntPtr.Zero;
        }
        return IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnUnlock(IntPtr opaque, IntPtr picture, IntPtr* planes)
    {
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        try
        {
            var s = From(opaque);
            if (s is null) return;
            lock (s.frameGate)
            {
                if (s.decodeBuffer is null) return;
                new ReadOnlySpan<byte>(s.decodeBuffer, s.latest.Length).CopyTo(s.latest);
                s.frameVersion++;
            }
            // Preparing decodes the first frame, then holds until play is asked; the worker checks the
            // wish in order with Play's own call, so a play that races this frame wins.
            if (s.frameVersion == 1) s.Enqueue(() => LibVlc.PlayerSetPause(s.player, s.playWanted ? 0 : 1));
            s.signal.Set();
        }
        catch
        {
            // A frame lost on libVLC's thread is replaced by the next one.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnEvent(IntPtr evt, IntPtr userData)
    {
        try
        {
            var s = From(userData);
            if (s is null) return;
            switch (*(int*)evt)
            {
                case LibVlc.EventMediaPlayerEndReached:
                    s.ended = true;
                    break;
                case LibVlc.EventMediaPlayerEncounteredError:
                    s.error ??= "libVLC could not play the media";
                    break;
                case LibVlc.EventMediaPlayerTimeChanged:
                    Interlocked.Exchange(ref s.timeMs, *(long*)((byte*)evt + LibVlc.EventValueOffset));
                    break;
                case LibVlc.EventMediaPlayerLengthChanged:
                    Interlocked.Exchange(ref s.lengthMs, *(long*)((byte*)evt + LibVlc.EventValueOffset));
                    break;
                case LibVlc.EventMediaPlayerPlaying:
                    s.Enqueue(() => LibVlc.AudioSetVolume(s.player, s.playWanted ? Volatile.Read(ref s.volume) : 0));
                    break;
            }
            s.signal.Set();
        }
        catch
        {
            // Events only update flags; nothing can be reported from here.
        }
    }
}
