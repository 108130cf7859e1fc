namespace Velquor.Player.Services;

/// <summary>How far a rewarded video was watched, as the network reports it.</summary>
public enum VideoCompletionState
{
    Completed,
    Skipped,
}
