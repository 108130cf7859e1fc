namespace Velquor.Player.Commands.SceneTransition;

/// <summary>Zooms from the old picture into the new one.</summary>
public class Zoom : TransitionCommand
{
}
