namespace Velquor.Skeletons.Spine;

/// <summary>A named set of timelines with its duration.</summary>
public sealed class Animation
{
    public Animation(string name, List<Timeline> timelines, float duration)
    {
        Name = name;
        Timelines = timelines;
        Duration = duration;
        PropertyIds = timelines.Select(t => t.PropertyId).ToHashSet();
    }

    public string Name { get; }
    public List<Timeline> Timelines { get; }
    public float Duration { get; }
    internal HashSet<long> PropertyIds { get; }

    public bool HasTimeline(long propertyId) => PropertyIds.Contains(propertyId);

    /// <summary>
    /// Poses the skeleton at time (wrapped when looping). keyedAlpha is used for the timelines marked in keyed,
    /// alpha for the rest; events between lastTime and time go to the sink.
    /// </summary>
    public void Apply(Skeleton skeleton, float lastTime, float time, bool loop, List<SpineEvent>? events, float alpha, bool[]? keyed = null, float keyedAlpha = 1)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (loop && Duration > 0)
        {
            time %= Duration;
            if (lastTime > 0) lastTime %= Duration;
        }
        var wrapped = loop && lastTime > time;
        var timelines = Timelines;
        for (var i = 0; i < timelines.Count; i++)
        {
            var timeline = timelines[i];
            var a = keyed != null && keyed[i] ? keyedAlpha : alpha;
            if (timeline is EventTimeline)
            {
                if (events == null) continue;
                if (wrapped)
                {
                    timeline.Apply(skeleton, lastTime, float.MaxValue, events, a);
                    timeline.Apply(skeleton, -1, time, events, a);
                }
                else timeline.Apply(skeleton, lastTime, time, events, a);
                continue;
            }
            timeline.Apply(skeleton, lastTime, time, null, a);
        }
    }
}
