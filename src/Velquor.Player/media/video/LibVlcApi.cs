/*
 * Forwards libVLC calls to the platform binding, keeping no state of its own, so handles and their
 * release stay with the caller. A caller makes an instance, then a media, then a player from it,
 * and sets the callbacks before playing. Most calls pass straight through; the callback setters
 * turn delegates into native pointers, and the size query guards its unsigned conversion.
 */
using System.Runtime.InteropServices;
using Velquor.Platform.Video;

namespace Velquor.Player.Media.Video;

/// <summary>The libVLC back end's calls over the platform's run-time binding of libVLC.</summary>
public sealed class LibVlcApi : VlcApi
{
    public static readonly LibVlcApi Instance = new();

    private LibVlcApi()
    {
    }

    public string? GetVersion() => VlcNative.GetVersion();

    public IntPtr New(int count, string[] options) => VlcNative.New(count, options);

    public IntPtr MediaNewPath(IntPtr instance, string path) => VlcNative.MediaNewPath(instance, path);

    /// <summary>
    /// The player holds its own reference to the media, so the caller may release its media handle
    /// after this returns.
    /// </summary>
    public IntPtr MediaPlayerNewFromMedia(IntPtr media) => VlcNative.MediaPlayerNewFromMedia(media);

    public void MediaRelease(IntPtr media) => VlcNative.MediaRelease(media);

    /// <summary>
    /// A function pointer does not keep its delegate alive: the caller must hold all three for as
    /// long as libVLC may call them, or a collected delegate brings the process down. The opaque
    /// value is zero, so callbacks cannot find their player through it.
    /// </summary>
    public void SetCallbacks(IntPtr mediaPlayer, VlcLockCallback lockFrame, VlcUnlockCallback unlockFrame, VlcDisplayCallback display) =>
        VlcNative.SetVideoCallbacks(mediaPlayer, Marshal.GetFunctionPointerForDelegate(lockFrame),
            Marshal.GetFunctionPointerForDelegate(unlockFrame), Marshal.GetFunctionPointerForDelegate(display), IntPtr.Zero);

    public void SetFormatCallbacks(IntPtr mediaPlayer, VlcFormatCallback format, VlcCleanupCallback cleanup) =>
        VlcNative.SetVideoFormatCallbacks(mediaPlayer, Marshal.GetFunctionPointerForDelegate(format), Marshal.GetFunctionPointerForDelegate(cleanup));

    public (int Width, int Height) PictureSize(IntPtr media, int offeredWidth, int offeredHeight)
    {
        // A negative size would wrap when cast to uint, -1 becoming 4294967295, so non-positive
        // offers go back unchanged without asking the binding.
        if (offeredWidth <= 0 || offeredHeight <= 0)
            return (offeredWidth, offeredHeight);
        var (w, h) = VlcNative.PictureSize(media, (uint)offeredWidth, (uint)offeredHeight);
        return ((int)w, (int)h);
    }

    public void SetVolume(IntPtr mediaPlayer, int volume) => VlcNative.SetVolume(mediaPlayer, volume);

    public void Play(IntPtr mediaPlayer) => VlcNative.Play(mediaPlayer);

    // libvlc_media_player_pause toggles, and so resumes a player that has not reached the playing state
    // yet; setting the pause cannot.
    public void Pause(IntPtr mediaPlayer) => VlcNative.SetPause(mediaPlayer, true);

    public void Stop(IntPtr mediaPlayer) => VlcNative.Stop(mediaPlayer);

    public void MediaPlayerRelease(IntPtr mediaPlayer) => VlcNative.MediaPlayerRelease(mediaPlayer);

    public void Release(IntPtr instance) => VlcNative.Release(instance);
}
