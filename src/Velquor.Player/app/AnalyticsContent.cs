/*
 * Forwards every call straight to the queue it is constructed with, keeping no other state; only
 * Remove converts its argument on the way.
 */
using Velquor.Player.Server;
using Velquor.Player.Services;

namespace Velquor.Player.App;

/// <summary>The analytics queue as the content data manager's request pipeline takes it.</summary>
public sealed class AnalyticsContent(AnalyticsAndPush queue) : ContentAnalytics
{
    public bool HasRecords() => queue.HasRecords();

    public string Get() => queue.Get();

    /// <summary>
    /// Null is passed on as null, not as an empty set; otherwise the queue gets a fresh ordinal
    /// copy, never the caller's own set.
    /// </summary>
    public void Remove(IReadOnlySet<string>? ids) => queue.Remove(ids == null ? null : new HashSet<string>(ids, StringComparer.Ordinal));

    public void Disable() => queue.Disable();

    public void SetContext(int episodeId, int chapterId, Dictionary<string, string>? choiceMetrics) => queue.SetContext(episodeId, chapterId, choiceMetrics);
}
