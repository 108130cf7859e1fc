namespace Velquor.Player.Media.Video;

/// <summary>
/// The libVLC calls the libVLC back end makes. The real one goes to the platform's binding; tests give
/// a fake that records the calls and drives the callbacks itself.
/// </summary>
public interface VlcApi
{
    /// <summary>libVLC's version text; throws <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/> when it cannot be bound.</summary>
    string? GetVersion();

    /// <summary>A new instance from the first count options; zero on failure; throws like <see cref="GetVersion"/>.</summary>
    IntPtr New(int count, string[] options);

    IntPtr MediaNewPath(IntPtr instance, string path);

    IntPtr MediaPlayerNewFromMedia(IntPtr media);

    void MediaRelease(IntPtr media);

    void SetCallbacks(IntPtr mediaPlayer, VlcLockCallback lockFrame, VlcUnlockCallback unlockFrame, VlcDisplayCallback display);

    void SetFormatCallbacks(IntPtr mediaPlayer, VlcFormatCallback format, VlcCleanupCallback cleanup);

    /// <summary>The frame size to answer libVLC's format offer with (the picture's own size when the media tells it).</summary>
    (int Width, int Height) PictureSize(IntPtr media, int offeredWidth, int offeredHeight);

    void SetVolume(IntPtr mediaPlayer, int volume);

    void Play(IntPtr mediaPlayer);

    void Pause(IntPtr mediaPlayer);

    void Stop(IntPtr mediaPlayer);

    void MediaPlayerRelease(IntPtr mediaPlayer);

    void Release(IntPtr instance);
}
