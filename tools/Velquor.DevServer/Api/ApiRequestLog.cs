namespace Velquor.DevServer.Api;

/// <summary>
/// One request the API server saw: the path, the envelope's first code, the headers and body exactly as they
/// came, the envelope rendered as JSON (null when it was not MessagePack), and what was answered.
/// </summary>
public sealed record ApiRequestRecord(string Path, string? Code, IReadOnlyDictionary<string, string> Headers, byte[] Body,
    string? Json, int HttpStatus, string? XStatus)
{
    /// <summary>The token form's fields, for token requests.</summary>
    public IReadOnlyDictionary<string, string>? Form { get; init; }
}

/// <summary>The requests the API server saw, oldest first (the latest 10,000).</summary>
public sealed class ApiRequestLog
{
    private const int Limit = 10_000;
    private readonly object gate = new();
    private readonly List<ApiRequestRecord> records = [];

    public IReadOnlyList<ApiRequestRecord> Records
    {
        get
        {
            lock (gate) return records.ToArray();
        }
    }

    /// <summary>The API requests of one code.</summary>
    public IReadOnlyList<ApiRequestRecord> OfCode(string code) => Records.Where(r => r.Code == code).ToArray();

    public void Clear()
    {
        lock (gate) records.Clear();
    }

    internal void Add(ApiRequestRecord record)
    {
        lock (gate)
        {
            if (records.Count >= Limit) records.RemoveAt(0);
            records.Add(record);
        }
    }
}
