namespace Velquor.Player.Modules;

/// <summary>One running quick-time event, stepped once per frame with whether the reader pressed.</summary>
public interface QteChallenge
{
    /// <summary>One frame of the challenge: dt in seconds, pressed when the reader tapped this frame.</summary>
    void Update(float dt, bool pressed);

    /// <summary>True once the outcome is decided.</summary>
    bool IsFinished();

    /// <summary>The outcome, meaningful once finished.</summary>
    bool IsSuccess();
}
