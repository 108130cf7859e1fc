using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Video;

/// <summary>
/// One way of playing a video into a texture. A back end serves exactly one load; the facade makes a
/// new one for every load and drives it every frame.
/// </summary>
public interface VideoPlayerBackend
{
    /// <summary>The texture that shows the current frame, or none.</summary>
    Texture2D? GetTexture();

    /// <summary>Opens a local file; true when accepted.</summary>
    bool LoadLocal(string path, bool loop);

    /// <summary>Opens an http(s) URL; false when this back end cannot.</summary>
    bool LoadUrl(string url, bool loop);

    /// <summary>Opens a video held in memory; false when this back end cannot.</summary>
    bool LoadData(byte[] data, bool loop);

    /// <summary>Whether the texture can be handed out (or the load has failed for good).</summary>
    bool IsReady();

    /// <summary>Audio volume of the video, 0..1.</summary>
    void SetVolume(float volume);

    void Play();

    void Pause();

    void Stop();

    /// <summary>Per-frame work, called by the facade every frame.</summary>
    void Update();

    /// <summary>Frees everything; the back end is not used again.</summary>
    void Release();
}
