using System.Security.Cryptography;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Video.Android;

namespace Velquor.Player.Media.Video;

/// <summary>
/// Plays one video file, URL or in-memory video into a texture over the back end chosen once per
/// process (Android plugin, libVLC, or the engine's own player). Accepts bytes through a temporary file
/// when the back end cannot, holds a play request until the first frame exists, calls the caller's
/// action once the load settles, shares one volume among all players, and frees a released back end a
/// few frames later.
/// </summary>
public sealed class NativeVideoPlayer
{
    /// <summary>The kind the fallback back end reports in the selection line.</summary>
    public const string EngineBackendKind = "Engine";

    private static Func<VideoPlayerBackend>? backendFactory;
    private static bool initialised;
    private static bool engineBackendSelected;
    private static bool supported;
    private static List<NativeVideoPlayer>? openPlayers;
    private static float globalVolume = 1f;

    // Probes that tests replace; the real ones ask the device and libVLC.
    internal static Func<bool> androidProbe = AndroidVideoPlayer.IsSupported;
    internal static Func<bool> vlcProbe = VlcVideoPlayer.IsSupported;

    static NativeVideoPlayer() => Runtime.AfterReset += ResetStatics;

    private VideoPlayerBackend? backend;
    private GameObject? hostObject;
    public Texture2D? texture;
    private bool playing;
    private bool ready = true;
    private Action? onLoaded;

    /// <summary>The shared video volume.</summary>
    public static float GlobalVolume => globalVolume;

    /// <summary>Whether the selection fell through to the engine's own player.</summary>
    public static bool EngineBackendSelected => engineBackendSelected;

    /// <summary>The players holding a loaded back end.</summary>
    internal static IReadOnlyList<NativeVideoPlayer> OpenPlayers => (IReadOnlyList<NativeVideoPlayer>?)openPlayers ?? [];

    /// <summary>The back end of the current load, or none.</summary>
    public VideoPlayerBackend? Backend => backend;

    /// <summary>The object that drives this player every frame, or none.</summary>
    public GameObject? HostObject => hostObject;

    /// <summary>Whether the caller asked for playback.</summary>
    public bool IsPlaying => playing;

    /// <summary>False from a successful load until the first texture was taken.</summary>
    public bool IsReady => ready;

    /// <summary>Width of the frame texture in pixels, 0 without one.</summary>
    public int Width => texture?.Width ?? 0;

    /// <summary>Height of the frame texture in pixels, 0 without one.</summary>
    public int Height => texture?.Height ?? 0;

    /// <summary>Chooses the back end kind on first use; true when there is one.</summary>
    public static bool StaticInit()
    {
        if (initialised)
            return supported;
        initialised = true;
        if (androidProbe())
        {
            Log.Info("NativeVideoPlayer: using Android implementation");
            backendFactory = static () => new AndroidVideoPlayer();
        }
        else if (vlcProbe())
        {
            Log.Info("NativeVideoPlayer: using VLC implementation");
            backendFactory = static () => new VlcVideoPlayer();
        }
        if (backendFactory == null)
        {
            Log.Info("NativeVideoPlayer: using " + EngineBackendKind + " implementation");
            engineBackendSelected = true;
            backendFactory = static () => new EngineVideoPlayer();
        }
        supported = backendFactory != null;
        return supported;
    }

    /// <summary>Opens a local file or an http(s) URL; the action runs once the load settles (not when refused at once).</summary>
    public bool Load(string? path, bool loop, Action? onLoaded)
    {
        Release();
        if (string.IsNullOrEmpty(path) || !StaticInit())
            return false;
        if (path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal))
        {
            backend = CreateBackend();
            if (!backend.LoadUrl(path, loop))
            {
                Log.Info("NativeVideoPlayer: LoadUrl is not implemented by " + backend.GetType().Name + ", using fallback");
                backend = null;
                onLoaded?.Invoke();
                return false;
            }
        }
        else
        {
            if (!File.Exists(path))
            {
                onLoaded?.Invoke();
                return false;
            }
            backend = CreateBackend();
            if (!backend.LoadLocal(path, loop))
            {
                backend = null;
                onLoaded?.Invoke();
                return false;
            }
        }
        Loaded(onLoaded);
        return true;
    }

    /// <summary>Opens a video held in memory, through a temporary file named after its content when the back end cannot.</summary>
    public bool Load(byte[]? data, bool loop, Action? onLoaded)
    {
        Release();
        if (data == null || !StaticInit())
        {
            onLoaded?.Invoke();
            return false;
        }
        backend = backendFactory!();
        if (backend.LoadData(data, loop))
        {
            Loaded(onLoaded);
            return true;
        }
        Log.Info("NativeVideoPlayer: LoadData is not implemented by " + backend.GetType().Name + ", using fallback");
        string path;
        try
        {
            path = WriteTemporaryFile(data);
        }
        catch (Exception e)
        {
            Log.Warning("NativeVideoPlayer: the video could not be written to a temporary file: " + e.Message);
            ready = true;
            onLoaded?.Invoke();
            return false;
        }
        Load(path, loop, onLoaded);
        return backend != null;
    }

    /// <summary>Starts or resumes playback; before the first frame the wish is kept until it arrives.</summary>
    public void Play()
    {
        if (playing || backend == null)
            return;
        playing = true;
        if (ready)
            backend.Play();
    }

    public void Pause()
    {
        if (!playing || backend == null)
            return;
        playing = false;
        if (ready)
            backend.Pause();
    }

    /// <summary>Hands the back end to a releaser on the host object; a pending action still runs, now.</summary>
    public void Release()
    {
        var released = backend;
        if (released == null)
            return;
        openPlayers?.Remove(this);
        if (playing)
            released.Stop();
        playing = false;
        ready = true;
        if (hostObject != null && !hostObject.IsDestroyed)
        {
            var driver = hostObject.GetComponent<VideoPlayerDriver>();
            if (driver != null)
                hostObject.Destroy(driver);
            hostObject.AddComponent<BackendReleaser>().backend = released;
            hostObject = null;
        }
        else
        {
            hostObject = null;
            released.Release();
        }
        backend = null;
        SettleLoad();
    }

    /// <summary>Sets the volume of every open player and of those opened later; passed on unclamped.</summary>
    public static void SetGlobalVolume(float volume)
    {
        globalVolume = volume;
        if (openPlayers == null)
            return;
        foreach (var player in openPlayers)
            player.ApplyVolume();
    }

    /// <summary>The MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "A file name, not a secret: the temporary file is named by the MD5 of its bytes.")]
    public static string ContentHash(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>Per-frame step from the driver: takes the first texture, carries out a held play, settles the load.</summary>
    internal void Update()
    {
        var b = backend;
        if (b == null)
            return;
        b.Update();
        if (ready || !b.IsReady())
            return;
        texture = b.GetTexture();
        if (texture != null)
        {
            ready = true;
            if (playing)
                b.Play();
        }
        SettleLoad();
    }

    /// <summary>Forgets the selection, the libVLC probe, the open players and the volume (on <see cref="Runtime.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        backendFactory = null;
        // A probe answered by a stand-in library must not decide the back end of later players.
        VlcVideoPlayer.availability = -1;
        initialised = false;
        engineBackendSelected = false;
        supported = false;
        openPlayers = null;
        globalVolume = 1f;
        androidProbe = AndroidVideoPlayer.IsSupported;
        vlcProbe = VlcVideoPlayer.IsSupported;
    }

    /// <summary>Uses the given back end kind from now on (tests).</summary>
    internal static void UseBackend(Func<VideoPlayerBackend> factory)
    {
        initialised = true;
        supported = true;
        engineBackendSelected = false;
        backendFactory = factory;
    }

    private static VideoPlayerBackend CreateBackend() =>
        engineBackendSelected ? new EngineVideoPlayer() : backendFactory!();

    private void Loaded(Action? action)
    {
        ApplyVolume();
        ready = false;
        (openPlayers ??= new List<NativeVideoPlayer>()).Add(this);
        onLoaded = action;
        hostObject = new GameObject("VideoPlayer");
        hostObject.AddComponent<VideoPlayerDriver>().player = this;
    }

    private void ApplyVolume() => backend?.SetVolume(globalVolume);

    private void SettleLoad()
    {
        var action = onLoaded;
        if (action == null)
            return;
        onLoaded = null;
        action();
    }

    // The same video played again finds its file and does not write it again.
    private static string WriteTemporaryFile(byte[] data)
    {
        var hash = ContentHash(data);
        var folder = Application.TemporaryCachePath;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, hash + ".mp4");
        if (!File.Exists(path) || ReadOrNone(path) is not { } existing || ContentHash(existing) != hash)
            File.WriteAllBytes(path, data);
        return path;
    }

    internal static byte[]? ReadOrNone(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
