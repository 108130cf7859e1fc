using Velquor.Platform.Core;
using Velquor.Platform.IO;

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
                if (StartRun()) return;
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

        // A run: plain downloads from idx on that follow each other on a pool thread, each request
        // starting as soon as the body before it is complete (while that one is checked and stored), so
        // that the files of a batch do not wait a frame each for the main thread. The main thread still reports each file in turn, and a
        // refused file goes back to the usual retries (with their waits); the run goes on after it.
        private int runStart;
        private int runEnd;
        private string[] runPaths = [];
        private bool chainRunning;
        private Action? releaseSlot;

        /// <summary>Claims the cache files of the next entries that a run can fetch and starts it; false when there is none.</summary>
        private bool StartRun()
        {
            var paths = new List<string>();
            for (var i = idx; i < downloadList.Count; i++)
            {
                var e = downloadList[i];
                // An older copy is checked on the main thread in its turn; the rest takes the usual way.
                if (i > idx && localCache is not null && localCache.ContainsKey(e.hash)) break;
                if (EncryptLocal(e) || !owner.byKey.ContainsKey(NameKey(e.name)) || owner.GetCachePath(e) is not { } path) break;
                if (InFlight.ContainsKey(path) || paths.Contains(path, StringComparer.Ordinal)) break;
                paths.Add(path);
            }
            if (paths.Count == 0) return false;
            runStart = idx;
            runEnd = idx + paths.Count;
            runPaths = [.. paths];
            for (var i = 0; i < runPaths.Length; i++)
            {
                var at = runStart + i;
                InFlight[runPaths[i]] = [(ok, _) => OnRunFile(at, ok)];
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(runPaths[i])!);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // the download's own write reports it
                }
            }
            StartChain();
            return true;
        }

        private void StartChain()
        {
            chainRunning = true;
            var from = idx;
            GetRunner().Hold(release =>
            {
                releaseSlot = release;
                var dropped = WebRequests.Generation;
                _ = Task.Run(() => Chain(from, dropped));
            });
        }

        /// <summary>
        /// On a pool thread: fetches, checks and stores the run's files in order until one is refused. The
        /// next file's request goes out as soon as the current body is complete, so that its round trip
        /// hides the current file's hash check and rename; a body whose hash header already differs from
        /// the entry's hash sends none. The next request is given up (and its file deleted) when the current
        /// file ends the chain after all.
        /// </summary>
        private async Task Chain(int from, CancellationToken dropped)
        {
            var end = runEnd;
            var paths = runPaths;
            var first = runStart;
            using var abandon = CancellationTokenSource.CreateLinkedTokenSource(dropped);

            (Task<WebResponse> Response, Task<IReadOnlyDictionary<string, string>> Received) Start(int i)
            {
                var e = downloadList[i];
                // Set on the thread that finished the body; the chain goes on there until it awaits the hash.
                var received = new TaskCompletionSource<IReadOnlyDictionary<string, string>>();
                var response = WebRequests.GetToFileAsync(e.url, EncryptionHeaders(e.key), paths[i - first] + ".tmp",
                    h => received.TrySetResult(h), abandon.Token);
                return (response, received.Task);
            }

            (Task<WebResponse> Response, Task<IReadOnlyDictionary<string, string>> Received)? ahead = null;
            var i = from;
            for (; i < end && !dropped.IsCancellationRequested; i++)
            {
                var e = downloadList[i];
                var path = paths[i - first];
                var tmp = path + ".tmp";
                var (response, received) = ahead ?? Start(i);
                ahead = null;
                if (i + 1 < end)
                {
                    await Task.WhenAny(received, response).ConfigureAwait(false);
                    if (received.IsCompletedSuccessfully && HashHeaderAgrees(received.Result, e.hash)) ahead = Start(i + 1);
                }
                var r = await response.ConfigureAwait(false);
                var refusal = Refusal(r, e.hash);
                var stored = false;
                if (refusal is null)
                {
                    try
                    {
                        File.Move(tmp, path, overwrite: true);
                        stored = true;
                    }
                    catch (Exception x) when (x is IOException or UnauthorizedAccessException)
                    {
                        // reported as a failed file, as the usual way does
                    }
                }
                if (!stored) TryDelete(tmp);
                var last = !stored || i + 1 == end;
                if (last && ahead is { } given)
                {
                    ahead = null;
                    await abandon.CancelAsync().ConfigureAwait(false);
                    await given.Response.ConfigureAwait(false);
                    TryDelete(paths[i + 1 - first] + ".tmp");
                }
                var at = i;
                MainThread.Post(() =>
                {
                    if (!dropped.IsCancellationRequested) OnChained(at, refusal, stored, last);
                });
                if (last) return;
            }
            // Dropped with the next request under way (it is aborted too): let it end before its file goes.
            if (ahead is { } dangling)
            {
                await dangling.Response.ConfigureAwait(false);
                TryDelete(paths[i - first] + ".tmp");
            }
        }

        private static bool HashHeaderAgrees(IReadOnlyDictionary<string, string> replyHeaders, string hash)
            => !replyHeaders.TryGetValue(HashHeader, out var sent) || sent.Trim().Equals(hash, StringComparison.OrdinalIgnoreCase);

        /// <summary>On the main thread, in order: a file of the chain ended (stored, failed, or refused and to be retried).</summary>
        private void OnChained(int at, string? refusal, bool stored, bool last)
        {
            if (last)
            {
                chainRunning = false;
                releaseSlot?.Invoke();
                releaseSlot = null;
            }
            var path = runPaths[at - runStart];
            if (refusal is null)
            {
                FinishFetch(path, stored, null);
                return;
            }
            var e = downloadList[at];
            Retry(e.url, EncryptionHeaders(e.key), defaultRetryCount, 0, e.hash, path + ".tmp", refusal,
                r => StoreDownloaded(path, deliver: false, r));
        }

        /// <summary>The batch's own wait on a run file: the next report, the chain's restart after a retried file, or the end of the run.</summary>
        private void OnRunFile(int at, bool ok)
        {
            if (at != idx) return;
            if (!ok)
            {
                onProgress(downloadedKb, totalSizeKb, IsOutOfSpace(), true);
                DropRun(idx + 1);
                return;
            }
            Advance(downloadList[idx]);
            if (idx < runEnd)
            {
                // The next file is under way already (or starts now, after a retried one).
                onProgress(downloadedKb, totalSizeKb, false, false);
                if (!chainRunning) StartChain();
                return;
            }
            Next();
        }

        /// <summary>Gives up the run's files from <paramref name="from"/> on; loads that joined one of them fetch it themselves.</summary>
        private void DropRun(int from)
        {
            for (var i = from; i < runEnd; i++)
            {
                if (!InFlight.Remove(runPaths[i - runStart], out var waiters)) continue;
                for (var w = 1; w < waiters.Count; w++) owner.Fetch(downloadList[i], deliver: true, waiters[w]);
            }
            runEnd = from;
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
