namespace Velquor.Player;

/// <summary>A command that waits for the reader; command-list preparation uses it to delimit blocks.</summary>
public abstract class InteractiveCommand : Command
{
}
