using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// Push messaging on the desktop: no messages ever arrive, but the start-up runs as on a phone. The
/// dependency check runs on a worker and answers on the main thread, registering the handlers brings a
/// token in the next frame, and subscriptions complete at once. Every call is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class PushService
{
    /// <summary>The status of a dependency check that found everything.</summary>
    public const string Available = "Available";

    private readonly List<string> calls = new();
    private readonly string status;

    /// <summary>A service whose dependency check answers <see cref="Available"/>.</summary>
    public PushService()
        : this(Available)
    {
    }

    /// <summary>A service whose dependency check answers the given status.</summary>
    public PushService(string status) => this.status = status;

    /// <summary>The calls so far, one text each; tokens are never recorded.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Checks the service's dependencies off the main thread; the callback gets the status on the main thread.</summary>
    public void CheckDependencies(Action<string> onChecked)
    {
        ArgumentNullException.ThrowIfNull(onChecked);
        calls.Add("check");
        string answer = status;
        MainThread.RunInBackground(() => answer, result => onChecked(result ?? "Unknown"));
    }

    /// <summary>Switches the service's own analytics on.</summary>
    public void EnableAnalytics() => calls.Add("analytics");

    /// <summary>Registers the token and message handlers; a desktop token follows in the next frame.</summary>
    public void RegisterHandlers(Action<string> onToken, Action<string> onMessage)
    {
        ArgumentNullException.ThrowIfNull(onToken);
        ArgumentNullException.ThrowIfNull(onMessage);
        calls.Add("handlers");
        MainThread.Post(() => onToken("desktop-" + Guid.NewGuid().ToString("N")));
    }

    /// <summary>Subscribes to a topic; the callback runs when the subscription completes.</summary>
    public void Subscribe(string topic, Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        calls.Add("subscribe " + topic);
        onDone();
    }
}
