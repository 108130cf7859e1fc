namespace Velquor.Player.Commands.Scene2D;

/// <summary>Base of the camera moves.</summary>
public abstract class MoveCamera : Command
{
    public float time;
    public EaseType easing;
}
