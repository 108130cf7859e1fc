namespace Velquor.Player.Services;

/// <summary>How a desktop advertisement ended.</summary>
public enum AdOutcome
{
    /// <summary>Watched to the end (the offer wall: closed).</summary>
    Completed,

    /// <summary>Left with "Skip" or closed after the minimum time.</summary>
    Skipped,

    /// <summary>Closed before the minimum time.</summary>
    ClosedEarly,

    /// <summary>It could not be shown.</summary>
    FailedToShow,
}
