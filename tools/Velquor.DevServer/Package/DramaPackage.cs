using System.Text;
using System.Xml;
using Velquor.Player.Drama;
using Velquor.Player.Records.Api;
using Velquor.Player.Resources.Serializer;

namespace Velquor.DevServer.Package;

/// <summary>
/// A drama folder published as the content server's package: every file as an object under its MD5, an
/// XML manifest (also under its MD5) that lists the drama data file and each episode's and chapter's
/// files with their hashes, and the drama information, episode list and resource list the API answers.
/// The manifest's chapter "path" and "canvas" name the chapters' editor sources, which the player drops
/// from its asset table; the chapter files and scene data are listed as chapter assets, so they survive.
/// </summary>
public sealed class DramaPackage
{
    /// <summary>The drama data file of a folder, relative to it.</summary>
    public const string DefaultDataFile = "drama.bytes";

    private readonly ContentStore store;
    private readonly Dictionary<string, AssetFileEntry> byHash = new(StringComparer.Ordinal);

    private DramaPackage(ContentStore store, string dataFile, DramaData drama, int dramaId)
    {
        this.store = store;
        DataFile = dataFile;
        Drama = drama;
        DramaId = dramaId;
    }

    /// <summary>The server's id of the drama.</summary>
    public int DramaId { get; }

    /// <summary>The drama data file's path in the package.</summary>
    public string DataFile { get; }

    /// <summary>The decoded drama data file.</summary>
    public DramaData Drama { get; }

    /// <summary>The manifest text published now.</summary>
    public string ManifestXml { get; private set; } = "";

    /// <summary>The MD5 under which the manifest is published.</summary>
    public string ManifestHash { get; private set; } = "";

    /// <summary>Block "020001": the drama, its episodes (global ids from 101) and its manifest entry.</summary>
    public DramaInfo Info { get; private set; } = new();

    /// <summary>Every published file by its MD5, as the "020002" reply lists them.</summary>
    public IReadOnlyDictionary<string, AssetFileEntry> Files => byHash;

    /// <summary>Path to MD5 of every file of the folder.</summary>
    public IReadOnlyDictionary<string, string> HashOfPath { get; private set; } = new Dictionary<string, string>();

    /// <summary>The global episode id of the episode at a 0-based position.</summary>
    public static int GlobalEpisodeId(int position) => 101 + position;

    /// <summary>
    /// Publishes the store's folder when it holds a drama data file that decodes; none otherwise.
    /// Call once the store knows its address.
    /// </summary>
    public static DramaPackage? Publish(ContentStore store, int dramaId = 1, string dataFile = DefaultDataFile)
    {
        ArgumentNullException.ThrowIfNull(store);
        var data = store.Objects.FirstOrDefault(o => o.Name == dataFile);
        if (data is null) return null;
        DramaLoader.RegisterTypes();
        var drama = BinarySerializer.Deserialize<DramaData>(File.ReadAllBytes(data.FilePath));
        if (drama is null) return null;
        var package = new DramaPackage(store, dataFile, drama, dramaId);
        package.PublishFiles();
        package.ReplaceManifest(package.BuildManifest(null));
        return package;
    }

    /// <summary>
    /// Publishes another manifest text under its MD5 and points the drama information at it (tests give
    /// manifests with metrics, extra episodes or faults this way).
    /// </summary>
    public void ReplaceManifest(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var bytes = Encoding.UTF8.GetBytes(xml);
        var hash = ContentStore.Md5Hex(bytes);
        store.Publish(new ContentObject(hash, "", hash, bytes.Length, "", bytes));
        ManifestXml = xml;
        ManifestHash = hash;
        Info = BuildInfo();
    }

    /// <summary>
    /// Points the API's catalogue at this package: its drama information, its files by hash and the sample
    /// languages with their full text tables. Call again after the manifest changed.
    /// </summary>
    public void FillCatalogue(Api.ApiCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Drama = Info;
        catalogue.Assets = new Dictionary<string, AssetFileEntry>(byHash, StringComparer.Ordinal);
        catalogue.Languages = SampleTexts.Languages();
        catalogue.Translations = catalogue.Languages.ToDictionary(l => l.id, l => SampleTexts.Translations(l.id)!.i18n!);
    }

    /// <summary>
    /// Publishes a file of the package from memory (by path and under its MD5) and a manifest that lists
    /// it with the given metrics; a file the drama names goes with its chapter, any other with the first episode.
    /// </summary>
    public void AddFile(string path, byte[] bytes, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? metrics = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var hash = ContentStore.Md5Hex(bytes);
        store.Publish(new ContentObject(path, "", hash, bytes.Length, "", bytes));
        store.Publish(new ContentObject(hash, "", hash, bytes.Length, "", bytes));
        byHash[hash] = new AssetFileEntry { url = store.UrlOf(hash), extra = "", hash = hash, key = "", sizeKb = (bytes.Length + 1023) / 1024 };
        HashOfPath = new Dictionary<string, string>(HashOfPath, StringComparer.Ordinal) { [path] = hash };
        ReplaceManifest(BuildManifest(metrics));
    }

    /// <summary>The manifest of the folder, with the given metrics (chapter id to key-value pairs) on its chapters.</summary>
    public string BuildManifest(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? metrics)
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var sb = new StringBuilder();
        using (var w = XmlWriter.Create(sb, new XmlWriterSettings { Indent = true, OmitXmlDeclaration = false }))
        {
            w.WriteStartElement("manifest");
            w.WriteAttributeString("data", DataFile);
            w.WriteStartElement("episodes");
            var episodes = Drama.episodes ?? [];
            // Chapters first, so the episode lists what no chapter claims.
            var chapterAssets = episodes.Select(e => (e?.chapters ?? []).Select(c => ChapterFiles(c, listed)).ToList()).ToList();
            for (var i = 0; i < episodes.Length; i++)
            {
                var episode = episodes[i];
                w.WriteStartElement("episode");
                w.WriteStartElement("assets");
                var own = new List<string> { DataFile };
                if (episode?.thumbnail is { } thumb) own.Add(thumb);
                // Files nothing names (fonts, extra pictures) go with the first episode, so every object is downloadable.
                if (i == 0) own.AddRange(HashOfPath.Keys.Where(p => !listed.Contains(p)).Order(StringComparer.Ordinal));
                foreach (var path in own.Distinct(StringComparer.Ordinal)) Asset(w, path);
                w.WriteEndElement();
                w.WriteStartElement("chapters");
                var chapters = episode?.chapters ?? [];
                for (var j = 0; j < chapters.Length; j++)
                {
                    var chapter = chapters[j];
                    w.WriteStartElement("chapter");
                    w.WriteAttributeString("path", "source/" + chapter?.id + ".xml");
                    w.WriteAttributeString("canvas", "source/" + chapter?.id + ".canvas");
                    w.WriteStartElement("assets");
                    foreach (var path in chapterAssets[i][j]) Asset(w, path);
                    w.WriteEndElement();
                    if (chapter?.id is { } id && metrics is not null && metrics.TryGetValue(id, out var pairs))
                    {
                        w.WriteStartElement("metrics");
                        foreach (var (k, v) in pairs)
                        {
                            w.WriteStartElement("m");
                            w.WriteAttributeString("k", k);
                            w.WriteAttributeString("v", v);
                            w.WriteEndElement();
                        }
                        w.WriteEndElement();
                    }
                    w.WriteEndElement();
                }
                w.WriteEndElement();
                w.WriteEndElement();
            }
            w.WriteEndElement();
            w.WriteEndElement();
        }
        return sb.ToString();
    }

    /// <summary>The chapter file, its module data files, its listed assets and its remap file, those that exist.</summary>
    private List<string> ChapterFiles(DramaData.Chapter? chapter, HashSet<string> listed)
    {
        var files = new List<string>();
        if (chapter is null) return files;
        if (chapter.path is { } path)
        {
            files.Add(path);
            files.Add(path + ".remap");
        }
        if (chapter.modules is not null) files.AddRange(chapter.modules.Values);
        files.AddRange(chapter.assets ?? []);
        var present = files.Where(HashOfPath.ContainsKey).Distinct(StringComparer.Ordinal).ToList();
        listed.UnionWith(present);
        return present;
    }

    private void Asset(XmlWriter w, string path)
    {
        if (!HashOfPath.TryGetValue(path, out var hash)) return;
        w.WriteStartElement("asset");
        w.WriteAttributeString("hash", hash);
        w.WriteAttributeString("path", path);
        w.WriteEndElement();
    }

    private void PublishFiles()
    {
        var hashes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var o in store.Objects.ToList())
        {
            if (o.Data is not null) continue;
            hashes[o.Name] = o.Md5;
            if (byHash.ContainsKey(o.Md5)) continue;
            store.Publish(o with { Name = o.Md5 });
            byHash[o.Md5] = new AssetFileEntry
            {
                url = store.UrlOf(o.Md5),
                extra = "",
                hash = o.Md5,
                key = o.Key,
                sizeKb = (int)((o.Length + 1023) / 1024),
            };
        }
        HashOfPath = hashes;
    }

    private DramaInfo BuildInfo()
    {
        var episodes = Drama.episodes ?? [];
        return new DramaInfo
        {
            dramaId = DramaId,
            version = "1",
            serial = 1,
            title = episodes.FirstOrDefault()?.name ?? Drama.id,
            packageName = Drama.package,
            sex = DramaAudience.Female,
            episodeList = [.. episodes.Select((e, i) => new EpisodeInfo
            {
                episodeId = GlobalEpisodeId(i),
                key = e?.id,
                title = e?.name,
                storyId = i + 1,
                chapterNum = e?.chapters?.Length ?? 0,
                dramaId = DramaId,
            })],
            manifestList =
            [
                new ManifestEntry { dramaId = DramaId, url = store.UrlOf(ManifestHash), hash = ManifestHash, key = "", version = "1", serial = 1 },
            ],
        };
    }
}
