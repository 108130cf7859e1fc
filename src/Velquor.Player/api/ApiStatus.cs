namespace Velquor.Player.Api;

/// <summary>The values the server's "X-Status" reply header carries, and the two codes the client makes itself.</summary>
public enum ApiStatus
{
    /// <summary>Success; the body is handed on.</summary>
    Ok = 1,

    /// <summary>The server rejected the request; the request is reported back to the server.</summary>
    RequestError = 2,

    /// <summary>The app version is too old; the update handler runs.</summary>
    UpdateRequired = 3,

    /// <summary>The access token is no longer valid; the client drops it.</summary>
    Unauthorized = 4,

    /// <summary>The server is under maintenance; the maintenance handler runs.</summary>
    Maintenance = 100,

    /// <summary>Made by the client: the transport failed and no retry is left.</summary>
    NetworkError = 126,

    /// <summary>Made by the client: "X-Status" held an unknown value, or the reply failed to decode.</summary>
    InvalidStatus = 127,
}
