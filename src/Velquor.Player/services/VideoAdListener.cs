namespace Velquor.Player.Services;

/// <summary>What the rewarded-video network tells the app about loading, showing and its start-up.</summary>
public interface VideoAdListener
{
    void OnAdLoaded(string placement);

    void OnAdLoadFailed(string placement, string error, string message);

    void OnShowFailed(string placement, string error, string message);

    void OnShowStarted(string placement);

    void OnClicked(string placement);

    void OnShowCompleted(string placement, VideoCompletionState state);

    void OnInitializationComplete();

    void OnInitializationFailed(string error, string message);
}
