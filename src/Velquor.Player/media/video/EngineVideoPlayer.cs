using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Video;

namespace Velquor.Player.Media.Video;

/// <summary>
/// The back end over the engine's own video player component: plays local ".mp4" files and http(s)
/// URLs ending in ".mp4"; other local files are first copied to a temporary ".mp4" named after their
/// content. Bytes are refused, so the facade hands it a temporary file instead.
/// </summary>
public sealed class EngineVideoPlayer : VideoPlayerBackend
{
    private const string Mp4 = ".mp4";

    private bool ready = true;
    private GameObject? hostObject;
    private VideoPlayer? player;
    private Texture2D? texture;

    /// <summary>The engine player of the current load, or none.</summary>
    public VideoPlayer? Player => player;

    public Texture2D? GetTexture() => texture;

    public bool IsReady() => ready;

    public bool LoadLocal(string path, bool loop)
    {
        if (Path.GetExtension(path) != Mp4)
        {
            if (!File.Exists(path))
                return false;
            try
            {
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length == 0)
                    return false;
                var hash = NativeVideoPlayer.ContentHash(bytes);
                var folder = Application.TemporaryCachePath;
                Directory.CreateDirectory(folder);
                var copy = Path.Combine(folder, hash + Mp4);
                if (!File.Exists(copy) || NativeVideoPlayer.ReadOrNone(copy) is not { Length: > 0 } existing
                    || NativeVideoPlayer.ContentHash(existing) != hash)
                    File.WriteAllBytes(copy, bytes);
                path = copy;
            }
            catch (Exception e)
            {
                Log.Error("EngineVideoPlayer: unable to copy video" + e.Message);
                return false;
            }
        }
        Load(path, loop);
        return true;
    }

    public bool LoadUrl(string url, bool loop)
    {
        if (UrlExtension(url) != Mp4)
            return false;
        Load(url, loop);
        return true;
    }

    public bool LoadData(byte[] data, bool loop) => false;

    public void SetVolume(float volume) => player?.SetDirectAudioVolume(0, volume);

    public void Play() => player?.Play();

    public void Pause() => player?.Pause();

    public void Stop()
    {
        if (player == null)
            return;
        player.Pause();
        player.Time = 0;
    }

    public void Update()
    {
    }

    public void Release()
    {
        if (player != null)
        {
            player.Stop();
            player = null;
        }
        if (hostObject != null)
        {
            hostObject.SetActive(false);
            hostObject.Destroy();
            hostObject = null;
        }
        texture = null;
    }

    /// <summary>The file-name extension of a URL's last segment: from its last full stop on, query and all.</summary>
    public static string UrlExtension(string url)
    {
        var segment = url[(url.LastIndexOf('/') + 1)..];
        var dot = segment.LastIndexOf('.');
        return dot < 0 ? "" : segment[dot..];
    }

    private void Load(string url, bool loop)
    {
        ready = false;
        hostObject = new GameObject("VideoPlayer");
        player = hostObject.AddComponent<VideoPlayer>();
        var watcher = hostObject.AddComponent<PrepareWatcher>();
        watcher.onPrepared = OnPrepared;
        watcher.Attach(player);
        player.AutoStart = false;
        player.RenderMode = VideoRenderMode.APIOnly;
        player.AudioOutputMode = VideoAudioOutputMode.Direct;
        player.Url = url;
        player.IsLooping = loop;
        player.Prepare();
    }

    private void OnPrepared()
    {
        texture = player?.Texture;
        ready = true;
    }
}
