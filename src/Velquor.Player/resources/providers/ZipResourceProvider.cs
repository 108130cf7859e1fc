using System.IO.Compression;
using System.Text;
using Velquor.Platform.Core;

namespace Velquor.Player.Resources.Providers;

/// <summary>
/// The entries of one zip archive by their stored names, lower-cased. Loads extract synchronously; a
/// damaged entry, a CRC mismatch or a size the header does not tell truthfully gives none, and every
/// callback runs exactly once before the call returns.
/// </summary>
public sealed class ZipResourceProvider : ResourceProvider, IDisposable
{
    private const long DefaultMaxEntryBytes = 1L << 30;

    private readonly ZipArchive? zip;
    private readonly Dictionary<string, ZipArchiveEntry>? entries;
    private readonly List<string> keyOrder = [];

    static ZipResourceProvider() => Runtime.AfterReset += static () => maxEntryBytes = DefaultMaxEntryBytes;

    /// <summary>
    /// Largest entry a load extracts (1 GiB unless set; never 2 GiB or more): the header's size is
    /// checked against it before the array is made.
    /// </summary>
    public static long maxEntryBytes { get; set; } = DefaultMaxEntryBytes;

    /// <summary>Opens the archive at the path; failures are logged and leave a provider that finds nothing.</summary>
    public ZipResourceProvider(string path)
    {
        try
        {
            zip = ZipFile.Open(path, ZipArchiveMode.Read, Encoding.UTF8);
            entries = [];
            BuildIndex();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Unable to read zip file " + path + " error: " + e.Message);
        }
    }

    /// <summary>Reads the archive from an open, seekable stream; failures are logged.</summary>
    public ZipResourceProvider(Stream stream)
    {
        try
        {
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true, Encoding.UTF8);
            entries = [];
            BuildIndex();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error("Unable to read zip, error: " + e.Message);
        }
    }

    // Archive order; directories skipped; of two names equal ignoring case the first stays.
    private void BuildIndex()
    {
        foreach (var entry in zip!.Entries)
        {
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\')) continue;
            var key = entry.FullName.ToLowerInvariant();
            if (entries!.TryAdd(key, entry)) keyOrder.Add(key);
        }
    }

    /// <summary>The entry's bytes, or null when it is missing, too large, damaged or not of its stated size.</summary>
    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        byte[]? data = null;
        if (!string.IsNullOrEmpty(path) && entries is not null && entries.TryGetValue(path.ToLowerInvariant(), out var entry))
            data = Extract(entry);
        onLoaded(data);
    }

    private static byte[]? Extract(ZipArchiveEntry entry)
    {
        var size = entry.Length;
        var cap = Math.Min(maxEntryBytes, Array.MaxLength);
        if (size < 0 || size > cap)
        {
            Log.Warning($"Zip entry {entry.FullName} of {size} bytes is over the cap of {cap}");
            return null;
        }
        try
        {
            var data = new byte[size];
            using var stream = entry.Open();
            var read = 0;
            while (read < data.Length)
            {
                var n = stream.Read(data, read, data.Length - read);
                if (n == 0) break;
                read += n;
            }
            // The reader stops at the stated size and does not check the CRC itself: a body longer than
            // stated shows up as a CRC mismatch of its cut-off start.
            if (read < data.Length || stream.ReadByte() >= 0)
            {
                Log.Warning($"Zip entry {entry.FullName} is not of its stated size");
                return null;
            }
            if (System.IO.Hashing.Crc32.HashToUInt32(data) != entry.Crc32)
            {
                Log.Warning($"Zip entry {entry.FullName} fails its CRC check");
                return null;
            }
            return data;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException or UnauthorizedAccessException)
        {
            Log.Warning($"Zip entry {entry.FullName} unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>Every key, or those below subPath (lower-cased) with it removed, in archive order; none without an index.</summary>
    public override bool ListImplementation(string? subPath, Action<string[]?> onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        if (entries is null)
        {
            onReady(null);
            return false;
        }
        if (string.IsNullOrEmpty(subPath))
        {
            onReady(keyOrder.ToArray());
            return true;
        }
        var prefix = subPath.ToLowerInvariant();
        onReady(keyOrder.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Select(k => k[prefix.Length..]).ToArray());
        return true;
    }

    /// <summary>Closes the archive.</summary>
    public void Dispose() => zip?.Dispose();
}
