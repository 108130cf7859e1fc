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
    private static string? file;

    /// <summary>Reads the programs of the runs before from the file (none yet: an empty list) and records this run's there.</summary>
    public static void Load(string path)
    {
        file = path;
        Entries.Clear();
        try
        {
            if (!File.Exists(path)) return;
            foreach (var line in File.ReadLines(path).Take(MaxEntries))
            {
                var tab = line.IndexOf('\t', StringComparison.Ordinal);
                if (tab > 0) Entries.Add((line[..tab], line[(tab + 1)..]));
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
        if (!Gpu.IsAvailable) return 0;
        var built = 0;
        foreach (var (name, keywords) in Entries.ToArray())
        {
            var shader = Shader.Find(name);
            if (shader is null) continue;
            var set = keywords.Length == 0 ? [] : keywords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (shader.GetVariant(set).Prepare()) built++;
        }
        return built;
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
    }
}
