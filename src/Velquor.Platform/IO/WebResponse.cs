using System.Text;

namespace Velquor.Platform.IO;

/// <summary>The outcome of a web request: body, headers and status, or what went wrong.</summary>
public sealed class WebResponse
{
    private static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    internal WebResponse(int status, byte[] bytes, IReadOnlyDictionary<string, string> headers,
        WebErrorKind errorKind, string? errorText)
    {
        Status = status;
        Bytes = bytes;
        Headers = headers;
        ErrorKind = errorKind;
        ErrorText = errorText;
    }

    /// <summary>The body bytes (also the error body of an HTTP error status); empty when none arrived.</summary>
    public byte[] Bytes { get; }

    /// <summary>Response and content headers, names compared without case; repeated headers joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The HTTP status code, or 0 when no reply arrived.</summary>
    public int Status { get; }

    /// <summary>What went wrong, or <see cref="WebErrorKind.None"/>.</summary>
    public WebErrorKind ErrorKind { get; }

    /// <summary>A readable description of the failure, or null on success.</summary>
    public string? ErrorText { get; }

    /// <summary>Number of body bytes received (into <see cref="Bytes"/>, or into the file of a streamed request).</summary>
    public long BodyLength { get; init; }

    /// <summary>MD5 of a streamed body as 32 lower-case hexadecimal digits; null for bodies read into memory.</summary>
    public string? BodyMd5 { get; init; }

    /// <summary>
    /// Whether the request certainly did not reach the server: it failed before its body began to go out
    /// (no connection, no name, a refused address, or a time-out while connecting), so nothing was acted on.
    /// </summary>
    public bool NotSent { get; init; }

    /// <summary>Whether the exchange completed with a success status.</summary>
    public bool IsSuccess => ErrorKind == WebErrorKind.None;

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    internal static WebResponse Failure(WebErrorKind kind, string text, int status = 0, bool notSent = false)
        => new(status, [], NoHeaders, kind, text) { NotSent = notSent };
}
