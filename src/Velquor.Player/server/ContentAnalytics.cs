namespace Velquor.Player.Server;

/// <summary>What the content data manager uses of the analytics queue: the pending records and the chapter context.</summary>
public interface ContentAnalytics
{
    /// <summary>Whether records wait to be sent.</summary>
    bool HasRecords();

    /// <summary>The pending records as one JSON text.</summary>
    string Get();

    /// <summary>Drops the records with these ids.</summary>
    void Remove(IReadOnlySet<string>? ids);

    /// <summary>Stops collecting analytics.</summary>
    void Disable();

    /// <summary>The 1-based story and chapter numbers of the chapter being played and its choice metrics.</summary>
    void SetContext(int episodeId, int chapterId, Dictionary<string, string>? choiceMetrics);
}
