/*
 * Checks how the static minigame registry takes in games, passes calls on to them and decides
 * whether one is running. Each test registers recording fakes, drives them through the registry
 * and compares the calls they logged with the expected order. A fake keeps the exit action handed
 * to it at start, so a test can end the run at a moment of its choosing. The registry's state
 * outlives a test object, so the runtime is reset around each test.
 */
using Velquor.Platform.Core;
using Velquor.Player.App.Minigames;

namespace Velquor.Player.Tests.App.Minigames;

public sealed class MinigameRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so this runs before
    /// each one and Dispose after it.
    /// </summary>
    public MinigameRegistryTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    /// <summary>A game that records calls and leaves when told to, unless it is busy.</summary>
    private sealed class FakeGame(string name) : Minigame
    {
        public readonly List<string> calls = [];
        public Action? exitAction;
        public bool busy;
        public bool available;
        public int points;

        public string GetName() => name;

        public void StartGame(Action<Action<int, string?>, Action<string>>? requestResult, Action? onResult, Action? onExit)
        {
            calls.Add("start");
            // Only the exit action is kept. It comes from the registry, which learns through it
            // that the run is over.
            exitAction = onExit;
        }

        /// <summary>
        /// Records the request but never invokes exitAction: a run ends only through Leave.
        /// </summary>
        public void Exit() => calls.Add(busy ? "exit ignored" : "exit");

        /// <summary>The exit fade ended.</summary>
        public void Leave() => exitAction?.Invoke();

        public void SetAvailable(bool available) => this.available = available;

        public void SetPoints(int points)
        {
            calls.Add("points " + points);
            this.points = points;
        }
    }

    [Fact]
    public void A_duplicate_name_keeps_the_first_and_logs_once_and_broadcasts_go_in_registration_order()
    {
        var first = new FakeGame("slot");
        var second = new FakeGame("slot");
        var other = new FakeGame("cards");
        using var log = Log.Capture();
        MinigameRegistry.Register(first);
        MinigameRegistry.Register(second);
        MinigameRegistry.Register(other);

        Assert.Equal(["Error: minigame slot is already registered at Minigames"], log.Messages(LogLevel.Error));
        Assert.Equal(["slot", "cards"], MinigameRegistry.GetNames());
        MinigameRegistry.SetAvailable(true);
        Assert.True(first.available && other.available);
        // The refused duplicate gets no broadcasts, although it shares its name with a registered
        // game.
        Assert.False(second.available);

        // Availability is not remembered for a game that registers later; points are.
        MinigameRegistry.SetPoints(70);
        var late = new FakeGame("late");
        MinigameRegistry.Register(late);
        Assert.False(late.available);
        MinigameRegistry.StartGame("late", null, null, null);
        // The 70 set before registration arrives right after the start, so a game must accept
        // points once StartGame has returned.
        Assert.Equal(["start", "points 70"], late.calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Slot")]
    public void An_empty_or_unknown_name_starts_nothing(string? name)
    {
        var game = new FakeGame("slot");
        MinigameRegistry.Register(game);
        var ran = 0;
        // All three callbacks raise the same counter, so a call to any of them fails the final
        // check. The "Slot" row shows that names are matched by case.
        MinigameRegistry.StartGame(name, (_, _) => ran++, () => ran++, () => ran++);
        MinigameRegistry.Exit();
        Assert.Empty(game.calls);
        Assert.False(MinigameRegistry.IsRunning());
        Assert.Equal(0, ran);
    }

    [Fact]
    public void A_game_runs_until_its_own_exit_action_has_run()
    {
        var game = new FakeGame("slot");
        MinigameRegistry.Register(game);
        var exits = 0;
        MinigameRegistry.StartGame("slot", null, null, () => exits++);
        Assert.True(MinigameRegistry.IsRunning());

        // The back key while the game still fades in: it ignores the request and keeps the key.
        game.busy = true;
        MinigameRegistry.Exit();
        Assert.True(MinigameRegistry.IsRunning());

        // Asked again, it starts its exit fade: still running until the fade is over.
        game.busy = false;
        MinigameRegistry.Exit();
        Assert.True(MinigameRegistry.IsRunning());
        game.Leave();
        Assert.False(MinigameRegistry.IsRunning());
        Assert.Equal(1, exits);
        // With no points set since the reset, the start hands over 0.
        Assert.Equal(["start", "points 0", "exit ignored", "exit"], game.calls);

        // Nothing runs now: a back key does nothing.
        MinigameRegistry.Exit();
        Assert.Equal(4, game.calls.Count);
    }

    [Fact]
    public void A_late_exit_of_an_earlier_run_does_not_end_the_game_started_since()
    {
        var slot = new FakeGame("slot");
        var cards = new FakeGame("cards");
        MinigameRegistry.Register(slot);
        MinigameRegistry.Register(cards);
        var exits = new List<string>();
        MinigameRegistry.StartGame("slot", null, null, () => exits.Add("slot"));
        var staleExit = slot.exitAction;
        MinigameRegistry.StartGame("cards", null, null, () => exits.Add("cards"));
        // The old action still runs its own caller's callback, which puts "slot" first in exits,
        // but leaves cards running.
        staleExit!();
        Assert.True(MinigameRegistry.IsRunning());
        cards.Leave();
        Assert.False(MinigameRegistry.IsRunning());
        Assert.Equal(["slot", "cards"], exits);
    }

    [Fact]
    public void A_reset_forgets_every_game()
    {
        MinigameRegistry.Register(new FakeGame("slot"));
        MinigameRegistry.StartGame("slot", null, null, null);
        // The reset comes while slot is still running and without its exit action, so it must
        // clear the running game as well as the names.
        Runtime.Reset();
        Assert.Empty(MinigameRegistry.GetNames());
        Assert.False(MinigameRegistry.IsRunning());
    }
}
