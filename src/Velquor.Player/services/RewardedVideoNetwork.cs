using Velquor.Platform.Core;

namespace Velquor.Player.Services;

/// <summary>
/// The rewarded-video network on the desktop. Its answers come in the next frame, as a network's would:
/// initialisation completes, a placement loads when the provider has a video, and a shown video plays in
/// the ad overlay and reports completed or skipped.
/// </summary>
public sealed class RewardedVideoNetwork
{
    /// <summary>The provider's kind name of rewarded videos.</summary>
    public const string Kind = "RewardedVideo";

    /// <summary>Whether the network runs on this device.</summary>
    public static bool IsSupported => true;

    /// <summary>Whether <see cref="Initialize"/> has completed.</summary>
    public bool Initialized { get; private set; }

    /// <summary>Starts the network with a game id; the listener hears of the outcome.</summary>
    public void Initialize(string gameId, bool testMode, VideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        MainThread.Post(() =>
        {
            if (string.IsNullOrEmpty(gameId))
            {
                listener.OnInitializationFailed("INVALID_ARGUMENT", "no game id");
                return;
            }
            Initialized = true;
            listener.OnInitializationComplete();
        });
    }

    /// <summary>Loads a video for the placement.</summary>
    public void Load(string placement, VideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        MainThread.Post(() =>
        {
            if (!Initialized) listener.OnAdLoadFailed(placement, "NOT_INITIALIZED", "the network is not initialised");
            else if (string.Equals(DesktopAds.Fill(Kind), DesktopAds.NoFill, StringComparison.Ordinal)) listener.OnAdLoadFailed(placement, "NO_FILL", "no video to show");
            else listener.OnAdLoaded(placement);
        });
    }

    /// <summary>Shows the loaded video of the placement.</summary>
    public void Show(string placement, VideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var overlay = DesktopAds.Show(Kind, timed: true, onEnd: outcome =>
            listener.OnShowCompleted(placement, outcome == AdOutcome.Completed ? VideoCompletionState.Completed : VideoCompletionState.Skipped));
        if (overlay == null)
        {
            MainThread.Post(() => listener.OnShowFailed(placement, "SHOW_FAILED", "the video could not be shown"));
            return;
        }
        listener.OnShowStarted(placement);
    }
}
