namespace Velquor.Player.Commands;

/// <summary>Runs an assignment on the story variables, once per state load.</summary>
public class Expression : Command
{
    public string? expression;
}
