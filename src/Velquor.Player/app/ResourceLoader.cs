using System.Security.Cryptography;
using System.Text;
using Velquor.Platform.Core;
using Velquor.Platform.IO;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.App;

/// <summary>
/// Files fetched by URL and kept on the device: every fetched file is written to a directory of the
/// loader's own and served from there next time. Names are absolute http or https URLs; the cache file
/// of a URL is named by a hash of it, so no URL can name a path outside the directory. The loader never
/// deletes cached files and reports no errors: a failed fetch answers none.
/// </summary>
public sealed class ResourceLoader : DownloadResourceProvider
{
    /// <summary>The directory the fetched files are kept in.</summary>
    public string cacheDirectory { get; }

    /// <summary>A loader over the directory, which is made if missing (a failure is ignored: every load then fetches).</summary>
    public ResourceLoader(string cacheDirectory)
    {
        ArgumentNullException.ThrowIfNull(cacheDirectory);
        this.cacheDirectory = cacheDirectory;
        try
        {
            Directory.CreateDirectory(cacheDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Loads still work without the cache: a missing directory makes every read a miss and every write fail quietly.
        }
    }

    /// <summary>Whether a name is one the loader fetches: an absolute http or https URL.</summary>
    public static bool IsFetchable(string? name)
        => Uri.TryCreate(name, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The cache file name of a URL: the lower-case hexadecimal SHA-256 of its UTF-8 bytes.</summary>
    public static string CacheFileName(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));
    }

    /// <summary>The path a URL is cached at.</summary>
    public string CachePath(string url) => Path.Combine(cacheDirectory, CacheFileName(url));

    /// <summary>The URL itself for an http or https URL; no location for anything else.</summary>
    public override bool Locate(string path, out string? location)
    {
        location = IsFetchable(path) ? path : null;
        return true;
    }

    /// <summary>
    /// A cached file answers before the call returns; otherwise the URL is fetched and the answer comes
    /// on a later frame, the bytes written to the cache on the way. Names that are no http or https URL
    /// answer none at once and touch neither the directory nor the network.
    /// </summary>
    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (string.IsNullOrEmpty(path))
        {
            onLoaded(null);
            return;
        }
        if (!IsFetchable(path))
        {
            Log.Warning("Not an http or https address: " + UrlText.WithoutSecrets(path));
            onLoaded(null);
            return;
        }
        var file = CachePath(path);
        var cached = TryRead(file);
        if (cached is not null)
        {
            onLoaded(cached);
            return;
        }
        base.LoadDataImplementation(path, result =>
        {
            if (result is not null) TryWrite(file, result);
            onLoaded(result);
        });
    }

    private static byte[]? TryRead(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable cache file counts as a miss: the URL is fetched again.
            return null;
        }
    }

    // Written beside the final name and moved over it, so a reader never sees half a file.
    private static void TryWrite(string file, byte[] bytes)
    {
        var temp = file + "_";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller still gets the bytes; the next request fetches again.
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a left-over temporary file is overwritten by the next write.
            }
        }
    }
}
