namespace Velquor.Player.App.Minigames;

/// <summary>
/// A mini-game component as the registry sees it. The game asks for its result through
/// <c>requestResult</c>, which is given the callback for the result (points, symbol) and the one for a
/// failed request (the message to show); <c>onResult</c> runs once a play was shown to its end and
/// <c>onExit</c> once the game has left the screen.
/// </summary>
public interface Minigame
{
    /// <summary>The registry key.</summary>
    string GetName();

    /// <summary>Shows the game and keeps the three actions for this run.</summary>
    void StartGame(Action<Action<int, string?>, Action<string>>? requestResult, Action? onResult, Action? onExit);

    /// <summary>Leaves the game; it calls its exit action once it is off the screen.</summary>
    void Exit();

    /// <summary>Whether the player may play now.</summary>
    void SetAvailable(bool available);

    /// <summary>The player's points to show.</summary>
    void SetPoints(int points);
}
