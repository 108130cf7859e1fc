namespace Velquor.Player;

/// <summary>Stands in for a stored command whose type no longer exists; at most its id becomes a label.</summary>
public class PlaceholderCommand : Command
{
}
