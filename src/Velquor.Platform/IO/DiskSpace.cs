using Velquor.Platform.Core;

namespace Velquor.Platform.IO;

/// <summary>Free space of the file system that holds a folder.</summary>
public static class DiskSpace
{
    /// <summary>
    /// Free megabytes available to this user on the file system of the folder (or of its nearest existing
    /// ancestor when it does not exist yet); -1 when there is no figure.
    /// </summary>
    public static long FreeMegabytes(string folder)
    {
        try
        {
            var dir = new DirectoryInfo(Path.GetFullPath(folder));
            while (!dir.Exists && dir.Parent is not null) dir = dir.Parent;
            // On Linux the space query accepts any path of the file system, not just its mount point.
            return new DriveInfo(dir.FullName).AvailableFreeSpace / (1024 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Free space of \"{folder}\" unknown: {e.Message}");
            return -1;
        }
    }
}
