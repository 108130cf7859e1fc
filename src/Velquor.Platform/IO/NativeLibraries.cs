using System.Runtime.InteropServices;
using Velquor.Platform.Core;

namespace Velquor.Platform.IO;

/// <summary>Binds native libraries at run time, so a missing one is a logged failure instead of a crash.</summary>
public static class NativeLibraries
{
    /// <summary>Loads the first of the names that loads (e.g. "libvlc.so.5", "libvlc.so"); zero when none does.</summary>
    public static IntPtr Load(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        Log.Warning("Native library not found: " + string.Join(", ", names));
        return IntPtr.Zero;
    }

    /// <summary>The address of an exported function, or zero when the library lacks it.</summary>
    public static IntPtr GetFunction(IntPtr library, string name)
    {
        if (library == IntPtr.Zero) return IntPtr.Zero;
        return NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero;
    }

    /// <summary>An exported function as a delegate, or null when the library lacks it.</summary>
    public static T? GetFunction<T>(IntPtr library, string name) where T : Delegate
    {
        var address = GetFunction(library, name);
        return address == IntPtr.Zero ? null : Marshal.GetDelegateForFunctionPointer<T>(address);
    }
}
