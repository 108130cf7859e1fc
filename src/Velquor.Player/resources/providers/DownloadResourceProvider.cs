using System.Collections;
using Velquor.Platform.Core;
using Velquor.Platform.IO;

namespace Velquor.Player.Resources.Providers;

/// <summary>
/// Resources whose paths are URLs: a load is one HTTP GET (with the web requests' time-out and body
/// cap), optionally under a base URL. All instances share one runner and its connection count.
/// </summary>
public class DownloadResourceProvider : ResourceProvider
{
    private static Runner? runner;

    static DownloadResourceProvider() => Runtime.AfterReset += static () => runner = null;

    /// <summary>Connection limit passed with every download.</summary>
    public int maxConnections { get; set; } = 8;

    /// <summary>Base URL for relative paths, or null.</summary>
    public Uri? basePath { get; }

    /// <summary>Absolute URLs outside the base URL are allowed.</summary>
    public bool allowOtherUrls { get; }

    /// <summary>A provider without a base URL: every path is requested as it is.</summary>
    public DownloadResourceProvider()
    {
    }

    /// <summary>A provider under a base URL; a text that is no absolute http or https URL leaves it without one.</summary>
    public DownloadResourceProvider(string? baseUrl, bool allowOtherUrls)
    {
        if (Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri)) basePath = uri;
        this.allowOtherUrls = allowOtherUrls;
    }

    /// <summary>
    /// Without a base, the path itself. With one: an absolute URL when other URLs are allowed or it lies
    /// under the base (same scheme, host and port, path below the base's at a "/" boundary); a relative
    /// path joined to the base, which must still lie under it. Null otherwise; true in every case.
    /// </summary>
    public override bool Locate(string path, out string? location)
    {
        location = null;
        if (basePath is null)
        {
            location = path;
            return true;
        }
        if (Uri.TryCreate(path, UriKind.Absolute, out var absolute) && !IsBareFilePath(path))
        {
            if (allowOtherUrls || IsUnder(absolute, basePath)) location = path;
            return true;
        }
        var joined = JoinPath(basePath.OriginalString, path);
        // The path comes from content: "../" must not climb out of the base either.
        if (allowOtherUrls || (Uri.TryCreate(joined, UriKind.Absolute, out var target) && IsUnder(target, basePath))) location = joined;
        return true;
    }

    // On Linux "/x" parses as an absolute file URI; a rooted path is still a path under the base.
    private static bool IsBareFilePath(string path) => path.StartsWith('/') || path.StartsWith('\\');

    /// <summary>Whether a URL lies under a base URL: same scheme, host and port, and a path prefix that ends at a "/".</summary>
    public static bool IsUnder(Uri url, Uri baseUrl)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(baseUrl);
        if (!url.Scheme.Equals(baseUrl.Scheme, StringComparison.OrdinalIgnoreCase)) return false;
        if (!url.IdnHost.Equals(baseUrl.IdnHost, StringComparison.OrdinalIgnoreCase) || url.Port != baseUrl.Port) return false;
        if (!string.IsNullOrEmpty(url.UserInfo)) return false;
        var basePathText = baseUrl.AbsolutePath;
        var pathText = url.AbsolutePath;
        if (!basePathText.EndsWith('/')) basePathText += "/";
        return pathText.StartsWith(basePathText, StringComparison.Ordinal) || pathText + "/" == basePathText;
    }

    /// <summary>The body of a GET of the path's location, or null (also for an HTTP error status).</summary>
    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        if (string.IsNullOrEmpty(path))
        {
            onLoaded(null);
            return;
        }
        Locate(path, out var location);
        if (string.IsNullOrEmpty(location))
        {
            onLoaded(null);
            return;
        }
        GetRunner().Download(location, maxConnections, onLoaded);
    }

    /// <summary>The shared runner on its own "WebResProvider" object, made again when that object was destroyed.</summary>
    public static Runner GetRunner()
    {
        if (runner is null || runner.GameObject.IsDestroyed)
            runner = new GameObject("WebResProvider").AddComponent<Runner>();
        return runner;
    }

    /// <summary>Runs the downloads of every URL download provider.</summary>
    public sealed class Runner : Behaviour
    {
        /// <summary>Downloads sent and not yet finished.</summary>
        public int activeConnections { get; private set; }

        /// <summary>Downloads the URL once no more than maxConnections are in flight (below 1: at once); calls back exactly once.</summary>
        public void Download(string url, int maxConnections, Action<byte[]?> onLoaded)
        {
            ArgumentNullException.ThrowIfNull(onLoaded);
            Routines.Start(null, Run(url, maxConnections, onLoaded));
        }

        private IEnumerator Run(string url, int maxConnections, Action<byte[]?> onLoaded)
        {
            if (maxConnections >= 1)
                while (maxConnections < activeConnections) yield return null;
            activeConnections++;
            WebRequests.Get(url, null, r =>
            {
                activeConnections--;
                onLoaded(r.IsSuccess ? r.Bytes : null);
            });
        }
    }
}
