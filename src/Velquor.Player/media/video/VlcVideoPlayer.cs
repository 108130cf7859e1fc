using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Video;
using Velquor.Player.Media.Video.Android;

namespace Velquor.Player.Media.Video;

/// <summary>
/// The back end that decodes with libVLC through the platform's frame sink (<see cref="VlcSession"/>):
/// frames arrive in packed 24-bit RGB, already turned bottom row first by libVLC's flip filter, and the
/// main thread copies each new one into the texture. The first frame holds the player until the facade
/// asks for playback; commands before it are ignored. Each load has a libVLC instance of its own, made
/// on the session's worker (it takes far longer than a frame); a load whose instance, media or player
/// cannot be made becomes ready without a texture, so the facade's wait ends.
/// </summary>
public sealed class VlcVideoPlayer : VideoPlayerBackend
{
    /// <summary>-1 not probed yet, 0 not available, above 0 available.</summary>
    internal static int availability = -1;

    /// <summary>Where the libVLC calls go (tests put a stand-in here).</summary>
    internal static IVlcLibrary api = IVlcLibrary.Native;

    static VlcVideoPlayer() => Runtime.AfterReset += static () =>
    {
        api = IVlcLibrary.Native;
        availability = -1;
    };

    private Texture2D? texture;
    private VlcSession? session;
    private float volume = 1f;
    private bool failureLogged;
    // The session's making has ended: made (its errors are playback errors, logged) or not (ready, no texture).
    private bool made;
    private bool notMade;

    /// <summary>Frame width in pixels as agreed with libVLC.</summary>
    public int FrameWidth => session?.FrameWidth ?? 0;

    /// <summary>Frame height in pixels as agreed with libVLC.</summary>
    public int FrameHeight => session?.FrameHeight ?? 0;

    /// <summary>Whether a decoded frame waits to be copied (tests wait on it).</summary>
    internal bool HasNewFrame => session?.HasNewFrame ?? false;

    /// <summary>The libVLC media of the current load, or none (tests wait on its work).</summary>
    internal VlcSession? Session => session;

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

    public bool IsReady() => texture != null || notMade;

    public bool LoadUrl(string url, bool loop) => false;

    public bool LoadData(byte[] data, bool loop) => false;

    public bool LoadLocal(string path, bool loop)
    {
        var settings = new VlcSessionSettings
        {
            Source = path,
            Library = api,
            InstanceOptions = Options[..(loop ? 4 : 3)],
            Format = VlcFrameFormat.Rgb24,
            // The flip filter already gives the bottom row first.
            FlipRows = false,
            Volume = ToVlcVolume(volume),
        };
        failureLogged = made = notMade = false;
        VlcSession? created = null;
        created = VlcSession.Create(settings, (ok, failure) => OnCreated(created!, ok, failure));
        session = created;
        // Playing decodes the first frame, which holds the player until the facade asks for playback.
        session.Start();
        return true;
    }

    // On the main thread, once per load: a load that was released or replaced meanwhile has nothing to do.
    private void OnCreated(VlcSession created, bool ok, Exception? failure)
    {
        if (!ReferenceEquals(created, session)) return;
        if (ok)
        {
            made = true;
            return;
        }
        switch (failure)
        {
            case DllNotFoundException:
                Log.Warning("NativeVideoPlayer_VLC Library not found: " + failure.Message);
                break;
            case EntryPointNotFoundException:
                Log.Warning("NativeVideoPlayer_VLC: required function not found in NativeVideoPlayer library: " + failure.Message);
                break;
            case not null:
                Log.Warning("NativeVideoPlayer_VLC: " + failure.Message);
                break;
        }
        // The session released itself; the facade stops waiting and goes on without a picture.
        session = null;
        notMade = true;
    }

    public void SetVolume(float volume)
    {
        this.volume = volume;
        session?.SetVolume(ToVlcVolume(volume));
    }

    public void Play()
    {
        if (session != null && texture != null)
            session.Play();
    }

    public void Pause()
    {
        if (session != null && texture != null)
            session.Pause();
    }

    public void Stop()
    {
        if (session != null && texture != null)
            session.Stop();
    }

    public void Update()
    {
        if (session == null) return;
        session.UpdateTexture(ref texture, "VlcVideoPlayer");
        // The facade goes on waiting for a video that failed: the log says why, in libVLC's words too.
        if (made && !failureLogged && session.Error is { } failure)
        {
            failureLogged = true;
            Log.Warning("NativeVideoPlayer_VLC: " + failure);
        }
    }

    public void Release()
    {
        // libVLC's player and instance go first, on the sink's worker, and only then the frame buffer.
        session?.Release();
        session = null;
        made = notMade = false;
        texture?.Destroy();
        texture = null;
    }

    private static int ToVlcVolume(float value) => (int)(value * 100f);
}
