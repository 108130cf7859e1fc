using System.Text;

namespace Velquor.Player.Server;

/// <summary>A URL built from a base and query parameters, each value escaped.</summary>
public sealed class UrlBuilder(string baseUrl)
{
    private readonly StringBuilder text = new(baseUrl);
    private bool hasQuery = baseUrl.Contains('?', StringComparison.Ordinal);

    /// <summary>Appends "name=value" (after "?" for the first parameter, "&amp;" after that) when both are present.</summary>
    public UrlBuilder Add(string? name, string? value)
    {
        if (name is null || value is null) return this;
        text.Append(hasQuery ? '&' : '?').Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        hasQuery = true;
        return this;
    }

    public override string ToString() => text.ToString();
}
