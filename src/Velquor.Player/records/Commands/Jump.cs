namespace Velquor.Player.Commands;

/// <summary>Jumps to a state or command id.</summary>
public class Jump : Command
{
    public string? nextID;
}
