namespace Velquor.Player.Commands.Scene2D;

/// <summary>Builds a scene object from a description.</summary>
public class AddObject : Command
{
    public string? objectID;
    public string? descriptionID;
    public string? condition;
}
