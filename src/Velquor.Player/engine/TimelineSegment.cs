namespace Velquor.Player;

/// <summary>A stretch of the timeline that the clock plays to its end and then waits at.</summary>
public class TimelineSegment
{
    /// <summary>Entries sorted by start time; equal times keep the order they were added in.</summary>
    public readonly List<TimelineEvent> events = new();
    public int startTime;
    public int lastTime;

    public TimelineSegment(int startTime)
    {
        this.startTime = startTime;
    }

    internal void Insert(TimelineEvent entry)
    {
        // Scanning from the back finds the same slot as "before the first later entry" and is
        // constant time for the usual in-order scheduling.
        int i = events.Count;
        while (i > 0 && events[i - 1].startTime > entry.startTime)
            i--;
        events.Insert(i, entry);
    }
}
