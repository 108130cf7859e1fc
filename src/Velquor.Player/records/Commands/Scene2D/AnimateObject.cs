namespace Velquor.Player.Commands.Scene2D;

/// <summary>Plays an animation of an object.</summary>
public class AnimateObject : Command
{
    public string? objectID;
    public string? animation;
    public float time;
}
