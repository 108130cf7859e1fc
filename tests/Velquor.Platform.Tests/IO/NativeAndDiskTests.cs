using System.Runtime.InteropServices;
using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Platform.Tests.IO;

public sealed class NativeAndDiskTests
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr ZlibVersion();

    [Fact]
    public void Native_library_loads_through_fallback_names_and_finds_functions()
    {
        var lib = NativeLibraries.Load("libvelquor-missing.so.9", "libz.so.1", "z");

        Assert.NotEqual(IntPtr.Zero, lib);
        var version = NativeLibraries.GetFunction<ZlibVersion>(lib, "zlibVersion");
        Assert.NotNull(version);
        Assert.StartsWith("1.", Marshal.PtrToStringAnsi(version!()));
        Assert.Equal(IntPtr.Zero, NativeLibraries.GetFunction(lib, "no_such_function_here"));
        Assert.Null(NativeLibraries.GetFunction<ZlibVersion>(IntPtr.Zero, "zlibVersion"));
    }

    [Fact]
    public void Missing_native_library_is_a_logged_zero_handle()
    {
        using var cap = Log.Capture();

        Assert.Equal(IntPtr.Zero, NativeLibraries.Load("libvelquor-missing.so.9", "libvelquor-missing.so"));
        Assert.True(cap.Contains(LogLevel.Warning, "libvelquor-missing.so.9"));
    }

    [Fact]
    public void Free_space_is_reported_for_existing_and_not_yet_created_folders()
    {
        var dir = Directory.CreateTempSubdirectory("velquor-disk").FullName;
        try
        {
            var free = DiskSpace.FreeMegabytes(dir);
            var expected = new DriveInfo(dir).AvailableFreeSpace / (1024 * 1024);

            Assert.True(free > 0);
            Assert.InRange(free, expected - 64, expected + 64);
            Assert.InRange(DiskSpace.FreeMegabytes(Path.Combine(dir, "not", "yet")), free - 64, free + 64);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
