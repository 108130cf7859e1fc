namespace Velquor.Player.App.Minigames;

/// <summary>Turns the server's play request into the request action a mini-game is started with.</summary>
public static class MinigamePrizeRequest
{
    /// <summary>
    /// The request action over the prizes: the result goes to the game, and so does a failure, after
    /// the optional error action (the application's error dialog) has seen it.
    /// </summary>
    public static Action<Action<int, string?>, Action<string>> Through(MinigamePrizes prizes, Action<string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        return (onResult, onFailure) => prizes.RequestMinigameStart(
            (points, symbol) => onResult(Math.Max(points, 0), symbol),
            message =>
            {
                onError?.Invoke(message);
                onFailure(message);
            });
    }
}
