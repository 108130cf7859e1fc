namespace Velquor.Player.Commands.SceneTransition;

/// <summary>Turns the old picture away like a page.</summary>
public class PageCurl : TransitionCommand
{
}
