using Velquor.Platform.Core;

namespace Velquor.Player;

/// <summary>
/// The clock of one loaded state: labelled events and eased interpolations in integer milliseconds,
/// grouped in segments that the clock plays one at a time and waits at the end of.
/// Also used on its own as an animation clock by screens.
/// </summary>
public class CommandTimeline
{
    public const float SecondsPerMs = 0.001f;

    // The single-precision value of 1 / 0.001: a whole second converts to 999 ms, as stored data expects.
    private const float MsPerSecond = 999.99994f;

    // A shared comparison delegate: sorting a list with it allocates nothing per step.
    private static readonly Comparison<TimelineLerp> ByOrder = (a, b) => a.order.CompareTo(b.order);

    private readonly List<TimelineSegment> segments = new();
    private int currentSegment;
    private readonly List<TimelineLerp> lateLerps = new();
    private int currentTime;
    private bool firstAdvance;
    private bool jumping;
    private string? pendingJump;

    // Counts resets so that a step whose callback cleared the timeline stops walking the dropped entries.
    private int clearCount;

    public CommandTimeline()
    {
        Clear();
    }

    /// <summary>Seconds to whole milliseconds, truncated toward zero (1.0 s is 999 ms).</summary>
    public static int ToMs(float seconds) => (int)(float)(seconds * MsPerSecond);

    /// <summary>The clock in milliseconds.</summary>
    public int CurrentTimeMs => currentTime;

    /// <summary>Index of the segment being played.</summary>
    public int CurrentSegment => currentSegment;

    /// <summary>The segments, in order; the last one receives new entries.</summary>
    public IReadOnlyList<TimelineSegment> Segments => segments;

    private int StopPoint => segments[currentSegment].lastTime;

    /// <summary>Adds an event to the last segment; one earlier than that segment's start is dropped.</summary>
    public void AddEvent(string? id, float startTime, Action<float>? onEvent)
    {
        var segment = segments[^1];
        int ms = ToMs(startTime);
        if (ms < segment.startTime)
            return;
        if (ms > segment.lastTime)
            segment.lastTime = ms;
        segment.Insert(new TimelineEvent(id, ms, onEvent));
    }

    /// <summary>Adds an event whose callback runs only if the condition holds when it fires.</summary>
    public void AddEvent(string? id, string? condition, float startTime, Action<float>? onEvent)
    {
        if (string.IsNullOrEmpty(condition))
        {
            AddEvent(id, startTime, onEvent);
            return;
        }
        AddEvent(id, startTime, t =>
        {
            if (Engine.EvaluateCondition(condition))
                onEvent?.Invoke(t);
        });
    }

    /// <summary>Linear interpolation over [startTime, startTime + duration]; under 1 ms it is an event giving 1.</summary>
    public void AddLerp(string? id, float startTime, float duration, Action<float>? onLerp, int order)
    {
        int durationMs = ToMs(duration);
        if (durationMs < 1)
        {
            AddEvent(id, startTime, _ => onLerp?.Invoke(1f));
            return;
        }
        var segment = segments[^1];
        int start = ToMs(startTime);
        int end = start + durationMs;
        if (end > segment.lastTime)
            segment.lastTime = end;
        segment.Insert(new TimelineLerp(id, start, end, 0.001f / duration, onLerp, order));
    }

    /// <summary>Eased interpolation; numbers without a curve play linearly.</summary>
    public void AddLerp(string? id, float startTime, float duration, EaseType easing, Action<float>? onLerp, int order)
    {
        if (EaseCurves.HasCurve(easing) && onLerp != null)
            AddLerp(id, startTime, duration, p => onLerp(EaseCurves.Evaluate(easing, p)), order);
        else
            AddLerp(id, startTime, duration, onLerp, order);
    }

    /// <summary>Appends a segment starting where the last one ends; the current segment stays.</summary>
    public void AddSegment()
    {
        segments.Add(new TimelineSegment(segments[^1].lastTime));
    }

    /// <summary>The per-frame step: moves the clock by dt, never past the current segment's stop point.</summary>
    public void Advance(float dt)
    {
        int target = currentTime + ToMs(dt);
        int stop = StopPoint;
        if (firstAdvance)
        {
            // Cleared before the step so that a jump made by a callback does not replay time 0.
            firstAdvance = false;
            AdvanceRange(-1, Math.Min(target, stop));
            return;
        }
        if (target <= stop)
            AdvanceRange(currentTime, target);
        else if (currentTime < stop)
            AdvanceRange(currentTime, stop);
    }

    /// <summary>Moves the clock to the stop point at once; true if the time moved forward.</summary>
    public bool SkipToStop()
    {
        int before = currentTime;
        if (firstAdvance)
        {
            firstAdvance = false;
            AdvanceRange(-1, StopPoint);
        }
        else if (currentTime != StopPoint)
        {
            AdvanceRange(currentTime, StopPoint);
        }
        return currentTime > before;
    }

    /// <summary>Moves the clock to the entry labelled commandID; null starts the state (fires its first entry).</summary>
    public void Jump(string? commandID, bool isPlaying) => JumpImpl(commandID, isPlaying);

    /// <summary>True if any entry of any segment has that id (null matches entries without id).</summary>
    public bool HasEvent(string? id)
    {
        foreach (var segment in segments)
            foreach (var entry in segment.events)
                if (entry.id == id)
                    return true;
        return false;
    }

    /// <summary>The stop point (the current segment's last time) in seconds.</summary>
    public float GetStopTime() => StopPoint * SecondsPerMs;

    /// <summary>Distance from the clock to the stop point in seconds, never negative.</summary>
    public float GetRemainingTime()
    {
        float now = currentTime > 0 ? currentTime * SecondsPerMs : 0f;
        return MathF.Abs(StopPoint * SecondsPerMs - now);
    }

    /// <summary>Drops every entry and segment: one empty segment at 0, clock at 0, next step fires time 0.</summary>
    public void Clear()
    {
        pendingJump = null;
        jumping = false;
        firstAdvance = true;
        currentTime = 0;
        segments.Clear();
        segments.Add(new TimelineSegment(0));
        currentSegment = 0;
        clearCount++;
    }

    private void AdvanceRange(int from, int to)
    {
        var segment = segments[currentSegment];
        int clears = clearCount;
        // The clock is set before the walk: a jump or skip asked for by a callback then continues
        // from the end of this step instead of replaying it, and its own time is not overwritten.
        currentTime = to;
        var events = segment.events;
        for (int i = 0; i < events.Count; i++)
        {
            var entry = events[i];
            entry.Fire(from, to);
            if (clears != clearCount)
            {
                // A callback cleared the timeline (a new state is loading): the old entries stop at once.
                lateLerps.Clear();
                return;
            }
            if (entry is TimelineLerp { order: >= 1 } late)
                lateLerps.Add(late);
        }
        if (lateLerps.Count > 0)
        {
            if (lateLerps.Count > 1)
                lateLerps.Sort(ByOrder);
            for (int i = 0; i < lateLerps.Count; i++)
                lateLerps[i].Fire(to, to);
            lateLerps.Clear();
        }
    }

    private void JumpImpl(string? commandID, bool isPlaying)
    {
        if (jumping)
        {
            pendingJump = commandID;
            return;
        }
        pendingJump = null;
        jumping = true;
        try
        {
            if (commandID == null)
            {
                currentSegment = 0;
                var first = segments[0].events;
                int n = isPlaying ? first.Count : Math.Min(1, first.Count);
                for (int i = 0; i < n && i < first.Count; i++)
                    first[i].Fire(-1, 0);
            }
            else if (!MoveToLabel(commandID, isPlaying))
            {
                jumping = false;
                return;
            }
        }
        catch (Exception e)
        {
            jumping = false;
            Log.Exception(e);
            return;
        }
        NextJump(commandID, isPlaying);
    }

    // Returns false when no entry has the label: nothing moves and no queued jump runs.
    private bool MoveToLabel(string commandID, bool isPlaying)
    {
        int s = -1, index = -1;
        for (int k = 0; k < segments.Count && s < 0; k++)
        {
            var events = segments[k].events;
            for (int i = 0; i < events.Count; i++)
            {
                if (events[i].id == commandID)
                {
                    s = k;
                    index = i;
                    break;
                }
            }
        }
        if (s < 0)
            return false;
        if (s == currentSegment && isPlaying)
            return true;

        int t = segments[s].events[index].startTime;
        int clears = clearCount;
        int first;
        if (s > currentSegment)
        {
            if (firstAdvance)
            {
                firstAdvance = false;
                AdvanceRange(-1, StopPoint);
            }
            else if (currentTime < StopPoint)
            {
                AdvanceRange(currentTime, StopPoint);
            }
            if (clears != clearCount)
                return true;
            first = currentSegment + 1;
        }
        else
        {
            currentSegment = 0;
            first = 0;
        }

        for (int k = first; k <= s && k < segments.Count; k++)
        {
            var segment = segments[k];
            int n = k == s && !isPlaying ? index + 1 : segment.events.Count;
            int from = segment.startTime - 1;
            for (int i = 0; i < n && i < segment.events.Count; i++)
            {
                segment.events[i].Fire(from, t);
                // A callback that cleared the timeline ends the replay; the old segments are gone.
                if (clears != clearCount)
                    return true;
            }
        }
        jumping = false;
        currentTime = t;
        currentSegment = s;
        return true;
    }

    private void NextJump(string? commandID, bool isPlaying)
    {
        jumping = false;
        if (pendingJump != null && pendingJump != commandID)
            JumpImpl(pendingJump, isPlaying);
    }
}
