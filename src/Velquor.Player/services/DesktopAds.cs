using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Services;

/// <summary>
/// The desktop's one ad provider behind the three networks: what it has for each kind comes from the
/// settings (<see cref="ServiceIds.AdFill"/>), one overlay shows at a time, and every ad that ended is
/// kept in <see cref="Outcomes"/> so tests and the log can see what happened.
/// </summary>
public static class DesktopAds
{
    /// <summary>An ad loads and shows.</summary>
    public const string Ready = "ready";

    /// <summary>There is no ad to load.</summary>
    public const string NoFill = "none";

    /// <summary>An ad loads but fails to show.</summary>
    public const string Fails = "fail";

    private static readonly List<(string Kind, AdOutcome Outcome)> Ends = new();

    static DesktopAds() => Runtime.AfterReset += static () =>
    {
        Ends.Clear();
        Current = null;
    };

    /// <summary>The overlay on screen, or null.</summary>
    public static AdOverlay? Current { get; private set; }

    /// <summary>Every ad that ended, in order: its kind and how it ended.</summary>
    public static IReadOnlyList<(string Kind, AdOutcome Outcome)> Outcomes => Ends;

    /// <summary>What the provider has for a kind: <see cref="Ready"/>, <see cref="NoFill"/> or <see cref="Fails"/> (unknown values read as ready).</summary>
    public static string Fill(string kind)
    {
        string value = (ServiceIds.AdFill(kind) ?? Ready).Trim();
        if (string.Equals(value, NoFill, StringComparison.OrdinalIgnoreCase)) return NoFill;
        if (string.Equals(value, Fails, StringComparison.OrdinalIgnoreCase)) return Fails;
        return Ready;
    }

    /// <summary>
    /// Shows an ad of a kind: null (with <see cref="AdOutcome.FailedToShow"/> recorded) when the kind's fill
    /// says it fails or another ad is on screen.
    /// </summary>
    internal static AdOverlay? Show(string kind, bool timed, Action<AdOutcome> onEnd)
    {
        if (Current != null || string.Equals(Fill(kind), Fails, StringComparison.Ordinal))
        {
            Ends.Add((kind, AdOutcome.FailedToShow));
            Log.Info("Desktop ad " + kind + ": " + AdOutcome.FailedToShow);
            return null;
        }
        Current = AdOverlay.Open(kind, timed, ServiceIds.AdShowSeconds, ServiceIds.AdSkipSeconds, onEnd);
        return Current;
    }

    internal static void Ended(AdOverlay overlay, AdOutcome outcome)
    {
        if (Current == overlay) Current = null;
        Ends.Add((overlay.Kind, outcome));
        Log.Info("Desktop ad " + overlay.Kind + ": " + outcome);
    }
}
