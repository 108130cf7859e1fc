namespace Velquor.Player.Commands.Scene2D;

/// <summary>Moves an object to another object or its anchor.</summary>
public class MoveObjectID : MoveObject
{
    public string? targetID;
    public string? anchor;
}
