namespace Velquor.Player.Commands.UI;

/// <summary>A message dialog the reader closes.</summary>
public class Popup : InteractiveCommand
{
    public string? title;
    public string? text;
}
