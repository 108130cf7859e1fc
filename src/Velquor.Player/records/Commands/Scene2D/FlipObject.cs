namespace Velquor.Player.Commands.Scene2D;

/// <summary>Mirrors an object.</summary>
public class FlipObject : Command
{
    public string? objectID;
}
