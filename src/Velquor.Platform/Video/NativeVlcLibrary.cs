/*
 * Turns managed calls into calls through the function pointers that LibVlc resolves, converting
 * strings, booleans and handles on the way. Those pointers are null until binding succeeds, and
 * only the version query and instance creation check for that and throw. The shared instance binds
 * by itself and gives zero on failure. The remaining calls mostly go straight through a pointer,
 * so obtain a non-zero instance first and derive media and players from it.
 */
using System.Runtime.InteropServices;

namespace Velquor.Platform.Video;

/// <summary><see cref="IVlcLibrary"/> over the run-time binding in <see cref="LibVlc"/>.</summary>
internal sealed unsafe class NativeVlcLibrary : IVlcLibrary
{
    public string? GetVersion()
    {
        Require();
        var text = LibVlc.GetVersion();
        // Copies the native text into a managed string, so the library's own buffer is neither
        // kept nor freed here.
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    public IntPtr SharedInstance() => LibVlc.Instance;

    public IntPtr New(IReadOnlyList<string> options)
    {
        Require();
        return LibVlc.NewInstance(options);
    }

    public void SetLog(IntPtr instance, IntPtr callback, IntPtr data) => LibVlc.SetLog(instance, callback, data);

    public void Release(IntPtr instance) => LibVlc.Release(instance);

    public IntPtr MediaNewPath(IntPtr instance, string path)
    {
        // Utf8 appends the terminating NUL that C expects; the array stays pinned only until the
        // call returns.
        fixed (byte* p = LibVlc.Utf8(path))
            return LibVlc.MediaNewPath(instance, p);
    }

    public IntPtr MediaNewLocation(IntPtr instance, string location)
    {
        fixed (byte* p = LibVlc.Utf8(location))
            return LibVlc.MediaNewLocation(instance, p);
    }

    public void MediaAddOption(IntPtr media, string option)
    {
        fixed (byte* p = LibVlc.Utf8(option))
            LibVlc.MediaAddOption(media, p);
    }

    public void MediaRelease(IntPtr media) => LibVlc.MediaRelease(media);

    public bool TryVideoTrackSize(IntPtr media, out uint width, out uint height) => LibVlc.TryVideoTrackSize(media, out width, out height);

    public IntPtr MediaPlayerNewFromMedia(IntPtr media) => LibVlc.PlayerNewFromMedia(media);

    public void MediaPlayerRelease(IntPtr player) => LibVlc.PlayerRelease(player);

    public int Play(IntPtr player) => LibVlc.PlayerPlay(player);

    /// <summary>
    /// The native function takes an int: 1 pauses, 0 resumes.
    /// </summary>
    public void SetPause(IntPtr player, bool pause) => LibVlc.PlayerSetPause(player, pause ? 1 : 0);

    public void Stop(IntPtr player) => LibVlc.PlayerStop(player);

    public void SetTime(IntPtr player, long milliseconds) => LibVlc.PlayerSetTime(player, milliseconds);

    public void SetVolume(IntPtr player, int volume) => LibVlc.AudioSetVolume(player, volume);

    public void SetVideoCallbacks(IntPtr player, IntPtr lockFrame, IntPtr unlockFrame, IntPtr display, IntPtr opaque) =>
        LibVlc.VideoSetCallbacks(player, lockFrame, unlockFrame, display, opaque);

    public void SetVideoFormatCallbacks(IntPtr player, IntPtr format, IntPtr cleanup) => LibVlc.VideoSetFormatCallbacks(player, format, cleanup);

    /// <summary>
    /// Events attach to the player's event manager, not the player, so it is looked up first.
    /// </summary>
    public void AttachEvent(IntPtr player, int eventType, IntPtr handler, IntPtr userData) =>
        LibVlc.EventAttach(LibVlc.PlayerEventManager(player), eventType, (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)handler, userData);

    // Binds once without starting the shared instance, so a session with its own options never starts one.
    private static void Require()
    {
        // Binding is tried once per process, so after a failure each later call throws the same
        // kind of exception again.
        if (LibVlc.Bind()) return;
        // BindProblem is set for both failures; LibraryMissing tells an unloadable library from
        // one lacking a function.
        if (LibVlc.LibraryMissing) throw new DllNotFoundException(LibVlc.BindProblem);
        throw new EntryPointNotFoundException(LibVlc.BindProblem);
    }
}
