namespace Velquor.Player.Commands.UI;

/// <summary>Ends the episode.</summary>
public class EpisodeEnd : InteractiveCommand
{
}
