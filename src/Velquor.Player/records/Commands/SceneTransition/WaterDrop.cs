namespace Velquor.Player.Commands.SceneTransition;

/// <summary>Ripples the old picture into the new one.</summary>
public class WaterDrop : TransitionCommand
{
}
