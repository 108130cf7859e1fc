using System.Runtime.InteropServices;

namespace Velquor.Platform.Video;

/// <summary>
/// The plain libVLC calls of the platform's binding, for players that drive libVLC themselves. Handles
/// are raw pointers; callbacks are native function pointers that the caller keeps alive.
/// </summary>
public static unsafe class VlcNative
{
    /// <summary>Binds libVLC once (without starting the shared instance); throws <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/> when it cannot.</summary>
    public static void Require()
    {
        if (LibVlc.Bind()) return;
        if (LibVlc.LibraryMissing) throw new DllNotFoundException(LibVlc.BindProblem);
        throw new EntryPointNotFoundException(LibVlc.BindProblem);
    }

    /// <summary>libVLC's version text, or null.</summary>
    public static string? GetVersion()
    {
        Require();
        var text = LibVlc.GetVersion();
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>A new libVLC instance from the first <paramref name="count"/> options; zero on failure.</summary>
    public static IntPtr New(int count, string[] options)
    {
        Require();
        count = Math.Clamp(count, 0, options.Length);
        var handles = new GCHandle[count];
        var pointers = new IntPtr[count + 1];
        try
        {
            for (var i = 0; i < count; i++)
            {
                handles[i] = GCHandle.Alloc(LibVlc.Utf8(options[i]), GCHandleType.Pinned);
                pointers[i] = handles[i].AddrOfPinnedObject();
            }
            fixed (IntPtr* argv = pointers)
                return LibVlc.New(count, (byte**)argv);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>libvlc_release.</summary>
    public static void Release(IntPtr instance) => LibVlc.Release(instance);

    /// <summary>libvlc_media_new_path.</summary>
    public static IntPtr MediaNewPath(IntPtr instance, string path)
    {
        fixed (byte* p = LibVlc.Utf8(path))
            return LibVlc.MediaNewPath(instance, p);
    }

    /// <summary>libvlc_media_release.</summary>
    public static void MediaRelease(IntPtr media) => LibVlc.MediaRelease(media);

    /// <summary>libvlc_media_player_new_from_media.</summary>
    public static IntPtr MediaPlayerNewFromMedia(IntPtr media) => LibVlc.PlayerNewFromMedia(media);

    /// <summary>libvlc_media_player_release.</summary>
    public static void MediaPlayerRelease(IntPtr player) => LibVlc.PlayerRelease(player);

    /// <summary>libvlc_media_player_play; its result.</summary>
    public static int Play(IntPtr player) => LibVlc.PlayerPlay(player);

    /// <summary>libvlc_media_player_set_pause.</summary>
    public static void SetPause(IntPtr player, bool pause) => LibVlc.PlayerSetPause(player, pause ? 1 : 0);

    /// <summary>libvlc_media_player_stop.</summary>
    public static void Stop(IntPtr player) => LibVlc.PlayerStop(player);

    /// <summary>libvlc_audio_set_volume.</summary>
    public static void SetVolume(IntPtr player, int volume) => LibVlc.AudioSetVolume(player, volume);

    /// <summary>libvlc_video_set_callbacks.</summary>
    public static void SetVideoCallbacks(IntPtr player, IntPtr lockFrame, IntPtr unlockFrame, IntPtr display, IntPtr opaque) =>
        LibVlc.VideoSetCallbacks(player, lockFrame, unlockFrame, display, opaque);

    /// <summary>
    /// The frame size to answer libVLC's buffer offer with: the picture's own size from the media's video
    /// track when the offer is that plus decoder padding, else the offer (answering the padded size stretches the picture).
    /// </summary>
    public static (uint Width, uint Height) PictureSize(IntPtr media, uint offeredWidth, uint offeredHeight)
    {
        var known = LibVlc.TryVideoTrackSize(media, out var trackWidth, out var trackHeight);
        return VlcSession.PictureSize(offeredWidth, offeredHeight, known, trackWidth, trackHeight);
    }

    /// <summary>libvlc_video_set_format_callbacks.</summary>
    public static void SetVideoFormatCallbacks(IntPtr player, IntPtr format, IntPtr cleanup) =>
        LibVlc.VideoSetFormatCallbacks(player, format, cleanup);
}
