namespace Velquor.Platform.Video;

/// <summary>
/// The libVLC calls a <see cref="VlcSession"/> makes. <see cref="Native"/> goes to the library bound at run
/// time; tests give a stand-in that records the calls and plays libVLC's part through the callbacks.
/// </summary>
public interface IVlcLibrary
{
    /// <summary>The run-time binding of libVLC.</summary>
    public static IVlcLibrary Native { get; } = new NativeVlcLibrary();

    /// <summary>libVLC's version text; throws <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/> when it cannot be bound.</summary>
    string? GetVersion();

    /// <summary>The one libVLC instance every session without options of its own shares; zero when libVLC is missing or would not start.</summary>
    IntPtr SharedInstance();

    /// <summary>A new libVLC instance from the options; zero on failure; throws like <see cref="GetVersion"/>.</summary>
    IntPtr New(IReadOnlyList<string> options);

    /// <summary>libvlc_log_set: the instance's messages go to a native callback with its data; nothing where the library lacks it.</summary>
    void SetLog(IntPtr instance, IntPtr callback, IntPtr data)
    {
    }

    /// <summary>libvlc_release.</summary>
    void Release(IntPtr instance);

    /// <summary>libvlc_media_new_path.</summary>
    IntPtr MediaNewPath(IntPtr instance, string path);

    /// <summary>libvlc_media_new_location.</summary>
    IntPtr MediaNewLocation(IntPtr instance, string location);

    /// <summary>libvlc_media_add_option.</summary>
    void MediaAddOption(IntPtr media, string option);

    /// <summary>libvlc_media_release.</summary>
    void MediaRelease(IntPtr media);

    /// <summary>The picture size of the media's first video track as shown (turned for a rotated track); false while unknown.</summary>
    bool TryVideoTrackSize(IntPtr media, out uint width, out uint height);

    /// <summary>libvlc_media_player_new_from_media.</summary>
    IntPtr MediaPlayerNewFromMedia(IntPtr media);

    /// <summary>libvlc_media_player_release.</summary>
    void MediaPlayerRelease(IntPtr player);

    /// <summary>libvlc_media_player_play; its result (0 when it started).</summary>
    int Play(IntPtr player);

    /// <summary>libvlc_media_player_set_pause (which, unlike libvlc_media_player_pause, never toggles).</summary>
    void SetPause(IntPtr player, bool pause);

    /// <summary>libvlc_media_player_stop.</summary>
    void Stop(IntPtr player);

    /// <summary>libvlc_media_player_set_time, in milliseconds.</summary>
    void SetTime(IntPtr player, long milliseconds);

    /// <summary>libvlc_audio_set_volume, in hundredths.</summary>
    void SetVolume(IntPtr player, int volume);

    /// <summary>libvlc_video_set_callbacks with native lock, unlock and display functions.</summary>
    void SetVideoCallbacks(IntPtr player, IntPtr lockFrame, IntPtr unlockFrame, IntPtr display, IntPtr opaque);

    /// <summary>libvlc_video_set_format_callbacks with native format and cleanup functions.</summary>
    void SetVideoFormatCallbacks(IntPtr player, IntPtr format, IntPtr cleanup);

    /// <summary>libvlc_event_attach on the media player's event manager, with a native handler.</summary>
    void AttachEvent(IntPtr player, int eventType, IntPtr handler, IntPtr userData);
}
