namespace Velquor.Player.Commands.SceneTransition;

/// <summary>Base of the full-screen transitions.</summary>
public abstract class TransitionCommand : Command
{
    public float time;
    public EaseType easing;
}
