namespace Velquor.Player;

/// <summary>Module hook: the controller is about to load another position, or resets the engine.</summary>
public interface JumpListener
{
    void OnBeforeJump();
}
