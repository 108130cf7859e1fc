namespace Velquor.Player.Commands.UI;

/// <summary>Waits for a tap, then continues at its target.</summary>
public class WaitInput : InteractiveCommand
{
    public string? nextID;
}
