using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Video;

/// <summary>
/// One opened media in libVLC, decoding into memory through video callbacks: the frame sink that every
/// libVLC player uses. libVLC writes each frame into one buffer on its own threads, holding the frame
/// lock from lock to unlock; the main thread copies the newest frame into the texture under the same
/// lock. Calls into libVLC that may block (open, stop, release) run one after another on a worker, so
/// the frame loop never waits for them. The session stays reachable for libVLC's callbacks from the
/// moment it exists until its release has run.
/// </summary>
public sealed unsafe class VlcSession : IDisposable
{
    // Decoders may write a few rows past the last line they announce.
    private const int SpareRows = 16;
    private const uint MaxSide = 16384;

    private static readonly int[] Events =
    [
        LibVlc.EventMediaPlayerEndReached, LibVlc.EventMediaPlayerEncounteredError, LibVlc.EventMediaPlayerPlaying,
        LibVlc.EventMediaPlayerTimeChanged, LibVlc.EventMediaPlayerLengthChanged,
    ];

    private readonly VlcSessionSettings settings;
    private readonly IVlcLibrary library;
    private readonly int bytesPerPixel;
    private readonly SemaphoreSlim frameLock = new(1, 1);
    private readonly object workGate = new();
    private readonly ManualResetEventSlim signal = new(false);
    private Task work = Task.CompletedTask;
    private GCHandle self;
    private IntPtr instance;
    private IntPtr player;
    // Kept until release: the format callback reads the picture's own size from its tracks.
    private IntPtr media;
    private byte* frameBuffer;
    private byte[] flipped = [];
    private int width;
    private int height;
    private volatile bool frameReady;
    private int frameVersion;
    private volatile bool released;
    private volatile bool attempted;
    private volatile string? error;
    private volatile bool ended;
    private volatile bool stopped;
    private volatile bool playWanted;
    private int volume;
    private long timeMs;
    private long lengthMs;
    // libVLC's error lines: an own instance logs into this session's log; on the shared one, the lines
    // after the session opened are its.
    private long sharedLogFrom;

    private VlcSession(VlcSessionSettings settings)
    {
        this.settings = settings;
        library = settings.Library;
        bytesPerPixel = settings.Format == VlcFrameFormat.Rgb24 ? 3 : 4;
        playWanted = settings.Play;
        volume = settings.Volume;
        timeMs = (long)(Math.Max(0, settings.StartSeconds) * 1000);
        self = GCHandle.Alloc(this);
    }

    /// <summary>Bumped for every frame libVLC hands over.</summary>
    public int FrameVersion => Volatile.Read(ref frameVersion);

    /// <summary>Whether a decoded frame waits to be copied into the texture.</summary>
    public bool HasNewFrame => frameReady;

    /// <summary>Frame width in pixels as agreed with libVLC (0 before a format, or when refused).</summary>
    public int FrameWidth => Volatile.Read(ref width);

    /// <summary>Frame height in pixels as agreed with libVLC.</summary>
    public int FrameHeight => Volatile.Read(ref height);

    /// <summary>
    /// What went wrong, once libVLC reported an error or the media could not be opened, with the last few
    /// error lines of libVLC's own log.
    /// </summary>
    public string? Error
    {
        get
        {
            return error is { } failure ? WithLibVlcErrors(failure) : null;
        }
    }

    /// <summary>A failure's message followed by the error lines libVLC logged for this session, if any.</summary>
    public string WithLibVlcErrors(string message)
    {
        var said = LibVlcErrors;
        return said.Count == 0 ? message : message + " (libVLC: " + string.Join("; ", said) + ")";
    }

    /// <summary>The last few error lines libVLC logged for this session, oldest first; they are shown only with a failure.</summary>
    public IReadOnlyList<string> LibVlcErrors => settings.InstanceOptions is not null ? OwnLog.Since(0) : VlcLog.Shared.Since(sharedLogFrom);

    /// <summary>The log of the session's own instance.</summary>
    internal VlcLog OwnLog { get; } = new();

    /// <summary>A media played once reached its end.</summary>
    public bool Ended => ended;

    /// <summary>Finishes when every libVLC call queued so far, the release included, has run.</summary>
    public Task Work
    {
        get
        {
            lock (workGate) return work;
        }
    }

    /// <summary>Set on every frame and event (tests wait on it).</summary>
    internal ManualResetEventSlim Signal => signal;

    // Time and length come from libVLC's events: asking the player directly takes a lock that a stop
    // holds while it joins its threads, which would stall the frame loop.

    /// <summary>Playback time in seconds (0 before it starts).</summary>
    public double TimeSeconds => Math.Max(0, Interlocked.Read(ref timeMs)) / 1000.0;

    /// <summary>Duration in seconds (0 until libVLC knows it).</summary>
    public double LengthSeconds => Math.Max(0, Interlocked.Read(ref lengthMs)) / 1000.0;

    /// <summary>Opens the media and starts decoding, both on the worker; a failure lands in <see cref="Error"/>.</summary>
    public static VlcSession Open(VlcSessionSettings settings)
    {
        var session = new VlcSession(settings);
        session.Enqueue(() =>
        {
            if (session.Attach()) session.StartNow();
        });
        return session;
    }

    /// <summary>
    /// Makes the media and its player on the worker without playing: making a libVLC instance loads its
    /// plug-ins, far longer than a frame. The outcome goes to <paramref name="onCreated"/> exactly once, on
    /// the main thread (through <see cref="MainThread"/>): true when made; false when libVLC gave no
    /// instance, media or player (whatever was made is released with the session), with the
    /// <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/> when libVLC could not
    /// be bound. It is called also when the session was released meanwhile. Calls made before it queue
    /// behind the making and are skipped when it failed.
    /// </summary>
    public static VlcSession Create(VlcSessionSettings settings, Action<bool, Exception?> onCreated)
    {
        ArgumentNullException.ThrowIfNull(onCreated);
        var session = new VlcSession(settings);
        lock (session.workGate)
        {
            session.work = session.work.ContinueWith(_ =>
            {
                var made = false;
                Exception? failure = null;
                try
                {
                    made = !session.released && session.Attach();
                }
                catch (Exception e)
                {
                    failure = e;
                    session.Fail("libVLC call failed: " + e.Message);
                }
                // A session that was not made frees its handle and whatever it made, after its queued calls.
                if (!made) session.Release();
                MainThread.Post(() => onCreated(made, failure));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return session;
    }

    /// <summary>Starts decoding on the worker; the first frame holds playback unless play was asked.</summary>
    public void Start() => Enqueue(StartNow);

    /// <summary>Starts or resumes playback; a media that ended or was stopped starts over.</summary>
    public void Play()
    {
        playWanted = true;
        Enqueue(() =>
        {
            if (ended || stopped)
            {
                // A finished media only plays again after a stop.
                if (ended) library.Stop(player);
                ended = stopped = false;
                library.Play(player);
            }
            library.SetPause(player, false);
            library.SetVolume(player, Volatile.Read(ref volume));
        });
    }

    /// <summary>Pauses playback.</summary>
    public void Pause()
    {
        playWanted = false;
        Enqueue(() => library.SetPause(player, true));
    }

    /// <summary>Stops playback; <see cref="Play"/> starts it over.</summary>
    public void Stop()
    {
        playWanted = false;
        Enqueue(() =>
        {
            library.Stop(player);
            stopped = true;
            ended = false;
        });
    }

    /// <summary>Moves playback to the given time.</summary>
    public void Seek(double seconds)
    {
        var ms = (long)(Math.Max(0, seconds) * 1000);
        Interlocked.Exchange(ref timeMs, ms);
        Enqueue(() => library.SetTime(player, ms));
    }

    /// <summary>Sets the audio volume in libVLC's hundredths; it is heard once playback is wanted.</summary>
    public void SetVolume(int value)
    {
        Volatile.Write(ref volume, value);
        Enqueue(() =>
        {
            if (playWanted) library.SetVolume(player, value);
        });
    }

    /// <summary>Restarts a media played once that ended (loop switched on after opening).</summary>
    public void Restart()
    {
        Enqueue(() =>
        {
            ended = false;
            library.Stop(player);
            library.Play(player);
        });
    }

    /// <summary>
    /// Stops and frees the media player, the media and an instance of its own on the worker, then the frame
    /// buffer; no callback arrives afterwards and no frame is taken any more.
    /// </summary>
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
                        library.Stop(player);
                        library.MediaPlayerRelease(player);
                    }
                    if (media != IntPtr.Zero) library.MediaRelease(media);
                    if (settings.InstanceOptions is not null && instance != IntPtr.Zero) library.Release(instance);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Video: releasing the libVLC player failed");
                }
                finally
                {
                    player = media = instance = IntPtr.Zero;
                    // libVLC's threads are gone now: nothing holds the lock for long.
                    frameLock.Wait();
                    frameReady = false;
                    FreeBuffer();
                    frameLock.Release();
                    // No callback and no main-thread take (both check released) touches the lock again. The
                    // signal stays: a waiter may still hold it, and it never makes a kernel handle.
                    frameLock.Dispose();
                    self.Free();
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Releases the session (see <see cref="Release"/>).</summary>
    public void Dispose() => Release();

    /// <summary>
    /// Copies the newest frame, if one waits, into <paramref name="texture"/> (bottom row first), making it
    /// or giving it the frame's size first, and applies it. Main thread only. True when a frame landed.
    /// </summary>
    public bool UpdateTexture(ref Texture2D? texture, string name)
    {
        if (released || !frameReady) return false;
        frameLock.Wait();
        try
        {
            frameReady = false;
            int w = width, h = height;
            if (frameBuffer is null || w <= 0 || h <= 0) return false;
            var format = settings.Format == VlcFrameFormat.Rgb24 ? TextureFormat.RGB24 : TextureFormat.RGBA32;
            if (texture is null || texture.IsDestroyed) texture = new Texture2D(w, h, format) { Name = name };
            else if (texture.Width != w || texture.Height != h || texture.Format != format) texture.Reinitialize(w, h, format);
            var rowBytes = w * bytesPerPixel;
            var frame = new ReadOnlySpan<byte>(frameBuffer, rowBytes * h);
            if (settings.FlipRows)
            {
                if (flipped.Length != frame.Length) flipped = new byte[frame.Length];
                for (var y = 0; y < h; y++)
                    frame.Slice(y * rowBytes, rowBytes).CopyTo(flipped.AsSpan((h - 1 - y) * rowBytes, rowBytes));
                texture.LoadRawTextureData(flipped);
            }
            else
            {
                texture.LoadRawTextureData(frame);
            }
        }
        finally
        {
            frameLock.Release();
        }
        texture.Apply();
        return true;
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

    private void Enqueue(Action action)
    {
        if (released) return;
        lock (workGate)
        {
            work = work.ContinueWith(_ =>
            {
                if (released || (player == IntPtr.Zero && attempted)) return;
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

    private bool Attach()
    {
        attempted = true;
        var source = settings.Source;
        var own = settings.InstanceOptions is not null;
        sharedLogFrom = VlcLog.Shared.Count;
        instance = own ? library.New(settings.InstanceOptions!) : library.SharedInstance();
        if (instance == IntPtr.Zero)
        {
            Fail("libVLC is not available");
            return false;
        }
        // The session's handle stays valid until its instance is released, so libVLC may log into it until then.
        if (own) library.SetLog(instance, VlcLog.Callback, GCHandle.ToIntPtr(self));
        var made = settings.IsLocation ? library.MediaNewLocation(instance, source) : library.MediaNewPath(instance, source);
        if (made == IntPtr.Zero)
        {
            ReleaseOwnInstance();
            Fail("cannot open " + source);
            return false;
        }
        foreach (var option in settings.MediaOptions) library.MediaAddOption(made, option);
        if (settings.StartSeconds > 0)
            library.MediaAddOption(made, ":start-time=" + settings.StartSeconds.ToString("0.###", CultureInfo.InvariantCulture));
        var madePlayer = library.MediaPlayerNewFromMedia(made);
        if (madePlayer == IntPtr.Zero)
        {
            library.MediaRelease(made);
            ReleaseOwnInstance();
            Fail("cannot make a player for " + source);
            return false;
        }
        media = made;
        player = madePlayer;
        var opaque = GCHandle.ToIntPtr(self);
        library.SetVideoCallbacks(player, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr*, IntPtr>)&OnLock,
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr*, void>)&OnUnlock,
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)&OnDisplay, opaque);
        library.SetVideoFormatCallbacks(player, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr*, byte*, uint*, uint*, uint*, uint*, uint>)&OnFormat,
            (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, void>)&OnCleanup);
        foreach (var type in Events)
            library.AttachEvent(player, type, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)&OnEvent, opaque);
        return true;
    }

    private void ReleaseOwnInstance()
    {
        if (settings.InstanceOptions is not null && instance != IntPtr.Zero) library.Release(instance);
        instance = IntPtr.Zero;
    }

    private void StartNow()
    {
        if (library.Play(player) != 0) Fail("cannot play " + settings.Source);
    }

    private void Fail(string message)
    {
        error ??= message;
        signal.Set();
    }

    // Only with the frame lock held.
    private void FreeBuffer()
    {
        if (frameBuffer is null) return;
        NativeMemory.AlignedFree(frameBuffer);
        frameBuffer = null;
    }

    private static VlcSession? From(IntPtr opaque) => opaque == IntPtr.Zero ? null : GCHandle.FromIntPtr(opaque).Target as VlcSession;

    // The callbacks below run on libVLC's threads; nothing may throw back into native code.

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static uint OnFormat(IntPtr* opaque, byte* chroma, uint* w, uint* h, uint* pitches, uint* lines)
    {
        try
        {
            var s = From(*opaque);
            if (s is null) return 0;
            var refused = *w == 0 || *h == 0 || *w > MaxSide || *h > MaxSide;
            if (!refused)
            {
                var known = s.library.TryVideoTrackSize(s.media, out var trackWidth, out var trackHeight);
                (*w, *h) = PictureSize(*w, *h, known, trackWidth, trackHeight);
            }
            var stride = *w * (uint)s.bytesPerPixel;
            s.frameLock.Wait();
            try
            {
                // A new format replaces the old buffer, whatever its size was.
                s.FreeBuffer();
                s.frameReady = false;
                s.width = refused ? 0 : (int)*w;
                s.height = refused ? 0 : (int)*h;
                if (!refused) s.frameBuffer = (byte*)NativeMemory.AlignedAlloc((nuint)stride * (*h + SpareRows), 64);
            }
            finally
            {
                s.frameLock.Release();
            }
            // Without a buffer there is nothing to decode into: refusing the format means libVLC asks for no plane.
            if (refused) return 0;
            var code = s.settings.Format == VlcFrameFormat.Rgb24 ? "RV24"u8 : "RGBA"u8;
            code.CopyTo(new Span<byte>(chroma, 4));
            pitches[0] = stride;
            lines[0] = *h;
            return 1;
        }
        catch
        {
            // An unusable format is refused; libVLC then asks for no frames.
            return 0;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCleanup(IntPtr opaque)
    {
        // The buffer stays until the next format or the release: its frame may not have been copied yet.
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static IntPtr OnLock(IntPtr opaque, IntPtr* planes)
    {
        try
        {
            var s = From(opaque);
            planes[0] = IntPtr.Zero;
            if (s is null) return IntPtr.Zero;
            // Held until the unlock: the main thread never copies a half-written frame.
            s.frameLock.Wait();
            planes[0] = (IntPtr)s.frameBuffer;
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
        try
        {
            var s = From(opaque);
            if (s is null) return;
            int version;
            try
            {
                if (s.frameBuffer is null) return;
                s.frameReady = true;
                version = Interlocked.Increment(ref s.frameVersion);
            }
            finally
            {
                s.frameLock.Release();
            }
            // Decoding the first frame holds there until play is asked; the worker checks the wish in
            // order with Play's own call, so a play that races this frame wins.
            if (version == 1) s.Enqueue(() => s.library.SetPause(s.player, !s.playWanted));
            s.signal.Set();
        }
        catch
        {
            // A frame lost on libVLC's thread is replaced by the next one.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        // The frame was taken at the unlock; the main thread shows it at its next update.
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
                    // Silent while it only decodes up to its first frame.
                    s.Enqueue(() => s.library.SetVolume(s.player, s.playWanted ? Volatile.Read(ref s.volume) : 0));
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
