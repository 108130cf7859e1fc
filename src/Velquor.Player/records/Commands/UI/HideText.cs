namespace Velquor.Player.Commands.UI;

/// <summary>Hides the text box.</summary>
public class HideText : Command
{
}
