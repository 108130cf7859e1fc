using System.Xml;
using Velquor.Platform.Core;

namespace Velquor.Player.Server;

/// <summary>
/// The XML manifest of a drama package: the drama data file name and, per episode and chapter, the
/// asset files with their hashes. The text comes from the content server, so it is read with no DTD,
/// no external entities and a size cap.
/// </summary>
public sealed class ContentManifest
{
    /// <summary>Longest manifest text read, in characters; real manifests are a few megabytes at most.</summary>
    public const int MaxLength = 32 * 1024 * 1024;

    /// <summary>The drama data file name.</summary>
    public string? data;

    public List<ManifestEpisode>? episodes;

    /// <summary>The manifest of the text, or none for an empty text or one that does not parse (logged).</summary>
    public static ContentManifest? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Length > MaxLength)
        {
            Log.Error($"Manifest of {text.Length} characters refused: more than {MaxLength}");
            return null;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxLength,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            var document = new XmlDocument { XmlResolver = null };
            document.Load(reader);
            var root = document.DocumentElement;
            if (root is null || root.Name != "manifest")
                throw new XmlException($"The root element is \"{root?.Name}\", not \"manifest\"");
            return new ContentManifest
            {
                data = Attribute(root, "data"),
                episodes = List(root, "episodes", "episode", ReadEpisode),
            };
        }
        catch (Exception e) when (e is XmlException or InvalidOperationException)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Every asset by path, chapter entries over episode entries and later over earlier, without the
    /// chapters' own files and canvases; the order carries no meaning.
    /// </summary>
    public List<ManifestAsset> CollectAssets()
    {
        var byPath = new Dictionary<string, ManifestAsset>(StringComparer.Ordinal);
        foreach (var episode in episodes ?? [])
        {
            if (episode is null) continue;
            Add(byPath, episode.assets);
            foreach (var chapter in episode.chapters ?? [])
                if (chapter is not null) Add(byPath, chapter.assets);
        }
        foreach (var episode in episodes ?? [])
        {
            foreach (var chapter in episode?.chapters ?? [])
            {
                if (chapter is null) continue;
                if (chapter.canvas is not null) byPath.Remove(chapter.canvas);
                if (chapter.path is not null) byPath.Remove(chapter.path);
            }
        }
        return [.. byPath.Values];
    }

    private static void Add(Dictionary<string, ManifestAsset> byPath, List<ManifestAsset>? assets)
    {
        foreach (var asset in assets ?? [])
            if (asset is not null && !string.IsNullOrEmpty(asset.path)) byPath[asset.path] = asset;
    }

    private static ManifestEpisode ReadEpisode(XmlElement e) => new()
    {
        assets = List(e, "assets", "asset", ReadAsset),
        chapters = List(e, "chapters", "chapter", ReadChapter),
    };

    private static ManifestChapter ReadChapter(XmlElement e) => new()
    {
        path = Attribute(e, "path"),
        canvas = Attribute(e, "canvas"),
        assets = List(e, "assets", "asset", ReadAsset),
        metrics = List(e, "metrics", "m", m => new ManifestMetric { k = Attribute(m, "k"), v = Attribute(m, "v") }),
    };

    private static ManifestAsset ReadAsset(XmlElement e) => new() { hash = Attribute(e, "hash"), path = Attribute(e, "path") };

    private static string? Attribute(XmlElement e, string name) => e.GetAttributeNode(name)?.Value;

    // A list is the first wrapper element of that name; its items are its child elements of the item name.
    private static List<T>? List<T>(XmlElement parent, string wrapper, string item, Func<XmlElement, T> read)
    {
        foreach (XmlNode node in parent.ChildNodes)
        {
            if (node is not XmlElement list || list.Name != wrapper) continue;
            var result = new List<T>();
            foreach (XmlNode child in list.ChildNodes)
                if (child is XmlElement element && element.Name == item) result.Add(read(element));
            return result;
        }
        return null;
    }
}
