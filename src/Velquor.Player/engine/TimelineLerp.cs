namespace Velquor.Player;

/// <summary>An interpolation entry: feeds its callback the progress 0..1 over [startTime, endTime].</summary>
public class TimelineLerp : TimelineEvent
{
    public int endTime;
    public float rate;
    public int order;

    public TimelineLerp(string? id, int startTime, int endTime, float rate, Action<float>? action, int order)
        : base(id, startTime, action)
    {
        this.endTime = endTime;
        this.rate = rate;
        this.order = order;
    }

    /// <summary>Touched by every step whose closed range meets the lerp's range, also when the clock stands still.</summary>
    public override void Fire(int fromMs, int toMs)
    {
        if (startTime <= toMs && endTime >= fromMs)
        {
            float p = (toMs - startTime) * rate;
            if (p < 0f)
                p = 0f;
            else if (p > 1f)
                p = 1f;
            Invoke(p);
        }
    }
}
