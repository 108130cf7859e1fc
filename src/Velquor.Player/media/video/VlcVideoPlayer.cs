using System.Runtime.InteropServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Video;

/// <summary>
/// The back end that decodes with libVLC: every frame arrives through video callbacks, on libVLC's
/// threads, into one block of packed 24-bit RGB under a lock; the main thread copies each new frame
/// into the texture. The first frame pauses the player until the facade asks for playback.
/// </summary>
public sealed unsafe class VlcVideoPlayer : VideoPlayerBackend
{
    // RV24: packed 8-bit red, green, blue.
    private static readonly byte[] Rv24 = [82, 86, 50, 52];

    // Decoders may write a little past the last line they announce.
    private const int SpareRows = 16;

    /// <summary>-1 not probed yet, 0 not available, above 0 available.</summary>
    internal static int availability = -1;

    /// <summary>Where the libVLC calls go (tests put a fake here).</summary>
    internal static VlcApi api = LibVlcApi.Instance;

    static VlcVideoPlayer() => Runtime.AfterReset += static () =>
    {
        api = LibVlcApi.Instance;
        availability = -1;
    };

    private Texture2D? texture;
    private IntPtr instance;
    private IntPtr mediaPlayer;
    // Held until release: the format callback reads the picture's own size from its tracks.
    private IntPtr media;
    private SemaphoreSlim? frameLock;
    private int width;
    private int height;
    private volatile bool frameReady;
    private IntPtr frameBuffer;
    private float volume = 1f;
    private readonly VlcLockCallback lockCallback;
    private readonly VlcUnlockCallback unlockCallback;
    private readonly VlcDisplayCallback displayCallback;
    private readonly VlcFormatCallback formatCallback;
    private readonly VlcCleanupCallback cleanupCallback;
    private GCHandle root;

    public VlcVideoPlayer()
    {
        lockCallback = LockFrame;
        unlockCallback = UnlockFrame;
        displayCallback = DisplayFrame;
        formatCallback = SetupFormat;
        cleanupCallback = CleanupFormat;
    }

    /// <summary>Frame width in pixels as agreed with libVLC.</summary>
    public int FrameWidth => width;

    /// <summary>Frame height in pixels as agreed with libVLC.</summary>
    public int FrameHeight => height;

    /// <summary>Whether a decoded frame waits to be copied (tests wait on it).</summary>
    internal bool HasNewFrame => frameReady;

    /// <summary>The last volume set.</summary>
    public float Volume => volume;

    /// <summary>Whether libVLC can be used here; probed once by asking its version.</summary>
    public static bool IsSupported()
    {
        if (AndroidRuntime.IsAndroid)
        {
            availability = 0;
            return false;
        }
        if (availability < 0)
        {
            try
            {
                availability = api.GetVersion() != null ? 1 : 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                availability = 0;
            }
        }
        return availability > 0;
    }

    /// <summary>The libVLC options of a load: three, and the repeat option only when looping.</summary>
    public static string[] Options => ["--no-xlib", "--no-video-title-show", "--video-filter=transform{type=vflip}", "--input-repeat=65545"];

    public Texture2D? GetTexture() => texture;

    public bool IsReady() => texture != null;

    public bool LoadUrl(string url, bool loop) => false;

    public bool LoadData(byte[] data, bool loop) => false;

    public bool LoadLocal(string path, bool loop)
    {
        if (!CreateInstance(loop ? 4 : 3))
            return false;
        if (instance == IntPtr.Zero)
            return false;
        var opened = api.MediaNewPath(instance, path);
        if (opened == IntPtr.Zero)
        {
            ReleaseInstance();
            return false;
        }
        mediaPlayer = api.MediaPlayerNewFromMedia(opened);
        if (mediaPlayer == IntPtr.Zero)
        {
            api.MediaRelease(opened);
            ReleaseInstance();
            return false;
        }
        media = opened;
        frameLock = new SemaphoreSlim(1, 1);
        // libVLC may call the callbacks until the media player is released: keep them reachable till then.
        root = GCHandle.Alloc(this);
        api.SetCallbacks(mediaPlayer, lockCallback, unlockCallback, displayCallback);
        api.SetFormatCallbacks(mediaPlayer, formatCallback, cleanupCallback);
        SetVolume(volume);
        // Playing decodes the first frame; the update pauses on it.
        api.Play(mediaPlayer);
        return true;
    }

    public void SetVolume(float value)
    {
        volume = value;
        if (mediaPlayer != IntPtr.Zero)
            api.SetVolume(mediaPlayer, (int)(value * 100f));
    }

    public void Play()
    {
        if (mediaPlayer != IntPtr.Zero && texture != null)
            api.Play(mediaPlayer);
    }

    public void Pause()
    {
        if (mediaPlayer != IntPtr.Zero && texture != null)
            api.Pause(mediaPlayer);
    }

    public void Stop()
    {
        if (mediaPlayer != IntPtr.Zero && texture != null)
            api.Stop(mediaPlayer);
    }

    public void Update()
    {
        if (!frameReady)
            return;
        var gate = frameLock;
        if (gate == null)
            return;
        bool first = false;
        gate.Wait();
        try
        {
            frameReady = false;
            if (width <= 0 || height <= 0 || frameBuffer == IntPtr.Zero)
                return;
            if (texture == null)
            {
                texture = new Texture2D(width, height, TextureFormat.RGB24) { Name = "VlcVideoPlayer" };
                first = true;
            }
            else if (texture.Width != width || texture.Height != height)
            {
                // libVLC announced a new frame size: the texture follows it.
                texture.Reinitialize(width, height, TextureFormat.RGB24);
            }
            texture.LoadRawTextureData(frameBuffer, width * height * 3);
        }
        finally
        {
            gate.Release();
        }
        texture.Apply(false, false);
        if (first)
            api.Pause(mediaPlayer);
    }

    public void Release()
    {
        if (mediaPlayer != IntPtr.Zero)
        {
            api.MediaPlayerRelease(mediaPlayer);
            mediaPlayer = IntPtr.Zero;
        }
        if (media != IntPtr.Zero)
        {
            api.MediaRelease(media);
            media = IntPtr.Zero;
        }
        ReleaseInstance();
        var gate = frameLock;
        if (gate != null)
        {
            gate.Wait();
            frameReady = false;
            width = height = 0;
            FreeBuffer();
            gate.Release();
            gate.Dispose();
            frameLock = null;
        }
        else
        {
            frameReady = false;
            width = height = 0;
        }
        texture?.Destroy();
        texture = null;
        if (root.IsAllocated)
            root.Free();
    }

    private bool CreateInstance(int count)
    {
        try
        {
            instance = api.New(count, Options);
            return true;
        }
        catch (DllNotFoundException e)
        {
            Log.Warning("NativeVideoPlayer_VLC Library not found: " + e.Message);
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Warning("NativeVideoPlayer_VLC: required function not found in NativeVideoPlayer library: " + e.Message);
        }
        instance = IntPtr.Zero;
        return false;
    }

    private void ReleaseInstance()
    {
        if (instance == IntPtr.Zero)
            return;
        api.Release(instance);
        instance = IntPtr.Zero;
    }

    private void FreeBuffer()
    {
        if (frameBuffer == IntPtr.Zero)
            return;
        NativeMemory.Free((void*)frameBuffer);
        frameBuffer = IntPtr.Zero;
    }

    // The callbacks below run on libVLC's threads; nothing may throw back into native code.

    private uint SetupFormat(IntPtr opaque, IntPtr chroma, IntPtr widthSlot, IntPtr heightSlot, IntPtr pitches, IntPtr lines)
    {
        try
        {
            var gate = frameLock;
            if (gate == null)
                return 0;
            int w = *(int*)widthSlot;
            int h = *(int*)heightSlot;
            // libVLC offers its decoder's padded buffer and scales the picture into whatever size is
            // answered: answer the picture's own size so it is neither stretched nor padded.
            if (w > 0 && h > 0)
            {
                (w, h) = api.PictureSize(media, w, h);
                *(int*)widthSlot = w;
                *(int*)heightSlot = h;
            }
            gate.Wait();
            try
            {
                // A new format replaces the old buffer, whatever its size was.
                FreeBuffer();
                frameReady = false;
                width = w;
                height = h;
                long bytes = (long)w * h * 3;
                if (w > 0 && h > 0 && bytes <= int.MaxValue)
                    frameBuffer = (IntPtr)NativeMemory.Alloc((nuint)((long)w * (h + SpareRows) * 3));
            }
            finally
            {
                gate.Release();
            }
            // Without a buffer there is nothing to decode into: refusing the format means libVLC asks for no plane.
            if (frameBuffer == IntPtr.Zero)
                return 0;
            Marshal.Copy(Rv24, 0, chroma, 4);
            *(int*)pitches = w * 3;
            *(int*)lines = h;
            return 1;
        }
        catch
        {
            return 0;
        }
    }

    private IntPtr LockFrame(IntPtr opaque, IntPtr planes)
    {
        try
        {
            frameLock?.Wait();
            *(IntPtr*)planes = frameBuffer;
        }
        catch
        {
            // Released meanwhile: libVLC stops calling once the media player is gone.
        }
        return IntPtr.Zero;
    }

    private void UnlockFrame(IntPtr opaque, IntPtr picture, IntPtr planes)
    {
        try
        {
            frameReady = true;
            frameLock?.Release();
        }
        catch
        {
            // Released meanwhile; see above.
        }
    }

    private void DisplayFrame(IntPtr opaque, IntPtr picture)
    {
    }

    private void CleanupFormat(IntPtr opaque)
    {
    }
}
