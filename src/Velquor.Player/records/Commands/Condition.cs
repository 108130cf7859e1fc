namespace Velquor.Player.Commands;

/// <summary>Jumps to one of two targets depending on a condition.</summary>
public class Condition : Command
{
    public string? condition;
    public string? nextID;
    public string? elseID;
}
