namespace Velquor.Player.Api;

/// <summary>
/// How the request pipeline takes pending analytics to carry on a request and drops the records the
/// server acknowledged. The analytics queue implements it.
/// </summary>
public interface AnalyticsChannel
{
    /// <summary>Whether records wait to be sent.</summary>
    bool HasPending { get; }

    /// <summary>The pending records as one JSON text.</summary>
    string TakePayload();

    /// <summary>Drops the records whose ids the server acknowledged.</summary>
    void Remove(IReadOnlyList<string>? ids);

    /// <summary>Stops collecting analytics.</summary>
    void Disable();
}
