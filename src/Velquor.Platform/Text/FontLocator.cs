using Velquor.Platform.Core;

namespace Velquor.Platform.Text;

/// <summary>Finds the system fonts the default font is built from (Debian's DejaVu for Latin, WenQuanYi for CJK).</summary>
public static class FontLocator
{
    /// <summary>Folders searched, in order (set for tests or other systems).</summary>
    public static List<string> SearchFolders { get; } = new()
    {
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
    };

    /// <summary>File names of the Latin family: regular, bold, italic, bold italic.</summary>
    public static readonly string[] LatinFiles = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf"];

    /// <summary>File names tried for CJK, in order.</summary>
    public static readonly string[] CjkFiles = ["wqy-microhei.ttc", "wqy-zenhei.ttc", "NotoSansCJK-Regular.ttc", "DroidSansFallbackFull.ttf"];

    /// <summary>The full path of the first file found under the search folders, or none.</summary>
    public static string? Find(string fileName)
    {
        foreach (var folder in SearchFolders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(folder, fileName, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive }).FirstOrDefault();
                if (hit is not null) return hit;
            }
            catch (IOException e)
            {
                Log.Warning($"Font folder '{folder}' could not be searched: {e.Message}");
            }
        }
        return null;
    }

    /// <summary>Loads a face from a found file; none (logged) when missing or unreadable.</summary>
    public static FontFace? LoadFace(string fileName, FontStyle style)
    {
        var path = Find(fileName);
        if (path is null) return null;
        try
        {
            return FontFace.Load(path, style);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{path}' could not be read: {e.Message}");
            return null;
        }
    }
}
