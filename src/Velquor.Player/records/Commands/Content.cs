namespace Velquor.Player.Commands;

/// <summary>A legacy line of text, split into a text and a wait before scheduling.</summary>
public class Content : MetaCommand
{
    public string? speaker;
    public string? text;
}
