namespace Velquor.Skeletons.Spine;

/// <summary>One animation played on a track: its clock, loop flag, speed, weight and mix from what played before.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(Animation animation, int trackIndex, bool loop)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
    }

    public Animation Animation { get; }
    public int TrackIndex { get; }
    public bool Loop { get; set; }
    /// <summary>Speed of this entry's clock (0 freezes it).</summary>
    public float TimeScale { get; set; } = 1;
    /// <summary>How strongly the entry poses the skeleton over what lies below it.</summary>
    public float Alpha { get; set; } = 1;
    /// <summary>Seconds over which it fades in from the entry it replaced.</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; set; }
    /// <summary>Seconds the entry has played (scaled by its time scale).</summary>
    public float TrackTime { get; set; }
    /// <summary>The entry starts once the one before it has played this long (queued entries only).</summary>
    public float Delay { get; set; }
    public TrackEntry? Next { get; internal set; }
    public TrackEntry? MixingFrom { get; internal set; }

    internal float LastTime { get; set; } = -1;
    /// <summary>Per timeline of this entry, once a newer entry replaced it: whether the newer one keys the same property.</summary>
    internal bool[]? KeyedByNext { get; set; }

    /// <summary>The animation's time now: wrapped when looping, held at the end when not.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = Animation.Duration;
            if (Loop) return duration > 0 ? TrackTime % duration : 0;
            return MathF.Min(TrackTime, duration);
        }
    }

    /// <summary>Whether a non-looping entry has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    public override string ToString() => Animation.Name;
}
