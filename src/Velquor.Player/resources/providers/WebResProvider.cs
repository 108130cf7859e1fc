using System.Text;
using Org.BouncyCastle.Crypto.Digests;
using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Player.Resources.Providers;

/// <summary>
/// The drama package on the content server: a list of file entries fetched by URL, kept in a cache
/// directory under their MD5 names, checked against their hash, retried with growing waits, and
/// optionally kept enciphered. Downloads stream to "&lt;target&gt;.tmp" and take the target name only
/// once their hash matched.
/// </summary>
public sealed partial class WebResProvider : ResourceProvider
{
    /// <summary>One object of the package.</summary>
    public sealed class FileEntry
    {
        /// <summary>The resource path as the drama data names it.</summary>
        public string name = "";

        /// <summary>MD5 of the object's bytes as 32 hexadecimal digits; also the cache file name.</summary>
        public string hash = "";

        /// <summary>Download URL of the object.</summary>
        public string url = "";

        /// <summary>Per-object key text, empty for plain objects; sent as the server-side key and used as the cache cipher key.</summary>
        public string key = "";

        /// <summary>Keep this object's cache file enciphered (with a key).</summary>
        public bool encrypted;

        /// <summary>Size in KB, for progress and free-space checks.</summary>
        public int sizeKb;
    }

    private const int DefaultMaxConnections = 4;
    private const int DefaultRetries = 4;
    private static readonly float[] DefaultRetryDelays = [1f, 2f, 4f, 8f];

    private readonly Dictionary<string, FileEntry> byKey = new(StringComparer.Ordinal);
    private readonly List<string> keyOrder = [];

    static WebResProvider() => Runtime.AfterReset += static () =>
    {
        maxConnections = DefaultMaxConnections;
        defaultRetryCount = DefaultRetries;
        retryDelays = DefaultRetryDelays;
        freeSpaceMb = DiskSpace.FreeMegabytes;
        runner = null;
        SharedReadBuffer.ResetShared();
        InFlight.Clear();
    };

    /// <summary>Connection limit handed to the request runner.</summary>
    public static int maxConnections { get; set; } = DefaultMaxConnections;

    /// <summary>Retries of a load's download: up to this many + 1 attempts in all.</summary>
    public static int defaultRetryCount { get; set; } = DefaultRetries;

    /// <summary>
    /// Seconds of the frame loop's unscaled clock before each retry (the last one repeats), so a
    /// failing server is not hammered. Each attempt also has the web requests' time-out.
    /// </summary>
    public static IReadOnlyList<float> retryDelays { get; set; } = DefaultRetryDelays;

    /// <summary>The free-space query (megabytes free on the folder's file system, negative when unknown).</summary>
    public static Func<string, long> freeSpaceMb { get; set; } = DiskSpace.FreeMegabytes;

    /// <summary>Loads may download objects that are not in the cache.</summary>
    public bool allowDownload { get; }

    /// <summary>The cache directory, or null.</summary>
    public string? cacheDir { get; }

    /// <summary>Directory tree that batch downloads search for older copies, or null.</summary>
    public string? localRoot { get; }

    /// <summary>The package by name key.</summary>
    public IReadOnlyDictionary<string, FileEntry> files => byKey;

    /// <summary>
    /// A provider over the entries. Entries whose hash is not 32 hexadecimal digits are refused with a
    /// logged reason: the hash becomes a file name. A cache directory that cannot be made is dropped.
    /// </summary>
    public WebResProvider(IEnumerable<FileEntry> entries, bool allowDownload, string? cacheDir, string? localRoot)
    {
        ArgumentNullException.ThrowIfNull(entries);
        this.allowDownload = allowDownload;
        this.localRoot = string.IsNullOrEmpty(localRoot) ? null : localRoot;
        if (!string.IsNullOrEmpty(cacheDir))
        {
            try
            {
                Directory.CreateDirectory(cacheDir);
                this.cacheDir = cacheDir;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"Content cache directory \"{cacheDir}\" unusable: {e.Message}");
            }
        }
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            if (!IsMd5Hex(entry.hash))
            {
                Log.Warning($"Content entry \"{entry.name}\" refused: its hash \"{entry.hash}\" is not 32 hexadecimal digits");
                continue;
            }
            var key = NameKey(entry.name ?? "");
            if (!byKey.ContainsKey(key)) keyOrder.Add(key);
            byKey[key] = entry;
        }
    }

    /// <summary>
    /// The cache directory of a package: root joined with "data" and the package name, or null (with a
    /// logged reason) when the name is no plain folder name (a separator, "..", a rooted or empty name).
    /// </summary>
    public static string? PackageCacheDirectory(string root, string packageName)
    {
        if (!IsSafeName(packageName))
        {
            Log.Warning($"Package name \"{packageName}\" refused as a folder name");
            return null;
        }
        return Path.Combine(root, "data", packageName);
    }

    /// <summary>Whether a name can stand as one file or folder name: no separators, no "." or "..", no control characters.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == ".." || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in name)
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c)) return false;
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>Whether a text is 32 hexadecimal digits (either case).</summary>
    public static bool IsMd5Hex(string? text)
    {
        if (text is null || text.Length != 32) return false;
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>The lookup key of a path: backslashes made the platform's separator, lower-cased.</summary>
    public static string NameKey(string path) => path.Replace('\\', Path.DirectorySeparatorChar).ToLowerInvariant();

    /// <summary>The entry of a path, or null.</summary>
    public FileEntry? Find(string path) => byKey.GetValueOrDefault(NameKey(path ?? ""));

    /// <summary>The entry's hash, with ".mp4" when its name's extension is exactly ".mp4" (video players look at it).</summary>
    public static string GetCacheFileName(FileEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var name = entry.name ?? "";
        var last = name[(name.LastIndexOfAny(['/', '\\']) + 1)..];
        var dot = last.LastIndexOf('.');
        return dot >= 0 && last[dot..] == ".mp4" ? entry.hash + ".mp4" : entry.hash;
    }

    /// <summary>The entry's cache file path, or null without a cache directory.</summary>
    public string? GetCachePath(FileEntry entry) => cacheDir is null ? null : Path.Combine(cacheDir, GetCacheFileName(entry));

    /// <summary>The cache path when cached; else the URL of a plain object when downloads are allowed; else null. True in every case.</summary>
    public override bool Locate(string path, out string? location)
    {
        location = null;
        if (Find(path) is not { } entry) return true;
        if (GetCachePath(entry) is { } cached && File.Exists(cached)) location = cached;
        else if (allowDownload && string.IsNullOrEmpty(entry.key)) location = entry.url;
        return true;
    }

    /// <inheritdoc/>
    public override void LoadDataImplementation(string path, Action<byte[]?, int, Action?> onLoaded)
        => LoadDataImplementation(path, allowDownload, onLoaded);

    /// <inheritdoc/>
    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        LoadDataImplementation(path, allowDownload, (data, size, dispose) =>
        {
            byte[]? exact = null;
            if (data is not null) exact = size == data.Length && dispose is null ? data : data.AsSpan(0, size).ToArray();
            dispose?.Invoke();
            onLoaded(exact);
        });
    }

    /// <summary>
    /// The load: from the cache when the file is there (deciphered when the entry is kept enciphered),
    /// else, when download is set, from the server (then cached). Calls back exactly once.
    /// </summary>
    public void LoadDataImplementation(string path, bool download, Action<byte[]?, int, Action?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (Find(path) is not { } entry)
        {
            onLoaded(null, 0, null);
            return;
        }
        if (TryDeliverCached(entry, onLoaded)) return;
        if (!download)
        {
            onLoaded(null, 0, null);
            return;
        }
        Fetch(entry, deliver: true, (ok, bytes) =>
        {
            if (!ok)
            {
                onLoaded(null, 0, null);
                return;
            }
            if (bytes is not null)
            {
                onLoaded(bytes, bytes.Length, null);
                return;
            }
            // Streamed into the cache: read it back as any cached file.
            if (!TryDeliverCached(entry, onLoaded)) onLoaded(null, 0, null);
        });
    }

    private static bool EncryptLocal(FileEntry entry) => entry.encrypted && !string.IsNullOrEmpty(entry.key);

    /// <summary>Delivers the cache file when there is one that reads (and deciphers); false otherwise.</summary>
    private bool TryDeliverCached(FileEntry entry, Action<byte[]?, int, Action?> onLoaded)
    {
        if (GetCachePath(entry) is not { } localPath) return false;
        var buffer = ReadCachedFile(localPath);
        if (buffer?.data is null) return false;
        if (EncryptLocal(entry))
        {
            var plain = DecryptCached(entry, buffer.data.AsSpan(0, buffer.length));
            buffer.Dispose();
            if (plain is null) return false;
            onLoaded(plain, plain.Length, null);
            return true;
        }
        try
        {
            onLoaded(buffer.data, buffer.length, buffer.Dispose);
        }
        finally
        {
            buffer.Dispose();
        }
        return true;
    }

    /// <summary>
    /// Deciphers a cache file and cuts it to the object's real length: of the lengths the zero padding
    /// allows, the one whose MD5 is the entry's hash. Null when none is (a damaged or foreign file).
    /// </summary>
    internal static byte[]? DecryptCached(FileEntry entry, ReadOnlySpan<byte> enciphered)
    {
        var plain = CacheCipher.Decrypt(enciphered, CacheCipher.DefaultIv, entry.key, CacheCipher.KeySize.Bits256);
        if (plain is null) return null;
        var length = RealLength(plain, entry.hash);
        return length < 0 ? null : length == plain.Length ? plain : plain.AsSpan(0, length).ToArray();
    }

    private static int RealLength(byte[] plain, string hash)
    {
        var end = plain.Length;
        var shortest = end;
        while (shortest > 0 && end - shortest < 31 && plain[shortest - 1] == 0) shortest--;
        var digest = new MD5Digest();
        digest.BlockUpdate(plain, 0, shortest);
        var output = new byte[16];
        for (var n = shortest; n <= end; n++)
        {
            var probe = new MD5Digest(digest);
            probe.DoFinal(output, 0);
            if (Convert.ToHexString(output).Equals(hash, StringComparison.OrdinalIgnoreCase)) return n;
            if (n < end) digest.Update(plain[n]);
        }
        return -1;
    }

    /// <summary>Every name key, or those below subPath with it removed, in the order of the entry list.</summary>
    public override bool ListImplementation(string? subPath, Action<string[]?> onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        if (string.IsNullOrEmpty(subPath))
        {
            onReady(keyOrder.ToArray());
            return true;
        }
        var prefix = NameKey(subPath);
        onReady(keyOrder.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Select(k => k[prefix.Length..]).ToArray());
        return true;
    }

    /// <summary>Deletes every file directly in the cache directory that is neither an entry's cache file nor in keep.</summary>
    public void CleanCache(ISet<string>? keep)
    {
        var cached = GetCachedFiles();
        if (cached is null) return;
        var names = new HashSet<string>(keep ?? new HashSet<string>(), StringComparer.Ordinal);
        foreach (var entry in byKey.Values) names.Add(GetCacheFileName(entry));
        DeleteCachedFilesExcept(cached, names);
    }

    /// <summary>Every file directly in the cache directory; null without one or when it cannot be listed.</summary>
    public string[]? GetCachedFiles()
    {
        if (cacheDir is null) return null;
        try
        {
            return Directory.GetFiles(cacheDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Deletes the listed files whose names are not in keep; one that cannot go is skipped.</summary>
    public static void DeleteCachedFilesExcept(IEnumerable<string> files, ISet<string> keep)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(keep);
        foreach (var file in files)
        {
            if (keep.Contains(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the others still go
            }
        }
    }

    /// <summary>MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Hex(ReadOnlySpan<byte> data)
    {
        var digest = new MD5Digest();
        digest.BlockUpdate(data);
        var output = new byte[16];
        digest.DoFinal(output, 0);
        return Convert.ToHexStringLower(output);
    }

    /// <summary>MD5 of a file's bytes as lower-case hexadecimal digits, read in chunks; null when it cannot be read.</summary>
    internal static string? Md5HexOfFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            var digest = new MD5Digest();
            var chunk = new byte[81_920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0) digest.BlockUpdate(chunk, 0, n);
            var output = new byte[16];
            digest.DoFinal(output, 0);
            return Convert.ToHexStringLower(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A cache file in a read buffer, or null when it is missing or cannot be read.</summary>
    public static SharedReadBuffer? ReadCachedFile(string path)
    {
        if (!File.Exists(path)) return null;
        SharedReadBuffer? buffer = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            if (stream.Length > int.MaxValue) return null;
            buffer = new SharedReadBuffer((int)stream.Length);
            var data = buffer.data!;
            var read = 0;
            while (read < buffer.length)
            {
                var n = stream.Read(data, read, buffer.length - read);
                if (n == 0) break;
                read += n;
            }
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            buffer?.Dispose();
            return null;
        }
    }

    /// <summary>Writes the bytes to path + ".tmp", then moves that over the target; errors leave the cache without the file.</summary>
    public static void SaveToCache(string path, byte[]? data)
    {
        if (data is null) return;
        var tmp = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.WriteAllBytes(tmp, data);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(tmp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // a left-over ".tmp" file goes at the next clean-up
        }
    }

    /// <summary>The three SSE-C request headers of a key, or null for an empty key.</summary>
    internal static Dictionary<string, string?>? EncryptionHeaders(string? encryptionKey)
    {
        if (string.IsNullOrEmpty(encryptionKey)) return null;
        var keyBytes = Encoding.UTF8.GetBytes(encryptionKey);
        var digest = new MD5Digest();
        digest.BlockUpdate(keyBytes);
        var md5 = new byte[16];
        digest.DoFinal(md5, 0);
        return new Dictionary<string, string?>
        {
            ["x-amz-server-side-encryption-customer-algorithm"] = "AES256",
            ["x-amz-server-side-encryption-customer-key"] = Convert.ToBase64String(keyBytes),
            ["x-amz-server-side-encryption-customer-key-MD5"] = Convert.ToBase64String(md5),
        };
    }
}
