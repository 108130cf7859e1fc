namespace Velquor.Player.Services;

/// <summary>The kinds of advertisement the app asks for.</summary>
public enum AdKind
{
    None = 0,
    RewardedVideo = 1,
    Interstitial = 2,
    SegmentedInterstitial = 3,

    /// <summary>A kind no operation handles: never ready, and showing it fails at once.</summary>
    Other = 4,
}
