using Velquor.Platform.Core;

namespace Velquor.Player.App.Minigames;

/// <summary>
/// The app's mini-games by name. Games register when their scene object is made; the application
/// starts one by name, broadcasts availability and points, and the in-story back key asks whether one
/// runs. A game counts as running from its start until its own exit action has run, so a back key
/// pressed while its exit fade still shows does not reach the story.
/// </summary>
public static class MinigameRegistry
{
    private static readonly Dictionary<string, Minigame> games = new(StringComparer.Ordinal);
    private static readonly List<string> order = [];
    private static Minigame? current;
    private static int points;

    static MinigameRegistry() => Runtime.AfterReset += static () =>
    {
        games.Clear();
        order.Clear();
        current = null;
        points = 0;
    };

    /// <summary>Adds the game under its name; a second game of that name is refused with an error.</summary>
    public static void Register(Minigame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var name = game.GetName() ?? "";
        if (games.ContainsKey(name))
        {
            Log.Error("Error: minigame " + name + " is already registered at Minigames");
            return;
        }
        games.Add(name, game);
        order.Add(name);
    }

    /// <summary>The registered names in the order of registration.</summary>
    public static IReadOnlyList<string> GetNames() => order.ToArray();

    /// <summary>Whether a game was started and has not yet finished leaving.</summary>
    public static bool IsRunning() => current is not null;

    /// <summary>Starts the named game; an empty or unknown name does nothing.</summary>
    public static void StartGame(string? name, Action<Action<int, string?>, Action<string>>? requestResult, Action? onResult, Action? onExit)
    {
        if (string.IsNullOrEmpty(name) || !games.TryGetValue(name, out var game)) return;
        current = game;
        game.StartGame(requestResult, onResult, () =>
        {
            // A stale exit of an earlier run must not end a game started since.
            if (ReferenceEquals(current, game)) current = null;
            onExit?.Invoke();
        });
        game.SetPoints(points);
    }

    /// <summary>
    /// Asks the running game to leave. It stays the running game until its exit action runs: a game
    /// that is still fading, or that ignores the request while its own clock runs, keeps the back key.
    /// </summary>
    public static void Exit() => current?.Exit();

    /// <summary>Passes availability to every game (not remembered for games that register later).</summary>
    public static void SetAvailable(bool available)
    {
        foreach (var name in order) games[name].SetAvailable(available);
    }

    /// <summary>Passes the points to every game and keeps them for games started later.</summary>
    public static void SetPoints(int value)
    {
        foreach (var name in order) games[name].SetPoints(value);
        points = value;
    }
}
