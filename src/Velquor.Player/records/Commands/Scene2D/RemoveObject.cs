namespace Velquor.Player.Commands.Scene2D;

/// <summary>Removes a scene object.</summary>
public class RemoveObject : Command
{
    public string? objectID;
}
