using System.Collections;
using Velquor.Platform.Core;
using Velquor.Player.App;

namespace Velquor.Player.Services;

/// <summary>
/// The app's advertising: a rewarded-video network, an interstitial network with a normal and a segmented
/// unit, and an offer wall, each on only when its setting is configured. It keeps each network prepared,
/// turns their events into exactly one success or failure per shown ad (run at the end of the frame),
/// and tags the current ad in the crash notes.
/// </summary>
public sealed class AdsManager : VideoAdListener
{
    private const string VideoPlacement = "rewardedVideo";
    private const string OfferWallPlacementName = "OfferWall";
    private const float ReloadDelaySeconds = 600f;

    private static readonly AdKind[] AnyKinds = [AdKind.RewardedVideo, AdKind.Interstitial];

    /// <summary>Set from the login data; the controller skips the ad between chapters for a new user.</summary>
    public bool isNewUser;

    private Action? offerWallSuccess;
    private Action? offerWallFailure;
    private Action? videoSuccess;
    private Action? videoFailure;
    private readonly bool offerWallEnabled;
    private readonly bool interstitialEnabled;
    private readonly bool videoEnabled;
    private bool videoReady;
    private InterstitialUnit? interstitial;
    private InterstitialUnit? segmentedInterstitial;

    private readonly string userUuid;
    private readonly RewardedVideoNetwork videoNetwork = new();
    private OfferWall? offerWall;
    // The wall placement of the latest request; answers for a replaced one are dropped.
    private OfferWallPlacement? openWall;

    /// <summary>Prepares the configured networks; <paramref name="userUuid"/> is the offer wall's user id.</summary>
    public AdsManager(string userUuid)
    {
        this.userUuid = userUuid ?? "";
        CrashMetadata.Install();
        offerWallEnabled = !string.IsNullOrEmpty(ServiceIds.AdConfigA);
        if (offerWallEnabled) Guard("offer wall start", InitOfferWall);
        interstitialEnabled = !string.IsNullOrEmpty(ServiceIds.AdConfigB);
        if (interstitialEnabled)
        {
            Guard("interstitial start", () => PrepareInterstitial(segmented: true));
            Guard("interstitial start", () => PrepareInterstitial(segmented: false));
        }
        videoEnabled = !string.IsNullOrEmpty(ServiceIds.AdGameId);
        if (videoEnabled && RewardedVideoNetwork.IsSupported) RoutineHost.Run(InitVideoNextFrame(ServiceIds.AdGameId!));
    }

    /// <summary>The first ready kind of rewarded video and interstitial, or <see cref="AdKind.None"/>.</summary>
    public AdKind IsAnyAdReady()
    {
        foreach (var kind in AnyKinds)
            if (IsAdReady(kind)) return kind;
        return AdKind.None;
    }

    /// <summary>Whether an ad of the kind can be shown now.</summary>
    public bool IsAdReady(AdKind kind) => kind switch
    {
        AdKind.Interstitial => interstitialEnabled && interstitial is { IsLoaded: true },
        AdKind.SegmentedInterstitial => interstitialEnabled && segmentedInterstitial is { IsLoaded: true },
        AdKind.RewardedVideo => videoEnabled && videoReady,
        _ => false,
    };

    /// <summary>
    /// Shows an ad of the kind; exactly one of the two actions runs at the end of the frame in which it
    /// ends. A pair still waiting from an earlier call fails first.
    /// </summary>
    public void ShowAd(AdKind kind, Action? onSuccess, Action? onFailure)
    {
        if (videoSuccess != null || videoFailure != null)
        {
            Action? replaced = videoFailure;
            videoSuccess = null;
            videoFailure = null;
            RoutineHost.Run(AtEndOfFrame(replaced));
        }
        videoSuccess = onSuccess;
        videoFailure = onFailure;
        try
        {
            if (kind == AdKind.SegmentedInterstitial && interstitialEnabled && segmentedInterstitial is { IsLoaded: true } segmented)
            {
                CrashMetadata.SetAd("ams");
                segmented.Show();
                return;
            }
            if (kind == AdKind.Interstitial && interstitialEnabled && interstitial is { IsLoaded: true } normal)
            {
                CrashMetadata.SetAd("am");
                normal.Show();
                return;
            }
            if (kind == AdKind.RewardedVideo && videoEnabled && videoReady)
            {
                CrashMetadata.SetAd("ua");
                videoReady = false;
                videoNetwork.Show(VideoPlacement, this);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error("The ad could not be shown: " + e.Message);
        }
        OnVideoResult(false);
    }

    /// <summary>Opens the offer wall; its success runs when it closes, its failure when it cannot open.</summary>
    public void ShowOfferWall(Action? onSuccess, Action? onFailure)
    {
        // A caller still waiting for an earlier wall hears of its end now, not never.
        Action? replaced = offerWallFailure;
        offerWallSuccess = onSuccess;
        offerWallFailure = onFailure;
        Run(replaced);
        if (offerWallEnabled && offerWall is { IsConnected: true } wall)
        {
            try
            {
                CrashMetadata.SetAd("tjw");
                openWall = wall.CreatePlacement(OfferWallPlacementName);
                openWall.RequestContent();
                return;
            }
            catch (Exception e)
            {
                Log.Error("The offer wall could not be opened: " + e.Message);
                CrashMetadata.SetAd("");
            }
        }
        offerWallSuccess = null;
        offerWallFailure = null;
        Run(onFailure);
    }

    /// <summary>Ends the current ad: its success or failure action runs at the end of the frame.</summary>
    public void OnVideoResult(bool success)
    {
        CrashMetadata.SetAd("");
        Action? action = success ? videoSuccess : videoFailure;
        videoSuccess = null;
        videoFailure = null;
        RoutineHost.Run(AtEndOfFrame(action));
    }

    void VideoAdListener.OnAdLoaded(string placement) => videoReady = true;

    void VideoAdListener.OnAdLoadFailed(string placement, string error, string message)
    {
        // Nothing: the next completed show or a new start loads again.
    }

    void VideoAdListener.OnShowFailed(string placement, string error, string message) => OnVideoResult(false);

    void VideoAdListener.OnShowStarted(string placement) => videoReady = false;

    void VideoAdListener.OnClicked(string placement)
    {
        // Clicks change nothing for the app.
    }

    void VideoAdListener.OnShowCompleted(string placement, VideoCompletionState state)
    {
        OnVideoResult(state == VideoCompletionState.Completed);
        videoNetwork.Load(VideoPlacement, this);
    }

    void VideoAdListener.OnInitializationComplete() => videoNetwork.Load(VideoPlacement, this);

    void VideoAdListener.OnInitializationFailed(string error, string message)
        => Log.Info("The rewarded-video network did not start: " + message);

    private IEnumerator InitVideoNextFrame(string gameId)
    {
        yield return null;
        Guard("rewarded-video start", () => videoNetwork.Initialize(gameId, testMode: false, this));
    }

    private void PrepareInterstitial(bool segmented)
    {
        string? unitId = segmented ? ServiceIds.AdUnitIdAlt : ServiceIds.AdUnitId;
        if (string.IsNullOrEmpty(unitId)) return;
        var unit = new InterstitialUnit(segmented ? "SegmentedInterstitial" : "Interstitial", unitId);
        unit.Paid += () =>
        {
            OnVideoResult(true);
            PrepareInterstitial(segmented);
        };
        unit.Closed += () =>
        {
            OnVideoResult(false);
            PrepareInterstitial(segmented);
        };
        unit.FailedToShow += () => OnVideoResult(false);
        unit.FailedToLoad += () =>
        {
            if (segmented && segmentedInterstitial == unit) segmentedInterstitial = null;
            if (!segmented && interstitial == unit) interstitial = null;
            unit.Destroy();
            RoutineHost.Run(PrepareLater(segmented));
        };
        if (segmented) segmentedInterstitial = unit;
        else interstitial = unit;
        unit.Load();
    }

    private IEnumerator PrepareLater(bool segmented)
    {
        yield return new WaitForSeconds(ReloadDelaySeconds);
        Guard("interstitial reload", () => PrepareInterstitial(segmented));
    }

    private void InitOfferWall()
    {
        var wall = new OfferWall();
        offerWall = wall;
        if (wall.IsConnected) wall.SetUserId(userUuid);
        else wall.ConnectSucceeded += () => wall.SetUserId(userUuid);
        wall.RequestSucceeded += OnWallRequestSucceeded;
        wall.RequestFailed += OnWallRequestFailed;
        wall.ContentDismissed += OnWallContentDismissed;
    }

    private void OnWallRequestSucceeded(OfferWallPlacement placement)
    {
        if (IsReplaced(placement)) return;
        bool named = IsName(placement, OfferWallPlacementName) || IsName(placement, VideoPlacement);
        if (placement.IsContentAvailable && named)
        {
            placement.ShowContent();
        }
        else if (!placement.IsContentAvailable && IsName(placement, VideoPlacement))
        {
            OnVideoResult(false);
        }
        else if (!placement.IsContentAvailable && IsName(placement, OfferWallPlacementName))
        {
            // Nothing to show: the caller is waiting for an answer, and this is its failure.
            CrashMetadata.SetAd("");
            Action? failure = offerWallFailure;
            offerWallSuccess = null;
            offerWallFailure = null;
            Run(failure);
        }
    }

    private void OnWallRequestFailed(OfferWallPlacement placement, string error)
    {
        if (IsReplaced(placement)) return;
        CrashMetadata.SetAd("");
        if (IsName(placement, OfferWallPlacementName))
        {
            Action? failure = offerWallFailure;
            offerWallSuccess = null;
            offerWallFailure = null;
            Run(failure);
        }
        else if (IsName(placement, VideoPlacement))
        {
            OnVideoResult(false);
        }
    }

    private void OnWallContentDismissed(OfferWallPlacement placement)
    {
        if (IsReplaced(placement)) return;
        CrashMetadata.SetAd("");
        if (IsName(placement, OfferWallPlacementName))
        {
            Action? success = offerWallSuccess;
            offerWallSuccess = null;
            offerWallFailure = null;
            Run(success);
        }
        else if (IsName(placement, VideoPlacement))
        {
            OnVideoResult(true);
        }
    }

    private bool IsReplaced(OfferWallPlacement placement) => IsName(placement, OfferWallPlacementName) && placement != openWall;

    private static bool IsName(OfferWallPlacement placement, string name) => string.Equals(placement.Name, name, StringComparison.Ordinal);

    private static IEnumerator AtEndOfFrame(Action? action)
    {
        yield return WaitForEndOfFrame.Instance;
        Run(action);
    }

    private static void Run(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Ad callback");
        }
    }

    private static void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Ads: " + what + " failed: " + e.Message);
        }
    }
}
