using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// One interstitial ad unit on the desktop. It loads in the next frame when the provider has an ad of its
/// kind; shown, it plays in the ad overlay, reports its revenue when it was watched for the minimum time,
/// and then reports closed.
/// </summary>
public sealed class InterstitialUnit
{
    private bool destroyed;

    /// <summary>A unit of a kind ("Interstitial" or "SegmentedInterstitial") and its unit id.</summary>
    public InterstitialUnit(string kind, string unitId)
    {
        Kind = kind;
        UnitId = unitId;
    }

    /// <summary>The revenue of the shown ad is reported (the ad counts as seen).</summary>
    public event Action? Paid;

    /// <summary>The shown ad was closed.</summary>
    public event Action? Closed;

    /// <summary>The ad could not be shown.</summary>
    public event Action? FailedToShow;

    /// <summary>An ad was loaded.</summary>
    public event Action? Loaded;

    /// <summary>No ad could be loaded.</summary>
    public event Action? FailedToLoad;

    /// <summary>The provider's kind name of the unit.</summary>
    public string Kind { get; }

    /// <summary>The unit id.</summary>
    public string UnitId { get; }

    /// <summary>Whether an ad is loaded and not shown yet.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Loads an ad (the outcome arrives in the next frame).</summary>
    public void Load()
    {
        MainThread.Post(() =>
        {
            if (destroyed) return;
            if (string.Equals(DesktopAds.Fill(Kind), DesktopAds.NoFill, StringComparison.Ordinal))
            {
                FailedToLoad?.Invoke();
                return;
            }
            IsLoaded = true;
            Loaded?.Invoke();
        });
    }

    /// <summary>Shows the loaded ad.</summary>
    public void Show()
    {
        if (destroyed) return;
        if (!IsLoaded)
        {
            FailedToShow?.Invoke();
            return;
        }
        IsLoaded = false;
        var overlay = DesktopAds.Show(Kind, timed: true, onEnd: outcome =>
        {
            // Revenue counts once the minimum time was watched; it is reported as the ad goes, before the close.
            if (outcome != AdOutcome.ClosedEarly) Paid?.Invoke();
            Closed?.Invoke();
        });
        if (overlay == null) MainThread.Post(() => FailedToShow?.Invoke());
    }

    /// <summary>Releases the unit; it reports nothing afterwards.</summary>
    public void Destroy()
    {
        destroyed = true;
        IsLoaded = false;
        Paid = null;
        Closed = null;
        FailedToShow = null;
        Loaded = null;
        FailedToLoad = null;
    }
}
