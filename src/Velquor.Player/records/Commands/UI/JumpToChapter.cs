namespace Velquor.Player.Commands.UI;

/// <summary>Continues in another chapter.</summary>
public class JumpToChapter : InteractiveCommand
{
    public string? chapterId;
}
