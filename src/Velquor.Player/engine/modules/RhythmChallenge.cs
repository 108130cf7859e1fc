namespace Velquor.Player.Modules;

/// <summary>The rhythm game has no play of its own: it never finishes, so the story waits at it until something else jumps.</summary>
public sealed class RhythmChallenge : QteChallenge
{
    public void Update(float dt, bool pressed)
    {
    }

    public bool IsFinished() => false;

    public bool IsSuccess() => true;
}
