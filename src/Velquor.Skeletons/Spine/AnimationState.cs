namespace Velquor.Skeletons.Spine;

/// <summary>
/// Plays animations on numbered tracks. Each frame the skeleton starts from its setup pose, then the tracks
/// pose it in index order, each over the result of the ones below. A new entry on a track fades in over its
/// mix duration from what the track played: properties both key cross-fade, the rest fade in or out.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> tracks = new();
    private readonly List<SpineEvent> firedEvents = new();
    private readonly List<TrackEntry> firedBy = new();
    private readonly List<TrackEntry> completed = new();

    public AnimationState(SkeletonData data)
    {
        Data = data;
    }

    public SkeletonData Data { get; }
    public float TimeScale { get; set; } = 1;
    /// <summary>Mix duration given to new entries that replace another.</summary>
    public float DefaultMix { get; set; }
    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    /// <summary>Raised for each key of an event timeline the clock passes, after the pose is applied.</summary>
    public event Action<TrackEntry, SpineEvent>? Event;

    /// <summary>Raised when a non-looping entry reaches its end, or a looping one finishes a loop.</summary>
    public event Action<TrackEntry>? Complete;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    /// <summary>Plays the animation on the track now, fading from what the track played.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        var animation = Data.FindAnimation(name) ?? throw new ArgumentException("Animation not found: " + name, nameof(name));
        return SetAnimation(track, animation, loop);
    }

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(track, 1000);
        while (tracks.Count <= track) tracks.Add(null);
        var current = tracks[track];
        var entry = new TrackEntry(animation, track, loop) { MixDuration = current == null ? 0 : DefaultMix };
        if (current != null)
        {
            current.Next = null;
            Link(current, entry);
        }
        tracks[track] = entry;
        return entry;
    }

    /// <summary>Queues the animation after the track's last entry; a delay of 0 or less counts back from that entry's end.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay)
    {
        var animation = Data.FindAnimation(name) ?? throw new ArgumentException("Animation not found: " + name, nameof(name));
        var last = GetCurrent(track);
        if (last == null) return SetAnimation(track, animation, loop);
        while (last.Next != null) last = last.Next;
        var entry = new TrackEntry(animation, track, loop) { MixDuration = DefaultMix };
        if (delay <= 0) delay = MathF.Max(0, last.Animation.Duration + delay - entry.MixDuration);
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    public void ClearTracks() => tracks.Clear();

    public void ClearTrack(int track)
    {
        if (track >= 0 && track < tracks.Count) tracks[track] = null;
    }

    private static void Link(TrackEntry from, TrackEntry to)
    {
        // Fade chains stay short: what the replaced entry was itself fading from is kept, anything older is dropped.
        if (from.MixingFrom != null) from.MixingFrom.MixingFrom = null;
        to.MixingFrom = from;
        var timelines = from.Animation.Timelines;
        var keyed = new bool[timelines.Count];
        for (var i = 0; i < keyed.Length; i++) keyed[i] = to.Animation.HasTimeline(timelines[i].PropertyId);
        from.KeyedByNext = keyed;
    }

    /// <summary>Advances every track's clocks by delta seconds and starts queued entries whose time has come.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        if (!float.IsFinite(delta)) return;
        for (var t = 0; t < tracks.Count; t++)
        {
            var entry = tracks[t];
            if (entry == null) continue;
            entry.TrackTime += delta * entry.TimeScale;
            if (entry.MixingFrom != null)
            {
                entry.MixTime += delta;
                for (var from = entry.MixingFrom; from != null; from = from.MixingFrom)
                    from.TrackTime += delta * from.TimeScale;
                if (entry.MixTime >= entry.MixDuration) entry.MixingFrom = null;
            }
            var next = entry.Next;
            if (next != null && entry.TrackTime >= next.Delay)
            {
                // The queued entry starts as far into its own time as the previous one overran.
                next.TrackTime = (entry.TrackTime - next.Delay) / (entry.TimeScale == 0 ? 1 : entry.TimeScale) * next.TimeScale;
                entry.Next = null;
                Link(entry, next);
                tracks[t] = next;
            }
        }
    }

    /// <summary>Poses the skeleton from the setup pose by every track; then raises the events and completions passed.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetToSetupPose();
        firedEvents.Clear();
        firedBy.Clear();
        completed.Clear();
        for (var t = 0; t < tracks.Count; t++)
        {
            var entry = tracks[t];
            if (entry == null) continue;
            var mix = 1f;
            if (entry.MixingFrom != null)
            {
                mix = entry.MixDuration <= 0 ? 1 : MathF.Min(1, entry.MixTime / entry.MixDuration);
                ApplyFrom(skeleton, entry.MixingFrom, entry.Alpha, 1 - mix);
            }
            var before = firedEvents.Count;
            var last = entry.LastTime;
            var time = entry.AnimationTime;
            entry.Animation.Apply(skeleton, last, time, entry.Loop, firedEvents, entry.Alpha * mix);
            for (var i = before; i < firedEvents.Count; i++) firedBy.Add(entry);
            if (CompletedBetween(entry, last)) completed.Add(entry);
            entry.LastTime = entry.Loop ? time : entry.TrackTime;
        }
        for (var i = 0; i < firedEvents.Count; i++) Event?.Invoke(firedBy[i], firedEvents[i]);
        for (var i = 0; i < completed.Count; i++) Complete?.Invoke(completed[i]);
    }

    private static bool CompletedBetween(TrackEntry entry, float last)
    {
        var duration = entry.Animation.Duration;
        if (!entry.Loop) return last < duration && entry.TrackTime >= duration && last >= 0;
        return duration > 0 && last >= 0 && entry.AnimationTime < last;
    }

    // The older entry poses first: fully where the newer one keys the same property (the newer then blends
    // from it), by its remaining share elsewhere. Its events are not fired while it fades out.
    private static void ApplyFrom(Skeleton skeleton, TrackEntry from, float alpha, float share)
    {
        if (from.MixingFrom != null)
        {
            var fromMix = from.MixDuration <= 0 ? 1 : MathF.Min(1, from.MixTime / from.MixDuration);
            ApplyFrom(skeleton, from.MixingFrom, alpha, 1 - fromMix);
        }
        var time = from.AnimationTime;
        from.Animation.Apply(skeleton, from.LastTime, time, from.Loop, null, alpha * share, from.KeyedByNext, alpha);
        from.LastTime = from.Loop ? time : from.TrackTime;
    }
}
