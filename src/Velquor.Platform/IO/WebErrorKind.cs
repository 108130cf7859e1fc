namespace Velquor.Platform.IO;

/// <summary>How a web request failed, or <see cref="None"/> when it succeeded.</summary>
public enum WebErrorKind
{
    /// <summary>The exchange completed with a success status.</summary>
    None,

    /// <summary>The server could not be reached, or the connection broke.</summary>
    Connection,

    /// <summary>The server answered with an HTTP error status (400 and above) or a redirect left after those followed.</summary>
    Protocol,

    /// <summary>The reply could not be read or decoded.</summary>
    DataProcessing,

    /// <summary>The request took longer than <see cref="WebRequests.Timeout"/>.</summary>
    Timeout,
}
