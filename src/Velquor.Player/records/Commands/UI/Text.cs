namespace Velquor.Player.Commands.UI;

/// <summary>Shows a line in the text box.</summary>
public class Text : Command
{
    public string? speaker;
    public string? text;
    /// <summary>The line is shown at once, without typing.</summary>
    public bool disableTyping;
}
