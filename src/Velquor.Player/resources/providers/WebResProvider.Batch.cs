using Velquor.Platform.Core;

namespace Velquor.Player.Resources.Providers;

public sealed partial class WebResProvider
{
    /// <summary>Batch progress: KB done, KB in all, whether space ran short, whether the batch ended.</summary>
    public delegate void ProgressHandler(int size, int total, bool isOutOfSpace, bool finished);

    /// <summary>The entries of the names that are not cached yet, in list order (a name listed twice is added twice).</summary>
    public List<FileEntry> GetDownloadList(IEnumerable<string>? names)
    {
        var list = new List<FileEntry>();
        if (names is null) return list;
        foreach (var name in names)
        {
            if (name is null || Find(name) is not { } entry) continue;
            if (GetCachePath(entry) is { } cached && File.Exists(cached)) continue;
            list.Add(entry);
        }
        return list;
    }

    /// <summary>KB still to download for the names.</summary>
    public int GetDownloadSizeKb(IEnumerable<string>? names) => GetDownloadList(names).Sum(e => Math.Max(0, e.sizeKb));

    /// <summary>Free megabytes on the cache directory's file system; 0 without a cache directory, negative when unknown.</summary>
    public long GetFreeSpaceMb() => cacheDir is null ? 0 : freeSpaceMb(cacheDir);

    /// <summary>
    /// Older copies on the device: every file under <see cref="localRoot"/> (outside the cache) by its name
    /// without extension; null without a local root or cache directory.
    /// </summary>
    public Dictionary<string, string>? EnumerateRoot()
    {
        if (localRoot is null || cacheDir is null) return null;
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        Visit(localRoot, found);
        return found;
    }

    private void Visit(string directory, Dictionary<string, string> found)
    {
        if (directory.StartsWith(cacheDir!, StringComparison.Ordinal)) return;
        try
        {
            foreach (var file in Directory.GetFiles(directory)) found[Path.GetFileNameWithoutExtension(file)] = file;
            foreach (var child in Directory.GetDirectories(directory))
                if (new DirectoryInfo(child).LinkTarget is null) Visit(child, found);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only this folder's visit ends
        }
    }

    /// <summary>
    /// Makes sure every named file is in the cache: refuses when space is short, reuses older copies
    /// with the right hash, downloads the rest one after another, and reports progress in KB at the
    /// start of each file, when done, and once on failure. Returns at once.
    /// </summary>
    public void Download(IEnumerable<string>? names, ProgressHandler onProgress, int preserveExtraSpaceMb)
    {
        ArgumentNullException.ThrowIfNull(onProgress);
        var batch = new Batch(this, GetDownloadList(names), onProgress, preserveExtraSpaceMb);
        if (batch.IsOutOfSpace())
        {
            onProgress(0, batch.totalSizeKb, true, true);
            return;
        }
        batch.localCache = EnumerateRoot();
        batch.Next();
    }

    private sealed class Batch(WebResProvider owner, List<FileEntry> downloadList, ProgressHandler onProgress, int preserveExtraSpaceMb)
    {
        public readonly int totalSizeKb = downloadList.Sum(e => Math.Max(0, e.sizeKb));
        public Dictionary<string, string>? localCache;
        private int idx;
        private int downloadedKb;

        public bool IsOutOfSpace()
        {
            var free = owner.GetFreeSpaceMb();
            if (free < 0) return false;
            var needed = Math.Max(0, preserveExtraSpaceMb) + (totalSizeKb + 1023L) / 1024;
            return needed >= free;
        }

        /// <summary>Runs through reusable copies in a loop; returns when a download is under way or the batch ended.</summary>
        public void Next()
        {
            while (true)
            {
                onProgress(downloadedKb, totalSizeKb, false, idx == downloadList.Count);
                if (idx == downloadList.Count) return;
                var d = downloadList[idx];
                if (TryReuse(d))
                {
                    Advance(d);
                    continue;
                }
                owner.FetchForBatch(d, ok =>
                {
                    if (!ok)
                    {
                        onProgress(downloadedKb, totalSizeKb, IsOutOfSpace(), true);
                        return;
                    }
                    Advance(d);
                    Next();
                });
                return;
            }
        }

        private void Advance(FileEntry d)
        {
            idx++;
            downloadedKb += Math.Max(0, d.sizeKb);
        }

        /// <summary>Copies an older copy named by the entry's hash into the cache when its content has that hash.</summary>
        private bool TryReuse(FileEntry d)
        {
            if (localCache is null || !localCache.TryGetValue(d.hash, out var copy)) return false;
            if (owner.GetCachePath(d) is not { } target) return false;
            if (!string.Equals(Md5HexOfFile(copy), d.hash, StringComparison.OrdinalIgnoreCase)) return false;
            try
            {
                if (EncryptLocal(d))
                {
                    var enciphered = CacheCipher.Encrypt(File.ReadAllBytes(copy), CacheCipher.DefaultIv, d.key, CacheCipher.KeySize.Bits256);
                    if (enciphered is null) return false;
                    SaveToCache(target, enciphered);
                }
                else
                {
                    File.Copy(copy, target + ".tmp", overwrite: true);
                    File.Move(target + ".tmp", target, overwrite: true);
                }
                return File.Exists(target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Older copy of \"{d.name}\" not reused: {e.Message}");
                TryDelete(target + ".tmp");
                return false;
            }
        }
    }

    /// <summary>One batch file: into the cache without reading it back; without a cache, a plain load.</summary>
    private void FetchForBatch(FileEntry entry, Action<bool> done)
    {
        if (!byKey.ContainsKey(NameKey(entry.name)))
        {
            done(false);
            return;
        }
        Fetch(entry, deliver: false, (ok, _) => done(ok));
    }
}
