using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Velquor.Platform.IO;

namespace Velquor.Platform.Video;

/// <summary>
/// libVLC's own messages, taken over from its standard error. libVLC reports the video outputs and
/// converters it tries and gives up on as errors even when the video then plays, so nothing is logged
/// as it arrives: debug, notice and warning lines are dropped, and the last few error lines are kept
/// for the failure of a video to report. A log belongs to one libVLC instance.
/// </summary>
internal sealed unsafe class VlcLog
{
    /// <summary>How many error lines are kept.</summary>
    public const int Kept = 5;

    /// <summary>libVLC's level of an error (debug 0, notice 2, warning 3).</summary>
    public const int ErrorLevel = 4;

    private const int LineBytes = 1024;

    private static readonly object FormatGate = new();
    private static bool formatterTried;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, byte*, IntPtr, int> vsnprintf;

    private readonly object gate = new();
    private readonly Queue<(long Number, string Line)> lines = new();
    private long count;

    /// <summary>The log of the shared instance; a session on it reads the lines that came after it opened.</summary>
    public static VlcLog Shared { get; } = new();

    private static readonly GCHandle SharedHandle = GCHandle.Alloc(Shared);

    /// <summary>The value handed to libVLC with <see cref="Callback"/> for the shared instance's log.</summary>
    public static IntPtr SharedData => GCHandle.ToIntPtr(SharedHandle);

    /// <summary>libVLC's log callback. Its data is a handle to a <see cref="VlcLog"/> or to a session with a log of its own.</summary>
    public static IntPtr Callback => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, byte*, IntPtr, void>)&OnLog;

    /// <summary>How many error lines have arrived so far.</summary>
    public long Count
    {
        get
        {
            lock (gate) return count;
        }
    }

    /// <summary>Keeps a line of a level; only errors are kept.</summary>
    public void Add(int level, string line)
    {
        if (level < ErrorLevel || string.IsNullOrWhiteSpace(line)) return;
        lock (gate)
        {
            lines.Enqueue((++count, line.TrimEnd()));
            while (lines.Count > Kept) lines.Dequeue();
        }
    }

    /// <summary>The kept error lines that arrived after the first <paramref name="after"/>, oldest first.</summary>
    public IReadOnlyList<string> Since(long after)
    {
        lock (gate) return lines.Where(l => l.Number > after).Select(l => l.Line).ToArray();
    }

    /// <summary>A message as libVLC hands it over, a printf format and its arguments, formatted by the C library.</summary>
    public static string Format(byte* format, IntPtr arguments)
    {
        if (format == null) return "";
        var print = Formatter();
        if (print == null) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        // The arguments can be walked only once: one call into a buffer of a fixed size, cut if longer.
        var buffer = stackalloc byte[LineBytes];
        var written = print(buffer, LineBytes, format, arguments);
        if (written < 0) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return Encoding.UTF8.GetString(buffer, Math.Min(written, LineBytes - 1));
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, byte*, IntPtr, int> Formatter()
    {
        lock (FormatGate)
        {
            if (formatterTried) return vsnprintf;
            formatterTried = true;
            var libc = NativeLibraries.Load("libc.so.6", "libc");
            vsnprintf = (delegate* unmanaged[Cdecl]<byte*, nuint, byte*, IntPtr, int>)NativeLibraries.GetFunction(libc, "vsnprintf");
            return vsnprintf;
        }
    }

    // On libVLC's threads; nothing may throw back into native code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(IntPtr data, int level, IntPtr context, byte* format, IntPtr arguments)
    {
        try
        {
            if (level < ErrorLevel || data == IntPtr.Zero) return;
            var log = GCHandle.FromIntPtr(data).Target switch
            {
                VlcLog l => l,
                VlcSession s => s.OwnLog,
                _ => null,
            };
            log?.Add(level, Format(format, arguments));
        }
        catch
        {
            // A lost line of libVLC's log is only a lost hint.
        }
    }
}
