using Velquor.Platform.Core;

namespace Velquor.Platform.Rendering;

/// <summary>
/// The shader programs (shader name and keyword set) a program built in its runs, kept in a file so the
/// next run can build them before its first frame instead of in the frame that first draws with each.
/// A line is the shader's name, a tab and its keywords separated by spaces.
/// </summary>
internal static class ShaderProfile
{
    // Enough for every variant a story uses; a file that grew past it is cut rather than trusted.
    private const int MaxEntries = 512;

    private static readonly HashSet<(string Name, string Keywords)> Entries = new();
    // Listed programs not built yet in this run, in the order they were listed.
    private static readonly List<(string Name, string Keywords)> Pending = new();
    private static string? file;

    /// <summary>Reads the programs of the runs before from the file (none yet: an empty list) and records this run's there.</summary>
    public static void Load(string path)
    {
        file = path;
        Entries.Clear();
        Pending.Clear();
        try
        {
            if (!File.Exists(path)) return;
            foreach (var line in File.ReadLines(path).Take(MaxEntries))
            {
                var tab = line.IndexOf('\t', StringComparison.Ordinal);
                if (tab > 0 && Entries.Add((line[..tab], line[(tab + 1)..]))) Pending.Add((line[..tab], line[(tab + 1)..]));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no list: every program builds on first use, as without one
        }
    }

    /// <summary>Notes a program that was built (only while a file is in use).</summary>
    public static void Note(string shader, IReadOnlyList<string> keywords)
    {
        if (file is null || Entries.Count >= MaxEntries || shader.Contains('\t', StringComparison.Ordinal)) return;
        Entries.Add((shader, string.Join(' ', keywords)));
    }

    /// <summary>Builds every listed program of the shaders registered by now; gives how many built.</summary>
    public static int PrepareListed()
    {
        var built = 0;
        while (PrepareNext()) built++;
        return built;
    }

    /// <summary>
    /// Builds the next listed program whose shader is registered by now and that was not built yet (the
    /// window host calls it at the end of each frame, for shaders a program registers after its start);
    /// false when there is none.
    /// </summary>
    public static bool PrepareNext()
    {
        if (Pending.Count == 0 || !Gpu.IsAvailable) return false;
        for (var i = 0; i < Pending.Count; i++)
        {
            var (name, keywords) = Pending[i];
            if (Shader.Find(name) is not { } shader) continue;
            Pending.RemoveAt(i);
            var set = keywords.Length == 0 ? [] : keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A program that does not build says so once, as at its first use.
            if (shader.GetVariant(set).Prepare()) return true;
            i--;
        }
        return false;
    }

    /// <summary>Writes the list (the runs before and this one) and stops recording.</summary>
    public static void Save()
    {
        if (file is null) return;
        var path = file;
        file = null;
        try
        {
            File.WriteAllLines(path, Entries.Select(e => e.Name + "\t" + e.Keywords).Order(StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The shader list could not be saved: {e.Message}");
        }
        Entries.Clear();
        Pending.Clear();
    }
}
