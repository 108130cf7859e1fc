namespace Velquor.Player.Commands.QTE;

/// <summary>A quick-time event won by tapping often enough in time.</summary>
public class Count : InteractiveCommand
{
    /// <summary>Taps needed.</summary>
    public int count;
    /// <summary>Seconds allowed.</summary>
    public float time;
    /// <summary>Target on success.</summary>
    public string? nextID;
    /// <summary>Target on failure.</summary>
    public string? failID;
}
