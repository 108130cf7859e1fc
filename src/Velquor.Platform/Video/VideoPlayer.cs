using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Video;

/// <summary>
/// Plays a video file or http(s) URL through libVLC into <see cref="Texture"/>, which it updates with
/// the newest decoded frame on the main thread. It draws nothing itself; no display is needed. Opening,
/// stopping and releasing run on a worker so the frame loop never waits on libVLC.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private readonly Dictionary<ushort, float> trackVolumes = new();
    private VlcSession? session;
    private Texture2D? texture;
    private string url = "";
    private string? pendingError;
    private bool errorRaised;
    private bool playWanted;
    private bool prepared;
    private bool restarting;
    private double pendingTime;

    /// <summary>Raised once per prepare when the source cannot be opened or decoded: the player and a message.</summary>
    public event Action<VideoPlayer, string>? Error;

    /// <summary>Whether the player starts playing by itself when it starts with a source set.</summary>
    public bool AutoStart { get; set; } = true;

    /// <summary>Where frames go (only the output texture).</summary>
    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.APIOnly;

    /// <summary>What happens to the video's sound; read when the player prepares.</summary>
    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.Direct;

    /// <summary>A local file path or an http, https or file URL; changing it stops the player.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= "";
            if (value == url) return;
            Stop();
            url = value;
            prepared = false;
        }
    }

    /// <summary>Whether the video starts over at its end.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Whether the first frame has arrived and <see cref="Texture"/> shows it.</summary>
    public bool IsPrepared => prepared;

    /// <summary>Whether playback was asked for and has not ended or failed.</summary>
    public bool IsPlaying => playWanted && session is { Error: null } && !(session.Ended && !IsLooping && !restarting);

    /// <summary>The texture holding the newest frame (RGBA, made with the first frame).</summary>
    public Texture2D? Texture => texture;

    /// <summary>Frame width in pixels (0 before the first frame).</summary>
    public int Width => texture?.Width ?? 0;

    /// <summary>Frame height in pixels (0 before the first frame).</summary>
    public int Height => texture?.Height ?? 0;

    /// <summary>Playback time in seconds; set it to seek.</summary>
    public double Time
    {
        get => session is null ? pendingTime : session.TimeSeconds;
        set
        {
            var seconds = double.IsNaN(value) ? 0 : Math.Max(0, value);
            if (session is null) pendingTime = seconds;
            else session.Seek(seconds);
        }
    }

    /// <summary>Duration in seconds (0 until known).</summary>
    public double Length => session?.LengthSeconds ?? 0;

    /// <summary>The libVLC media of the current prepare (tests wait on its signal).</summary>
    internal VlcSession? Session => session;

    /// <summary>Opens the source and decodes up to the first frame; <see cref="IsPrepared"/> tells when it is there.</summary>
    public void Prepare()
    {
        if (session is not null || pendingError is not null) return;
        errorRaised = false;
        if (!TryResolve(url, out var source, out var isLocation, out var problem))
        {
            pendingError = problem;
            return;
        }
        var mediaOptions = new List<string>();
        if (IsLooping) mediaOptions.Add(":input-repeat=65535");
        if (AudioOutputMode != VideoAudioOutputMode.Direct) mediaOptions.Add(":no-audio");
        session = VlcSession.Open(new VlcSessionSettings
        {
            Source = source,
            IsLocation = isLocation,
            MediaOptions = mediaOptions,
            StartSeconds = pendingTime,
            Play = playWanted,
            Volume = ToVlcVolume(GetDirectAudioVolume(0)),
        });
        pendingTime = 0;
    }

    /// <summary>Starts or resumes playback, preparing first if needed.</summary>
    public void Play()
    {
        playWanted = true;
        if (session is null) Prepare();
        else session.Play();
    }

    /// <summary>Pauses playback.</summary>
    public void Pause()
    {
        playWanted = false;
        session?.Pause();
    }

    /// <summary>Stops playback and frees the decoder; the texture keeps the last frame and time goes back to 0.</summary>
    public void Stop()
    {
        playWanted = false;
        session?.Release();
        session = null;
        pendingError = null;
        pendingTime = 0;
        restarting = false;
    }

    /// <summary>Sets the volume (0..1) of a directly played audio track; libVLC plays every track at track 0's volume.</summary>
    public void SetDirectAudioVolume(ushort trackIndex, float volume)
    {
        var v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        trackVolumes[trackIndex] = v;
        if (trackIndex == 0) session?.SetVolume(ToVlcVolume(v));
    }

    /// <summary>The volume of a directly played audio track (1 unless set).</summary>
    public float GetDirectAudioVolume(ushort trackIndex) => trackVolumes.GetValueOrDefault(trackIndex, 1f);

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (AutoStart && url.Length > 0 && session is null) Play();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (pendingError is not null)
        {
            RaiseError(pendingError);
            return;
        }
        if (session is null) return;
        if (session.Error is { } failure)
        {
            RaiseError(failure);
            return;
        }
        if (session.UpdateTexture(ref texture, "VideoPlayer"))
        {
            prepared = true;
            restarting = false;
        }
        if (session.Ended && !restarting)
        {
            if (session.FrameVersion == 0) RaiseError(session.WithLibVlcErrors("no video frames in " + url));
            else if (IsLooping)
            {
                // Looping switched on after opening: libVLC does not repeat by itself then.
                restarting = true;
                session.Restart();
            }
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Stop();
        texture?.Destroy();
        texture = null;
    }

    private static int ToVlcVolume(float value) => float.IsNaN(value) ? 0 : (int)Math.Round(Math.Clamp(value, 0f, 1f) * 100);

    private void RaiseError(string message)
    {
        if (errorRaised) return;
        errorRaised = true;
        var handlers = Error;
        if (handlers is null) Log.Warning($"VideoPlayer on '{GameObject.Name}': {message}");
        else handlers(this, message);
    }

    /// <summary>Local files must exist; only http, https and file URLs are opened (no capture devices or other inputs).</summary>
    private static bool TryResolve(string text, out string source, out bool isLocation, out string problem)
    {
        source = text;
        isLocation = false;
        problem = "";
        if (text.Length == 0)
        {
            problem = "no video source is set";
            return false;
        }
        if (text.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "file"))
            {
                problem = "unsupported video source " + text;
                return false;
            }
            if (uri.IsFile)
            {
                source = uri.LocalPath;
                if (!File.Exists(source))
                {
                    problem = "video file not found: " + source;
                    return false;
                }
                return true;
            }
            isLocation = true;
            return true;
        }
        source = Path.GetFullPath(text);
        if (!File.Exists(source))
        {
            problem = "video file not found: " + text;
            return false;
        }
        return true;
    }
}
