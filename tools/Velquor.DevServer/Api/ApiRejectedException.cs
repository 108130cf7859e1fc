namespace Velquor.DevServer.Api;

/// <summary>A request the server refuses with "X-Status" 2; the message says why (server side only).</summary>
public sealed class ApiRejectedException(string message) : Exception(message)
{
    public ApiRejectedException()
        : this("Rejected")
    {
    }

    public ApiRejectedException(string message, Exception inner)
        : this(message + ": " + inner.Message)
    {
    }
}
