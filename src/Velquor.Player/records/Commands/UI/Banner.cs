namespace Velquor.Player.Commands.UI;

/// <summary>A picture dialog that opens an address when tapped.</summary>
public class Banner : InteractiveCommand
{
    /// <summary>Name of a picture among the state's resources.</summary>
    public string? image;
    /// <summary>Opened when the picture is tapped.</summary>
    public string? url;
}
