namespace Velquor.Player.Commands.UI;

/// <summary>Ends the chapter.</summary>
public class ChapterEnd : InteractiveCommand
{
}
