/*
 * Obtains the drama package for a login and answers lookups in it. LoadDramaPackage reuses the
 * saved package when its hash matches; otherwise it downloads the manifest, has
 * DownloadResourcesList turn asset hashes into download entries, and lets LoadDramaFile fetch and
 * decode the drama itself. The steps share the dramaData field, which must be set before the
 * resource list is requested because the asset hashes are read from it. The finished package is
 * written to the user's store for the next login. Chapter lookups work by position in the decoded
 * drama.
 */
using Velquor.Platform.Core;
using Velquor.Player.Drama;
using Velquor.Player.Records.Api;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Server;

public sealed partial class ContentDataManager
{
    /// <summary>Packages whose manifests carry no choice metrics worth keeping.</summary>
    private static readonly HashSet<string> PackagesWithoutMetrics = new(StringComparer.Ordinal)
    {
        "studio.Brenvik.Ossvane", "com.Brenvik.Pellmora", "studio.Brenvik.Trembrook",
    };

    /// <summary>
    /// The drama package of the login: the cached "drama.dat" while its manifest hash is the login's,
    /// else the manifest, the resource list and the drama file from the content server.
    /// </summary>
    private void LoadDramaPackage(ManifestEntry manifest, string? loginPackage, Action<DramaData> onDrama, Action<string> onFailure)
    {
        // A saved package counts only if it has its assets and its drama as well as the right
        // hash. On a hit no file is downloaded, and the resource list stays unloaded until someone
        // asks for it.
        var cached = ReadUserFile<Data.DramaData>(DramaFileName);
        if (cached is not null && cached.assets is not null && cached.drama is not null
            && string.Equals(cached.hash, manifest.hash, StringComparison.Ordinal))
        {
            dramaData = cached;
            onDrama(cached.drama);
            return;
        }

        var manifestHash = manifest.hash ?? "";
        // The provider knows a single file, named by its own hash, which is why the load below
        // asks for it under that name.
        var manifestProvider = new WebResProvider([Entry(manifestHash, manifestHash, manifest.url, manifest.key, 0)], allowDownload: true, cacheDir: null, localRoot: null);
        ResourceProvider.LoadTextFrom(manifestProvider, manifestHash, text =>
        {
            if (string.IsNullOrEmpty(text))
            {
                onFailure("CDN_ERROR");
                return;
            }
            if (ContentManifest.Parse(text) is not { } parsed)
            {
                onFailure("Unable to parse manifest");
                return;
            }
            // Asset paths must be distinct and not null, as ToDictionary throws otherwise. A null
            // choiceMetrics tells LoadDramaFile to skip the metrics, while an empty one is there
            // to be filled.
            var package = new Data.DramaData
            {
                hash = manifestHash,
                assets = parsed.CollectAssets().ToDictionary(a => a.path!, a => a.hash ?? "", StringComparer.Ordinal),
                choiceMetrics = loginPackage is not null && PackagesWithoutMetrics.Contains(loginPackage) ? null : [],
            };
            // Set while the drama is still missing, because DownloadResourcesList takes the hashes
            // from this field. Until the drama file is decoded, FindChapterPosition answers (-1,
            // -1).
            dramaData = package;
            if (string.IsNullOrEmpty(parsed.data))
            {
                onFailure("Drama data must be converted first.");
                return;
            }
            // Login clears the remembered resource list before its request. Were it still set,
            // this call would return the old list instead of asking with the new hashes.
            DownloadResourcesList(list => LoadDramaFile(package, parsed, list, loginPackage, onDrama, onFailure), onFailure);
        });
    }

    private void LoadDramaFile(Data.DramaData package, ContentManifest parsed, List<ResourceEntry>? list, string? loginPackage,
        Action<DramaData> onDrama, Action<string> onFailure)
    {
        if (list is null)
        {
            onFailure("Unable to download resources list");
            return;
        }
        // The drama file is one of the manifest's own assets, so it is found by its path in the
        // list. It is absent when the server returned no file for its hash.
        var dataEntry = list.FirstOrDefault(e => string.Equals(e.name, parsed.data, StringComparison.Ordinal));
        if (dataEntry is null)
        {
            onFailure("Unable to find drama data asset.");
            return;
        }
        var provider = new WebResProvider([Entry(dataEntry.name, dataEntry.hash, dataEntry.url, dataEntry.key, dataEntry.size)], allowDownload: true, cacheDir: null, localRoot: null);
        ResourceProvider.LoadDataStreamedFrom(provider, parsed.data!, (bytes, size, release) =>
        {
            if (bytes is null)
            {
                release?.Invoke();
                onFailure("CDN_ERROR");
                return;
            }
            DramaData? drama;
            try
            {
                // The buffer may be longer than its content: with 8 bytes and a size of 5, only
                // the first 5 are copied and decoded. A negative size is treated as 0.
                drama = DramaLoader.Decode<DramaData>(size == bytes.Length ? bytes : bytes.AsSpan(0, Math.Max(size, 0)).ToArray(), $"drama \"{parsed.data}\"", DramaLoader.ChapterTypeFactory);
            }
            finally
            {
                // Runs after decoding has finished with the buffer, and also when decoding throws;
                // the exception still goes on to the caller.
                release?.Invoke();
            }
            if (drama is null)
            {
                onFailure("Unable to parse drama data");
                return;
            }
            package.drama = drama;
            // Name and metrics are filled in before the write, so the saved package contains them.
            // The cached path of LoadDramaPackage hands the drama out as saved and does not repeat
            // these steps.
            FillDefaultPlayerName(drama, loginPackage);
            if (package.choiceMetrics is not null) FillChoiceMetrics(package.choiceMetrics, parsed, drama);
            WriteUserFile(DramaFileName, package);
            onDrama(drama);
        });
    }

    /// <summary>
    /// An empty prefix has to be excluded explicitly, since StartsWith would accept any name for
    /// it.
    /// </summary>
    private bool IsBlPackage(string? name) =>
        !string.IsNullOrEmpty(BlPackagePrefix) && name is not null && name.StartsWith(BlPackagePrefix, StringComparison.Ordinal);

    /// <summary>
    /// A name that the drama brings is kept. Otherwise it comes from the texts already in memory;
    /// the saved text file is not read here, and without texts the name stays unset.
    /// </summary>
    private void FillDefaultPlayerName(DramaData drama, string? loginPackage)
    {
        if (!string.IsNullOrEmpty(drama.defaultPlayerName) || texts?.data is not { } data) return;
        var key = IsBlPackage(loginPackage) || audience == DramaAudience.Male ? "DEFAULT_MALE_NAME" : "DEFAULT_FEMALE_NAME";
        drama.defaultPlayerName = data.GetValueOrDefault(key);
    }

    /// <summary>Each manifest chapter's metrics under the id of the drama's chapter at the same position; stops where the drama ends.</summary>
    private static void FillChoiceMetrics(Dictionary<string, Dictionary<string, string>> metrics, ContentManifest manifest, DramaData drama)
    {
        var dramaEpisodes = drama.episodes ?? [];
        var manifestEpisodes = manifest.episodes ?? [];
        for (var i = 0; i < manifestEpisodes.Count; i++)
        {
            // Episodes are paired purely by position, so a gap in the drama ends the whole fill.
            if (i >= dramaEpisodes.Length || dramaEpisodes[i] is null) return;
            var dramaChapters = dramaEpisodes[i].chapters ?? [];
            var manifestChapters = manifestEpisodes[i]?.chapters ?? [];
            for (var j = 0; j < manifestChapters.Count; j++)
            {
                // A chapter without metrics is merely skipped, before the drama is looked at. One
                // with metrics but no counterpart ends the fill for later episodes too: with three
                // such chapters against two in the drama's first episode, two entries are stored.
                if (manifestChapters[j]?.metrics is not { } pairs) continue;
                if (j >= dramaChapters.Length || dramaChapters[j]?.id is not { } chapterId) return;
                var values = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var m in pairs)
                    if (m?.k is not null) values[m.k] = m.v ?? "";
                metrics[chapterId] = values;
            }
        }
    }

    /// <summary>The downloadable asset list of the drama: from memory after the first call since the login or language change.</summary>
    public void DownloadResourcesList(Action<List<ResourceEntry>?> onFinished, Action<string> onFailure)
    {
        var once = Once.Of(onFinished, onFailure);
        // SetLanguage and Login reset this field to null, which is what makes the next call go to
        // the server.
        if (resources is not null)
        {
            once.Finish(resources);
            return;
        }
        if (dramaData?.assets is not { } assets)
        {
            once.Fail("Unable to download resources list: drama data is not loaded");
            return;
        }
        // Paths may share a hash, and each distinct hash is asked for once.
        var hashes = assets.Values.Distinct(StringComparer.Ordinal).ToList();
        serverApi.RequestAssetUpdates(dramaId, packageName, hashes, r =>
        {
            if (r?.files is null)
            {
                once.Fail(MissingBlock("020002"));
                return;
            }
            // A hash the server repeats is taken from its first entry.
            var byHash = new Dictionary<string, AssetFileEntry>(StringComparer.Ordinal);
            foreach (var file in r.files)
                if (file?.hash is not null) byHash.TryAdd(file.hash, file);
            var list = new List<ResourceEntry>();
            // Walks the paths rather than the reply, so two paths with one hash give two entries
            // with the same address. A path whose hash the server did not return is left out
            // without an error.
            foreach (var (path, hash) in assets)
            {
                if (hash is null || !byHash.TryGetValue(hash, out var file)) continue;
                list.Add(new ResourceEntry { name = path, hash = hash, url = file.url, key = file.key, size = file.sizeKb });
            }
            resources = list;
            once.Finish(list);
        }, once.Fail);
    }

    /// <summary>The 0-based episode and chapter positions of a chapter id in the drama; (-1, -1) when it is not there.</summary>
    public (int Episode, int Chapter) FindChapterPosition(string? chapterId)
    {
        var dramaEpisodes = dramaData?.drama?.episodes;
        if (dramaEpisodes is null || chapterId is null) return (-1, -1);
        for (var e = 0; e < dramaEpisodes.Length; e++)
        {
            var chapters = dramaEpisodes[e]?.chapters;
            if (chapters is null) continue;
            // Search runs in story order, so the first match wins if an id repeats.
            for (var c = 0; c < chapters.Length; c++)
                if (string.Equals(chapters[c]?.id, chapterId, StringComparison.Ordinal)) return (e, c);
        }
        return (-1, -1);
    }

    /// <summary>The server's episode id of a chapter's episode; 0 when the chapter or its episode is unknown.</summary>
    public int GetGlobalEpisodeId(string? chapterId)
    {
        var (e, _) = FindChapterPosition(chapterId);
        // The position found in the drama indexes the episode list of the login reply, so both
        // must be in the same order: a chapter in the third episode reads episodes[2]. The
        // negative test catches the (-1, -1) of an unknown chapter.
        if (episodes is null || e < 0 || e >= episodes.Count || episodes[e] is null) return 0;
        return episodes[e].episodeId;
    }

    /// <summary>
    /// The size is in kilobytes and is passed on unconverted, as ResourceEntry.size is itself
    /// filled from sizeKb. Missing texts become empty strings.
    /// </summary>
    private static WebResProvider.FileEntry Entry(string? name, string? hash, string? url, string? key, int sizeKb) => new()
    {
        name = name ?? "",
        hash = hash ?? "",
        url = url ?? "",
        key = key ?? "",
        sizeKb = sizeKb,
    };

    /// <summary>A provider over every resource entry, downloading, without a cache.</summary>
    private static WebResProvider ProviderOver(IEnumerable<ResourceEntry> list) =>
        new(list.Select(e => Entry(e.name, e.hash, e.url, e.key, e.size)), allowDownload: true, cacheDir: null, localRoot: null);
}
