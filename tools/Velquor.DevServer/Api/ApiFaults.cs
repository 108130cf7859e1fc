namespace Velquor.DevServer.Api;

/// <summary>A fault the API server plays instead of, or on top of, a normal answer.</summary>
public enum ApiFaultKind
{
    /// <summary>Answer with "X-Status" <see cref="ApiFault.Status"/> (any text: "2", "3", "4", "100", "5", "abc") and do nothing.</summary>
    Status,

    /// <summary>Answer HTTP 500 and do nothing.</summary>
    Http500,

    /// <summary>Wait <see cref="ApiFault.Delay"/>, then answer normally.</summary>
    Delay,

    /// <summary>Send nothing until the client gives up (or the stall limit passes, then answer normally).</summary>
    Stall,

    /// <summary>Do the request, then send a body that is not a valid reply.</summary>
    Garble,

    /// <summary>Do the request, then send half the reply and close the connection.</summary>
    CloseMidReply,

    /// <summary>Do the request and answer with "X-analytics: 0".</summary>
    AnalyticsOff,

    /// <summary>Token endpoint: answer HTTP 500.</summary>
    TokenHttp500,

    /// <summary>Token endpoint: answer {"error": "server_error"} with HTTP 200.</summary>
    TokenError,

    /// <summary>Token endpoint: answer a token reply without "refresh_token".</summary>
    TokenWithoutRefresh,
}

/// <summary>
/// One fault switch: played on the next <see cref="Count"/> requests (of <see cref="Code"/> only, when set: the
/// first request code of the envelope).
/// </summary>
public sealed record ApiFault(ApiFaultKind Kind, int Count = 1, string? Code = null, string? Status = null)
{
    /// <summary>For status 100: the "X-MaintenanceTill", "X-MaintenanceFb" and "X-MaintenanceVk" headers (null leaves one out).</summary>
    public string? MaintenanceTill { get; init; }

    public string? MaintenanceFb { get; init; }

    public string? MaintenanceVk { get; init; }

    /// <summary>The pause of <see cref="ApiFaultKind.Delay"/>.</summary>
    public TimeSpan Delay { get; init; }

    internal bool IsTokenFault => Kind is ApiFaultKind.TokenHttp500 or ApiFaultKind.TokenError or ApiFaultKind.TokenWithoutRefresh;
}

/// <summary>The switched-on faults, oldest first; each request takes the first that applies to it.</summary>
public sealed class ApiFaults
{
    private readonly object gate = new();
    private readonly List<(ApiFault Fault, int Left)> active = [];

    /// <summary>Switches a fault on for its count of requests.</summary>
    public void Add(ApiFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        if (fault.Count <= 0) return;
        lock (gate) active.Add((fault, Math.Min(fault.Count, 10_000)));
    }

    /// <summary>Switches every fault off.</summary>
    public void Clear()
    {
        lock (gate) active.Clear();
    }

    /// <summary>The faults still on, with the requests left for each.</summary>
    public IReadOnlyList<(ApiFault Fault, int Left)> Active
    {
        get
        {
            lock (gate) return active.ToArray();
        }
    }

    internal ApiFault? TakeForApi(string? code) => Take(f => !f.IsTokenFault && (f.Code is null || f.Code == code));

    internal ApiFault? TakeForToken() => Take(f => f.IsTokenFault);

    private ApiFault? Take(Func<ApiFault, bool> applies)
    {
        lock (gate)
        {
            for (int i = 0; i < active.Count; i++)
            {
                var (fault, left) = active[i];
                if (!applies(fault)) continue;
                if (left <= 1) active.RemoveAt(i);
                else active[i] = (fault, left - 1);
                return fault;
            }
            return null;
        }
    }
}
