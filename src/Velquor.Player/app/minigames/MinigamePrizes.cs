namespace Velquor.Player.App.Minigames;

/// <summary>
/// The server's side of a mini-game play as the games need it: the content data manager's play
/// request, reduced to the points and the symbol a game shows. The application adapts the content data
/// manager to it (and keeps the reply's status, ad bonus and availability for itself).
/// </summary>
public interface MinigamePrizes
{
    /// <summary>Asks the server to play once; exactly one of the two callbacks runs, on the main thread.</summary>
    void RequestMinigameStart(Action<int, string?> onFinished, Action<string> onFailure);
}
