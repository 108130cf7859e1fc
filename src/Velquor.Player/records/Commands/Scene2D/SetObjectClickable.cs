namespace Velquor.Player.Commands.Scene2D;

/// <summary>Makes an object a tap target that jumps.</summary>
public class SetObjectClickable : Command
{
    public string? objectID;
    public string? nextID;
}
