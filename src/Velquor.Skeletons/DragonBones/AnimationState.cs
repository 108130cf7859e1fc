namespace Velquor.Skeletons.DragonBones;

/// <summary>
/// One playing of an animation: how often it plays (0 forever), its length, and its time. The time moves
/// only when the armature is advanced; <see cref="CurrentTime"/> can be read and written (writing moves
/// within the current play and fires no events).
/// </summary>
public sealed class AnimationState
{
    private double totalTime;
    internal readonly int[] lastDisplayFrames;

    internal AnimationState(AnimationData data, int playTimes, int slotCount)
    {
        Data = data;
        PlayTimes = Math.Max(0, playTimes);
        lastDisplayFrames = new int[slotCount];
        Array.Fill(lastDisplayFrames, -1);
    }

    public AnimationData Data { get; }
    public string Name => Data.Name;

    /// <summary>How often it plays; 0 loops forever.</summary>
    public int PlayTimes { get; }

    /// <summary>Length of one play in seconds.</summary>
    public float Duration => Data.Duration;

    /// <summary>False once stopped; a stopped state keeps its pose and time.</summary>
    public bool IsPlaying { get; internal set; } = true;

    /// <summary>True when a counted animation has played all its times.</summary>
    public bool IsCompleted => PlayTimes > 0 && (Duration <= 0f || totalTime >= (double)Duration * PlayTimes);

    /// <summary>Plays completed so far.</summary>
    public int CurrentPlayTimes => Duration <= 0f ? (IsCompleted ? PlayTimes : 0) : (int)Math.Min(int.MaxValue, Math.Floor(totalTime / Duration));

    public float CurrentTime
    {
        get
        {
            if (Duration <= 0f) return 0f;
            if (IsCompleted) return Duration;
            return (float)(totalTime - Math.Floor(totalTime / Duration) * Duration);
        }
        set
        {
            if (Duration <= 0f || !float.IsFinite(value)) return;
            var play = Math.Floor(totalTime / Duration);
            if (PlayTimes > 0) play = Math.Min(play, PlayTimes - 1);
            totalTime = play * Duration + Math.Clamp(value, 0f, Duration);
        }
    }

    /// <summary>Moves time on by dt seconds (not backwards) and reports the frame events passed on the way.</summary>
    internal void Advance(float dt, Armature armature)
    {
        if (!IsPlaying || !(dt > 0f) || IsCompleted) return;
        var from = totalTime;
        var to = from + dt;
        if (PlayTimes > 0) to = Math.Min(to, (double)Duration * PlayTimes);
        totalTime = to;
        var events = Data.Events;
        if (events.Count == 0 || Duration <= 0f || !armature.HasEventListener) return;
        double d = Duration;
        // A frame time longer than a few plays reports only the last play's events.
        var firstPlay = Math.Max(Math.Floor(from / d), Math.Floor(to / d) - 1);
        for (var play = firstPlay; play * d <= to; play++)
        {
            foreach (var e in events)
            {
                var at = play * d + e.Time;
                bool passed = at >= from && at < to || (at == to && IsCompleted);
                if (passed) armature.RaiseEvent(e);
            }
        }
    }
}
