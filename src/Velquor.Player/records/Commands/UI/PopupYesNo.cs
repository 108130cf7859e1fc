namespace Velquor.Player.Commands.UI;

/// <summary>A two-button dialog with a target per answer.</summary>
public class PopupYesNo : InteractiveCommand
{
    public string? title;
    public string? text;
    public string? nextYesID;
    public string? nextNoID;
}
