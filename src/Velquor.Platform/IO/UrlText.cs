namespace Velquor.Platform.IO;

/// <summary>Addresses as they may be logged or shown: download links carry tokens and signatures in their query.</summary>
public static class UrlText
{
    /// <summary>
    /// Scheme, host (with a port that is not the default) and path only: no user name, password, query
    /// or fragment. Text that is no absolute address is cut before its first "?" or "#".
    /// </summary>
    public static string WithoutSecrets(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            var port = uri.IsDefaultPort || uri.Port < 0 ? "" : ":" + uri.Port;
            return $"{uri.Scheme}://{uri.Host}{port}{uri.AbsolutePath}";
        }
        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }
}
