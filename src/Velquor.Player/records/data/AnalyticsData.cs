namespace Data;

/// <summary>
/// Base of the analytics queue's records. Ids come from one generator shared by all records, so records made in
/// the same clock tick still get different ids.
/// </summary>
public abstract class AnalyticsData
{
    private const string IdAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";

    public string id = NewId();

    public abstract string type { get; }

    internal static string NewId() =>
        string.Create(8, 0, static (chars, _) =>
        {
            for (int i = 0; i < chars.Length; i++)
            {
                chars[i] = IdAlphabet[Random.Shared.Next(IdAlphabet.Length)];
            }
        });
}
