namespace Velquor.Player;

/// <summary>One scheduled entry of a <see cref="CommandTimeline"/>: a callback at one moment, in milliseconds.</summary>
public class TimelineEvent
{
    public string? id;
    public int startTime;
    public Action<float>? action;

    public TimelineEvent(string? id, int startTime, Action<float>? action)
    {
        this.id = id;
        this.startTime = startTime;
        this.action = action;
    }

    /// <summary>Fires when the step (fromMs, toMs] covers the entry; the callback gets its lateness in seconds.</summary>
    public virtual void Fire(int fromMs, int toMs)
    {
        if (fromMs < startTime && startTime <= toMs)
            Invoke((toMs - startTime) * CommandTimeline.SecondsPerMs);
    }

    protected void Invoke(float value)
    {
        if (action == null)
            return;
        try
        {
            action(value);
        }
        catch (Exception)
        {
            // A failing command must not stop the clock or the other entries of the step.
        }
    }
}
