/*
 * Plays the jackpot minigame from opening to leaving and checks its phases, reels, sounds and
 * stored sound setting. Open shows the machine and starts it through MinigameRegistry, a first
 * OnInput sends a play request, and the test answers it by calling the callbacks kept in requests.
 * StopReels then taps the three reels to a stop, and after the result sequence one more tap
 * returns the machine to Idle and reports the result. Time moves only through Run, so the waits
 * must fit the machine's fades and animations.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.App.Minigames;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.App.Minigames;

/// <summary>The jackpot played on a scripted clock: 30 frames a second, answers given by the test.</summary>
public sealed class JackpotTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly string root = Path.Combine(Path.GetTempPath(), "velquor-jackpot-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Keeps the callbacks of the play requests in the order they were made. A test can therefore
    /// answer late, answer twice or never answer.
    /// </summary>
    private readonly List<(Action<int, string?> Result, Action<string> Failure)> requests = [];
    private readonly List<string> errors = [];
    private int results;
    private int exits;

    /// <summary>The server's play request, answered by the test through the captured callbacks.</summary>
    private sealed class FakePrizes(List<(Action<int, string?> Result, Action<string> Failure)> requests) : MinigamePrizes
    {
        public void RequestMinigameStart(Action<int, string?> onFinished, Action<string> onFailure) => requests.Add((onFinished, onFailure));
    }

    public JackpotTests()
    {
        Runtime.Reset();
        Application.PersistentDataPath = root;
        // The reels' speeds and symbols involve chance, so a fixed seed keeps the runs alike.
        SharedRandom.Seed(7);
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>The machine with its pictures and sounds in, as it is a few frames after it was made.</summary>
    internal static Jackpot BuildPainted()
    {
        var jackpot = JackpotBuilder.Build();
        // The pictures and sounds are made on background threads, and their results are handed
        // over on the main thread. Both steps are needed: waiting alone would leave the handover
        // in the queue.
        Assert.True(MainThread.WaitForBackground(TimeSpan.FromSeconds(30)));
        MainThread.Drain();
        return jackpot;
    }

    // Painting the pictures and making the sounds took a visible hitch in the frame that made the menus.
    [Fact]
    public void Pictures_and_sounds_arrive_after_the_machine_is_made_and_a_shown_machine_starts_its_music()
    {
        // Built directly and not through BuildPainted, since the state before the pictures arrive
        // is what is looked at here.
        var jackpot = JackpotBuilder.Build();
        var chest = (Texture2D)jackpot._chestClosed!.Sprite!.Texture;
        // The texture has its final size and name from the start and only its pixels come later,
        // so the layout does not depend on the painting.
        Assert.Equal((256, 208, "chest_closed"), (chest.Width, chest.Height, chest.Name));
        Assert.Equal(0, chest.GetPixel(128, 100).A);
        jackpot.SetAvailable(true);
        MinigameRegistry.StartGame("slot", (_, _) => { }, () => { }, () => { });
        // The machine is already shown, but its music does not exist yet. It has to start by
        // itself once the sound arrives.
        Assert.False(jackpot._bgmSource!.IsPlaying);

        Assert.True(MainThread.WaitForBackground(TimeSpan.FromSeconds(30)));
        // A single frame is enough to hand over the finished work and start the music.
        Run(Frame);
        Assert.True(chest.GetPixel(128, 100).A > 0.9f);
        // Looks at every eighth pixel in both directions, which is enough to tell a painted
        // picture from a clear one.
        static bool Painted(Texture2D t)
        {
            for (var y = 0; y < t.Height; y += 8)
            for (var x = 0; x < t.Width; x += 8)
                if (t.GetPixel(x, y).A > 0.5f) return true;
            return false;
        }
        Assert.Equal(8, jackpot._slotImages.Count(Painted));
        Assert.NotEmpty(jackpot._sfx);
        Assert.True(jackpot._bgmSource.IsPlaying);
    }

    /// <summary>
    /// Steps whole frames until the time is used up, so the real duration is rounded up to the next
    /// frame. Run(Frame) is exactly one step.
    /// </summary>
    private static void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) Runtime.Step(Frame);
    }

    /// <summary>
    /// Builds a machine unless one is passed in to be opened again. The 0.6 s let the fade-in
    /// finish, because an exit during it is ignored.
    /// </summary>
    private Jackpot Open(Jackpot? jackpot = null)
    {
        jackpot ??= BuildPainted();
        jackpot.SetAvailable(true);
        MinigameRegistry.StartGame("slot", MinigamePrizeRequest.Through(new FakePrizes(requests), errors.Add), () => results++, () => exits++);
        Run(0.6f);
        return jackpot;
    }

    /// <summary>Taps through the three reels and waits for them to settle.</summary>
    private static void StopReels(Jackpot jackpot)
    {
        for (var i = 0; i < 3; i++)
        {
            // The pause separates the taps, so that each one falls to the next reel.
            Run(0.3f);
            jackpot.OnInput();
        }
        Assert.Equal(JackpotPhase.WaitingForLastReel, jackpot.phase);
        // The third reel is still turning after its tap. The result shows only when it has come to
        // rest.
        Run(1.8f);
        Assert.Equal(JackpotPhase.ShowingResult, jackpot.phase);
    }

    /// <summary>
    /// A known name must give its own place on the strip, 2 for the lemon. An unknown name gives −1
    /// here, meaning that the test accepts whichever symbol is shown as long as all three agree.
    /// </summary>
    [Theory]
    [InlineData("lemon", 2)]
    [InlineData("unknown", -1)]
    public void A_server_win_stops_three_alike_counts_the_points_up_and_waits_for_a_tap(string symbol, int expected)
    {
        var jackpot = Open();
        jackpot.OnInput();
        Assert.Equal(JackpotPhase.WaitingForResult, jackpot.phase);
        Assert.False(jackpot._exitBtn!.ActiveSelf);
        // A tap while the answer is awaited must not send a second request.
        jackpot.OnInput();
        Assert.Single(requests);

        requests[0].Result(120, symbol);
        Assert.Equal(JackpotPhase.ReadyReel1, jackpot.phase);
        // The reels turn at slightly different speeds, within a tenth of 1.
        Assert.All(jackpot.reels, r => Assert.InRange(r.speed, 0.9f, 1.1f));
        Run(0.5f);
        Assert.All(jackpot.reels, r => Assert.NotEqual(0f, r.position));
        StopReels(jackpot);

        // A position is a share of one turn and the strip has eight symbols, so the lemon at 2
        // stands at 2 / 8 = 0.25.
        var index = jackpot.reels[0].targetIndex;
        if (expected >= 0) Assert.Equal(expected, index);
        Assert.All(jackpot.reels, r =>
        {
            Assert.Equal(index, r.targetIndex);
            // The elastic curve ends a hair past 1: the strip stands within a hundredth of a turn.
            Assert.Equal(index / 8f, r.position, 2);
            Assert.Equal(1f, r.bump, 3);
        });

        // The sequence: taps are ignored until it has played to its end.
        Run(13.4f);
        Assert.Equal("120 pts", jackpot._winPoints!.Value);
        Assert.True(jackpot._chestOpened!.GameObject.ActiveSelf);
        Assert.False(jackpot._chestClosed!.GameObject.ActiveSelf);
        Assert.True(jackpot._coins!.IsPlaying);
        // At about 13.4 s the points are counted and the chest is open, but the sequence has not
        // ended, so this tap must change nothing.
        jackpot.OnInput();
        Assert.Equal(JackpotPhase.ShowingResult, jackpot.phase);
        Run(2.2f);
        Assert.True(jackpot._stars!.IsPlaying);
        // The result is reported by the closing tap and not by the end of the sequence.
        Assert.Equal(0, results);

        jackpot.OnInput();
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);
        Assert.Equal(1, results);
        Assert.True(jackpot._exitBtn.ActiveSelf);
        Assert.False(jackpot._glow0!.GameObject.ActiveSelf);
        Assert.False(jackpot._coins.GameObject.ActiveSelf);
        // The whole list is compared, so a sound that is missing, doubled or out of order fails
        // the test.
        Assert.Equal(
            ["click003", "click001", "click001", "click001", "click002", "click002", "click002",
             "charge001", "win001", "coins001", "chest001", "coins001", "click002", "win003"],
            jackpot.playedSounds);
    }

    [Fact]
    public void A_loss_never_shows_two_neighbours_alike_and_turns_its_text_into_view()
    {
        var jackpot = Open();
        // Repeated because the symbols of a loss are drawn by chance and one play could differ by
        // luck.
        for (var play = 0; play < 12; play++)
        {
            jackpot.OnInput();
            // Zero and negative points both mean a loss. The symbol "seven" sent along must not
            // make the reels stop alike.
            requests[^1].Result(play % 2 == 0 ? 0 : -5, "seven");
            StopReels(jackpot);
            var shown = jackpot.reels.Select(r => r.targetIndex).ToArray();
            // Only neighbours are compared. The first and third reel may show the same symbol in a
            // loss.
            Assert.NotEqual(shown[0], shown[1]);
            Assert.NotEqual(shown[1], shown[2]);

            Assert.True(jackpot._loseText!.ActiveSelf);
            Assert.False(jackpot._chestClosed!.GameObject.ActiveSelf);
            Run(3.2f);
            // The text turns about its vertical axis, and at angle 0 it faces the viewer.
            Assert.Equal(0f, jackpot._loseText.Transform.LocalEulerAngles.Y, 2);
            jackpot.OnInput();
            Assert.Equal(JackpotPhase.Idle, jackpot.phase);
            Assert.False(jackpot._loseText.ActiveSelf);
        }
        Assert.Equal(12, results);
    }

    [Fact]
    public void A_failed_request_returns_to_idle_with_its_error_and_a_late_answer_is_dropped()
    {
        var jackpot = Open();
        jackpot.OnInput();
        requests[0].Failure("The network is not reachable");
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);
        Assert.True(jackpot._exitBtn!.ActiveSelf);
        Assert.True(jackpot._availableText!.ActiveSelf);
        Assert.True(jackpot._errorText!.GameObject.ActiveSelf);
        Assert.Equal("The network is not reachable", jackpot._errorText.Value);
        // The message reaches the error callback given to the prize request as well as the
        // machine's own text.
        Assert.Equal(["The network is not reachable"], errors);

        // The request has already failed, so an answer to it must not start the reels.
        requests[0].Result(50, "heart");
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);

        // The next play asks again and clears the message.
        jackpot.OnInput();
        Assert.Equal(2, requests.Count);
        Assert.False(jackpot._errorText.GameObject.ActiveSelf);
        // Only the answer to the newer request moves the machine on, which shows that dropping the
        // late one did not block later plays.
        requests[1].Result(50, "heart");
        Assert.Equal(JackpotPhase.ReadyReel1, jackpot.phase);
        Assert.Equal(0, results);
    }

    [Fact]
    public void A_request_that_never_answers_still_lets_the_player_leave_and_play_again()
    {
        var jackpot = Open();
        jackpot.OnInput();
        Assert.Equal(JackpotPhase.WaitingForResult, jackpot.phase);

        PInput.Scripted!.Press(Key.Escape);
        // The exit has begun but its fade is still running, so the registry must go on counting
        // the game as running.
        Run(0.1f);
        Assert.True(MinigameRegistry.IsRunning());
        Run(0.6f);
        Assert.False(jackpot.GameObject.ActiveSelf);
        Assert.False(jackpot._camera!.GameObject.ActiveSelf);
        Assert.False(MinigameRegistry.IsRunning());
        Assert.Equal(1, exits);

        // Opens the same machine again. The play was never decided, so it is given up and the
        // machine is ready for a new one.
        Open(jackpot);
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);
        Assert.True(jackpot._exitBtn!.ActiveSelf);
        // The answer to the abandoned request arrives now and must not be taken for a play of this
        // visit.
        requests[0].Result(10, "kun");
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);
        jackpot.OnInput();
        Assert.Equal(2, requests.Count);
        Assert.Equal(JackpotPhase.WaitingForResult, jackpot.phase);
    }

    /// <summary>
    /// A win with a named symbol, a win without one and a loss. For a win without a name the symbol
    /// of the first reel must be kept for the others after the return.
    /// </summary>
    [Theory]
    [InlineData(120, "lemon")]
    [InlineData(120, null)]
    [InlineData(0, null)]
    public void Leaving_during_a_decided_play_resumes_it_on_return_and_it_still_ends_in_its_result(int points, string? symbol)
    {
        var jackpot = Open();
        jackpot.OnInput();
        requests[0].Result(points, symbol);
        // Stops the first reel only, and the wait after it lets that reel settle, so the player
        // leaves between two taps.
        jackpot.OnInput();
        Run(1.5f);
        var first = jackpot.reels[0].targetIndex;

        PInput.Scripted!.Press(Key.Escape);
        Run(0.7f);
        Assert.False(MinigameRegistry.IsRunning());
        // Starting the game again leads back into the decided play. A second request would mean a
        // second play for the same round.
        Open(jackpot);

        // The play goes on where it was left: no new request, the stopped reel on its symbol.
        Assert.Equal(JackpotPhase.ReadyReel2, jackpot.phase);
        Assert.False(jackpot._exitBtn!.ActiveSelf);
        Assert.False(jackpot._availableText!.ActiveSelf);
        Assert.Equal(first, jackpot.reels[0].targetIndex);
        Assert.Equal(first / 8f, jackpot.reels[0].position, 3);
        // Two taps are left, for the second and third reel.
        jackpot.OnInput();
        Run(0.3f);
        jackpot.OnInput();
        Run(1.8f);
        Assert.Equal(JackpotPhase.ShowingResult, jackpot.phase);
        var shown = jackpot.reels.Select(r => r.targetIndex).ToArray();
        if (points > 0)
        {
            Assert.All(shown, i => Assert.Equal(first, i));
        }
        else
        {
            Assert.NotEqual(shown[0], shown[1]);
            Assert.NotEqual(shown[1], shown[2]);
        }

        // Long enough for the win sequence, which is the longer one, so the same wait serves the
        // loss.
        Run(16f);
        jackpot.OnInput();
        Assert.Equal(JackpotPhase.Idle, jackpot.phase);
        // The interrupted play reports its result once and has used one request in all.
        Assert.Equal(1, results);
        Assert.Single(requests);
    }

    [Fact]
    public void The_registry_keeps_the_game_running_while_it_ignores_an_exit_and_while_it_fades_out()
    {
        // Open is not used because it waits until the fade-in is over, and the first exit must
        // fall inside it.
        var jackpot = BuildPainted();
        MinigameRegistry.StartGame("slot", (_, _) => { }, () => { }, () => exits++);
        Run(0.2f);
        // Still fading in: the exit is ignored and the back key stays with the game.
        MinigameRegistry.Exit();
        Run(0.5f);
        Assert.True(jackpot.GameObject.ActiveSelf);
        Assert.True(MinigameRegistry.IsRunning());

        // This exit is accepted. After 0.3 s the fade-out is still running, and after 0.6 s the
        // game has ended and its exit callback has run.
        MinigameRegistry.Exit();
        Run(0.3f);
        Assert.True(MinigameRegistry.IsRunning());
        Run(0.3f);
        Assert.False(MinigameRegistry.IsRunning());
        Assert.Equal(1, exits);
    }

    /// <summary>
    /// A loss wants neighbours that differ, which one picture cannot give. The choice of symbols
    /// must still come to an end and let the play finish.
    /// </summary>
    [Fact]
    public void A_machine_with_one_picture_plays_a_loss_to_its_end()
    {
        var go = new GameObject("one picture");
        var jackpot = go.AddComponent<Jackpot>();
        var picture = new Texture2D(8, 8) { Name = "only" };
        jackpot._slotImages = [picture];
        jackpot._slotRects = Enumerable.Range(0, 3).Select(i =>
        {
            var rect = (RectTransform)new GameObject("reel" + i, new RectTransform(), go.Transform).Transform;
            rect.SizeDelta = new Vector2(100, 200);
            return rect;
        }).ToArray();
        // Called after the pictures and reel rectangles are set, since this machine is put
        // together by hand and not by the builder.
        jackpot.Init();

        Open(jackpot);
        jackpot.OnInput();
        requests[0].Result(0, null);
        StopReels(jackpot);
        // Index 0 is the only one there is, so all three reels stop on it in spite of the loss.
        Assert.All(jackpot.reels, r => Assert.Equal(0, r.targetIndex));
        Run(3.2f);
        jackpot.OnInput();
        Assert.Equal(1, results);
    }

    [Fact]
    public void Sound_off_plays_no_clip_and_is_kept_across_a_restart()
    {
        var jackpot = Open();
        Assert.True(jackpot._muteBtn!.GameObject.ActiveSelf);
        jackpot.OnMute();
        Assert.False(jackpot._muteBtn.GameObject.ActiveSelf);
        Assert.True(jackpot._unmuteBtn!.GameObject.ActiveSelf);
        jackpot.OnInput();
        requests[0].Result(0, null);
        StopReels(jackpot);
        // A full losing play was made, so the empty list covers the start, the reels and the
        // result.
        Assert.Empty(jackpot.playedSounds);

        // A new process reads the stored setting.
        Runtime.Reset();
        Application.PersistentDataPath = root;
        // 1 stands for sound off. It is read from the stored settings under the same data path,
        // before a new machine exists.
        Assert.Equal(1, StoredSettings.GetInt(Jackpot.MuteKey));
        // Builds a new machine, which has to take the setting over by itself, both in its sound
        // source and in the button it shows.
        var again = Open();
        Assert.False(again._sfxSource!.Enabled);
        Assert.True(again._unmuteBtn!.GameObject.ActiveSelf);
        again.OnUnmute();
        Assert.True(again._sfxSource.Enabled);
        again.OnInput();
        Assert.Equal(["click003"], again.playedSounds);
        // A second reset shows that switching the sound on again was stored too, and not only
        // applied to the machine.
        Runtime.Reset();
        Application.PersistentDataPath = root;
        Assert.Equal(0, StoredSettings.GetInt(Jackpot.MuteKey));
    }
}
