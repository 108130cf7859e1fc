namespace Velquor.Platform.IO;

/// <summary>
/// Where a path really leads once symbolic links are followed, for checks that content or data stays
/// under its folder: a link inside the folder can point anywhere.
/// </summary>
public static class RealPaths
{
    // As many links as the operating system follows in one lookup before it gives up.
    private const int MaxLinks = 40;

    /// <summary>
    /// The absolute path with every link along it followed (components that do not exist yet are kept
    /// as written), or null when the links loop, run too deep or cannot be read.
    /// </summary>
    public static string? Resolve(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var current = Path.GetPathRoot(full)!;
            var parts = new List<string>(Split(full));
            var links = 0;
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                if (part == "..")
                {
                    current = Path.GetDirectoryName(current) ?? current;
                    continue;
                }
                var next = Path.Join(current, part);
                var target = new FileInfo(next).LinkTarget;
                if (target is null)
                {
                    current = next;
                    continue;
                }
                if (++links > MaxLinks) return null;
                // Start again from the link's target with the rest of the path after it.
                var resolved = Path.GetFullPath(target, current);
                var rest = parts.Skip(i + 1);
                parts = [.. Split(resolved), .. rest];
                current = Path.GetPathRoot(resolved)!;
                i = -1;
            }
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Whether the path, links followed, is the folder or lies under it (links in the folder's own path followed too).</summary>
    public static bool IsUnder(string folder, string path)
    {
        var root = Resolve(folder);
        var real = Resolve(path);
        if (root is null || real is null) return false;
        root = Path.TrimEndingDirectorySeparator(root);
        if (real == root) return true;
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal);
    }

    private static string[] Split(string full) =>
        full[Path.GetPathRoot(full)!.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
}
