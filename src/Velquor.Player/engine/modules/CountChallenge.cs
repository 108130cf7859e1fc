namespace Velquor.Player.Modules;

/// <summary>Tap at least so many times before the time runs out; decided only when the time is up.</summary>
public sealed class CountChallenge : QteChallenge
{
    /// <summary>Taps needed.</summary>
    public readonly int count;

    /// <summary>Seconds still to run.</summary>
    public float timeLeft;

    /// <summary>Taps so far.</summary>
    public int taps;

    public CountChallenge(int count, float time)
    {
        this.count = count;
        timeLeft = time;
    }

    public void Update(float dt, bool pressed)
    {
        // The press is counted before the time is reduced, so a press in the last frame still counts.
        if (pressed)
            taps++;
        timeLeft -= dt;
    }

    public bool IsFinished() => timeLeft <= 0f;

    public bool IsSuccess() => taps >= count;
}
