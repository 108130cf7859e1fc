namespace Velquor.Player.Commands.SceneTransition;

/// <summary>Fades the screen through a colour.</summary>
public class Fade : TransitionCommand
{
    public float r;
    public float g;
    public float b;
}
