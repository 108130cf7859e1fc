using System.Runtime.InteropServices;
using System.Text;
using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Platform.Video;

/// <summary>
/// Our run-time binding of the few libVLC 3 functions the video player needs, and the one shared
/// libVLC instance. Functions are resolved once; a missing library leaves <see cref="IsAvailable"/> false.
/// </summary>
internal static unsafe class LibVlc
{
    public const int EventMediaPlayerPlaying = 0x104;
    public const int EventMediaPlayerEndReached = 0x109;
    public const int EventMediaPlayerEncounteredError = 0x10A;
    public const int EventMediaPlayerTimeChanged = 0x10B;
    public const int EventMediaPlayerLengthChanged = 0x111;

    /// <summary>Offset of the event's value (after its type and the sending object) in libvlc_event_t.</summary>
    public static readonly int EventValueOffset = 2 * IntPtr.Size;

    private static readonly object Gate = new();
    private static bool probed;
    private static bool bindTried;
    private static bool bound;
    private static IntPtr instance;

    public static delegate* unmanaged[Cdecl]<int, byte**, IntPtr> New;
    public static delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr> MediaNewPath;
    public static delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr> MediaNewLocation;
    public static delegate* unmanaged[Cdecl]<IntPtr, byte*, void> MediaAddOption;
    public static delegate* unmanaged[Cdecl]<IntPtr, void> MediaRelease;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr> PlayerNewFromMedia;
    public static delegate* unmanaged[Cdecl]<IntPtr, void> PlayerRelease;
    public static delegate* unmanaged[Cdecl]<IntPtr, int> PlayerPlay;
    public static delegate* unmanaged[Cdecl]<IntPtr, int, void> PlayerSetPause;
    public static delegate* unmanaged[Cdecl]<IntPtr, void> PlayerStop;
    public static delegate* unmanaged[Cdecl]<IntPtr, long, void> PlayerSetTime;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr> PlayerEventManager;
    public static delegate* unmanaged[Cdecl]<IntPtr, int, int> AudioSetVolume;
    public static delegate* unmanaged[Cdecl]<IntPtr, int, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>, IntPtr, int> EventAttach;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, IntPtr, void> VideoSetCallbacks;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, void> VideoSetFormatCallbacks;
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr**, uint> MediaTracksGet;
    public static delegate* unmanaged[Cdecl]<IntPtr*, uint, void> MediaTracksRelease;
    public static delegate* unmanaged[Cdecl]<byte*> GetVersion;
    public static delegate* unmanaged[Cdecl]<IntPtr, void> Release;
    /// <summary>libvlc_log_set; null when the library lacks it (its messages then go to standard error).</summary>
    public static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, void> LogSet;

    /// <summary>Why binding failed: the library or a function is missing; none while bound or not tried.</summary>
    public static string? BindProblem { get; private set; }

    /// <summary>Whether the library itself could not be loaded.</summary>
    public static bool LibraryMissing { get; private set; }

    /// <summary>The shared instance; zero when libVLC is missing or would not start.</summary>
    public static IntPtr Instance
    {
        get
        {
            Probe();
            return instance;
        }
    }

    public static bool IsAvailable => Instance != IntPtr.Zero;

    /// <summary>Resolves the library's functions once, without starting the shared instance; false when libVLC or a function is missing.</summary>
    public static bool Bind()
    {
        lock (Gate)
        {
            BindLocked();
            return bound;
        }
    }

    /// <summary>A NUL-terminated UTF-8 copy of the text, for the duration of a call.</summary>
    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text + "\0");

    private static void Probe()
    {
        lock (Gate)
        {
            if (probed) return;
            probed = true;
            BindLocked();
            if (!bound) return;
            // Decoding goes to memory only: no window, no title overlay, no interface.
            instance = NewInstance("--quiet", "--no-xlib", "--no-video-title-show", "--no-stats", "--no-snapshot-preview");
            if (instance == IntPtr.Zero) instance = NewInstance();
            if (instance == IntPtr.Zero) Log.Warning("Video: libVLC would not start");
            else SetLog(instance, VlcLog.Callback, VlcLog.SharedData);
        }
    }

    private static void BindLocked()
    {
        if (bindTried) return;
        bindTried = true;
        var library = NativeLibraries.Load("libvlc.so.5", "libvlc.so", "libvlc");
        if (library == IntPtr.Zero)
        {
            LibraryMissing = true;
            BindProblem = "none of libvlc.so.5, libvlc.so, libvlc could be loaded";
            return;
        }
        IntPtr F(string name)
        {
            var address = NativeLibraries.GetFunction(library, name);
            if (address == IntPtr.Zero) throw new EntryPointNotFoundException(name);
            return address;
        }
        try
        {
            New = (delegate* unmanaged[Cdecl]<int, byte**, IntPtr>)F("libvlc_new");
            MediaNewPath = (delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr>)F("libvlc_media_new_path");
            MediaNewLocation = (delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr>)F("libvlc_media_new_location");
            MediaAddOption = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)F("libvlc_media_add_option");
            MediaRelease = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("libvlc_media_release");
            PlayerNewFromMedia = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)F("libvlc_media_player_new_from_media");
            PlayerRelease = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("libvlc_media_player_release");
            PlayerPlay = (delegate* unmanaged[Cdecl]<IntPtr, int>)F("libvlc_media_player_play");
            PlayerSetPause = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)F("libvlc_media_player_set_pause");
            PlayerStop = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("libvlc_media_player_stop");
            PlayerSetTime = (delegate* unmanaged[Cdecl]<IntPtr, long, void>)F("libvlc_media_player_set_time");
            PlayerEventManager = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)F("libvlc_media_player_event_manager");
            AudioSetVolume = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)F("libvlc_audio_set_volume");
            EventAttach = (delegate* unmanaged[Cdecl]<IntPtr, int, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>, IntPtr, int>)F("libvlc_event_attach");
            VideoSetCallbacks = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, IntPtr, void>)F("libvlc_video_set_callbacks");
            VideoSetFormatCallbacks = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, void>)F("libvlc_video_set_format_callbacks");
            MediaTracksGet = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr**, uint>)F("libvlc_media_tracks_get");
            MediaTracksRelease = (delegate* unmanaged[Cdecl]<IntPtr*, uint, void>)F("libvlc_media_tracks_release");
            GetVersion = (delegate* unmanaged[Cdecl]<byte*>)F("libvlc_get_version");
            Release = (delegate* unmanaged[Cdecl]<IntPtr, void>)F("libvlc_release");
            LogSet = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, void>)NativeLibraries.GetFunction(library, "libvlc_log_set");
            bound = true;
        }
        catch (EntryPointNotFoundException e)
        {
            BindProblem = e.Message;
            Log.Warning("Video: libVLC lacks " + e.Message);
        }
    }

    /// <summary>Sends an instance's messages to a log callback instead of standard error, when the library can.</summary>
    public static void SetLog(IntPtr instance, IntPtr callback, IntPtr data)
    {
        if (LogSet != null && instance != IntPtr.Zero) LogSet(instance, callback, data);
    }

    /// <summary>
    /// The picture size of the media's first video track as it is shown (turned for a rotated track);
    /// false while the demuxer does not know it (some streams never tell).
    /// </summary>
    public static bool TryVideoTrackSize(IntPtr media, out uint width, out uint height)
    {
        width = height = 0;
        if (media == IntPtr.Zero) return false;
        IntPtr* tracks = null;
        var count = MediaTracksGet(media, &tracks);
        if (tracks == null) return false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // A track: codec, original fourcc, id, type (video = 1), profile, level, then the pointer to its details.
                var track = (byte*)tracks[i];
                if (track == null || *(int*)(track + 12) != 1) continue;
                // Video details: height, width, aspect (2), frame rate (2), orientation.
                var video = *(uint**)(track + 24);
                if (video == null || video[0] == 0 || video[1] == 0) continue;
                // Orientations 4..7 turn the picture a quarter: the shown picture is tall where the track is wide.
                var turned = (video[6] & 4) != 0;
                width = turned ? video[0] : video[1];
                height = turned ? video[1] : video[0];
                return true;
            }
            return false;
        }
        finally
        {
            MediaTracksRelease(tracks, count);
        }
    }

    /// <summary>A new libVLC instance from the options; zero on failure. The library must be bound.</summary>
    public static IntPtr NewInstance(params IReadOnlyList<string> options)
    {
        var handles = new GCHandle[options.Count];
        var pointers = new IntPtr[options.Count + 1];
        try
        {
            for (var i = 0; i < options.Count; i++)
            {
                handles[i] = GCHandle.Alloc(Utf8(options[i]), GCHandleType.Pinned);
                pointers[i] = handles[i].AddrOfPinnedObject();
            }
            fixed (IntPtr* argv = pointers)
                return New(options.Count, (byte**)argv);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }
}
