namespace Velquor.Player.Commands.Scene2D;

/// <summary>Brings an object to the front.</summary>
public class PushObjectFront : Command
{
    public string? objectID;
}
