namespace Velquor.Player.Commands.Scene2D;

/// <summary>Plays a video on a layer.</summary>
public class Video : Command
{
    public string? path;
    public string? layer;
}
