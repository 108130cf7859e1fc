using Velquor.Platform.IO;

namespace Velquor.Player.Resources.Providers;

/// <summary>
/// Resources as files under a local base directory, read synchronously (every callback runs before the
/// call returns). Paths come from drama data, so a path that is rooted, climbs out of the base or leads
/// out of it through a symbolic link finds nothing; listings do not enter linked folders.
/// </summary>
public class FileResourceProvider : ResourceProvider
{
    /// <summary>The base directory.</summary>
    public readonly string basePath;

    /// <summary>A provider over basePath, or over the application's own directory when it is null.</summary>
    public FileResourceProvider(string? basePath)
    {
        this.basePath = basePath ?? AppContext.BaseDirectory;
    }

    /// <summary>The file's path when it exists under the base directory, else null; true in every case.</summary>
    public override bool Locate(string path, out string? location)
    {
        location = null;
        try
        {
            if (Resolve(path) is { } full && File.Exists(full)) location = full;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // a path the platform cannot represent is simply not found
        }
        return true;
    }

    /// <summary>The whole file, or null when it cannot be found or read.</summary>
    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
    {
        Locate(path, out var location);
        byte[]? data = null;
        if (!string.IsNullOrEmpty(location))
        {
            try
            {
                data = File.ReadAllBytes(location);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                data = null;
            }
        }
        onLoaded(data);
    }

    /// <summary>Every file below basePath joined with subPath, depth first, as paths relative to that directory.</summary>
    public override bool ListImplementation(string? subPath, Action<string[]?> onReady)
    {
        var fullPath = string.IsNullOrEmpty(subPath) ? basePath : JoinPath(basePath, subPath);
        if (!Inside(fullPath) || !RealPaths.IsUnder(basePath, fullPath))
        {
            onReady(null);
            return false;
        }
        var entries = new List<string>();
        try
        {
            if (Directory.Exists(fullPath)) Visit(fullPath, fullPath.Length, entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an unreadable folder lists what was read before it
        }
        onReady(entries.ToArray());
        return true;
    }

    private static void Visit(string directory, int prefixLength, List<string> entries)
    {
        foreach (var file in Directory.GetFiles(directory)) entries.Add(file[prefixLength..]);
        // A linked folder may lead out of the base or back up into it (two such links never end).
        foreach (var child in Directory.GetDirectories(directory))
            if (new DirectoryInfo(child).LinkTarget is null) Visit(child, prefixLength, entries);
    }

    /// <summary>The joined path when it stays under the base directory, else null.</summary>
    private string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return null;
        var joined = JoinPath(basePath, path);
        return Inside(joined) && RealPaths.IsUnder(basePath, joined) ? joined : null;
    }

    private bool Inside(string joined)
    {
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(basePath));
            var full = Path.GetFullPath(joined);
            if (full == root) return true;
            if (root.EndsWith(Path.DirectorySeparatorChar)) return full.StartsWith(root, StringComparison.Ordinal);
            return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return false;
        }
    }
}
