using System.Globalization;

namespace Velquor.Player.Services;

/// <summary>
/// The install-attribution service on the desktop: there is none to report to, so it records the calls
/// (<see cref="Calls"/>) and refuses to start without a developer key, as the real client does.
/// </summary>
public sealed class AttributionService
{
    private readonly List<string> calls = new();

    /// <summary>The calls so far, one text each ("start app.id", "event qv_login", ...); keys are never recorded.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Whether <see cref="Start"/> succeeded.</summary>
    public bool Started { get; private set; }

    /// <summary>Starts the service for an app; throws without a developer key.</summary>
    public void Start(string? devKey, string appId)
    {
        calls.Add("start " + appId);
        if (string.IsNullOrEmpty(devKey)) throw new InvalidOperationException("no developer key is configured");
        Started = true;
    }

    /// <summary>Starts tracking installs and sessions.</summary>
    public void StartTracking() => calls.Add("tracking");

    /// <summary>Names the store the app was installed from.</summary>
    public void SetOutOfStore(string channel) => calls.Add("store " + channel);

    /// <summary>Reports an event with its values (none for no values).</summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        string text = "event " + name;
        if (values != null)
        {
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                text += string.Create(CultureInfo.InvariantCulture, $" {key}={value}");
        }
        calls.Add(text);
    }
}
