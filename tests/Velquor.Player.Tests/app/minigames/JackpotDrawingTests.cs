/*
 * Plays one winning round of the jackpot to the end of its sequence, draws the machine into a
 * texture and compares the saved picture with a stored reference. It runs inside the scene window
 * fixture, which the drawing needs. The random seed, the fixed points and the fixed frame time
 * make the picture repeatable, so changing a seed, a wait or the number of steps can change the
 * result.
 */
using System.Runtime.CompilerServices;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.App.Minigames;
using Velquor.Player.Tests.Scene;

namespace Velquor.Player.Tests.App.Minigames;

/// <summary>The jackpot drawn into a texture and compared with its reference picture.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class JackpotDrawingTests(SceneWindowFixture window)
{
    /// <summary>
    /// The compiler fills in this source file's path, so the folder is found beside the source and
    /// not beside the built test.
    /// </summary>
    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference");

    private static void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 30f) Runtime.Step(1f / 30f);
    }

    [Fact]
    public void A_won_play_at_the_end_of_its_sequence_matches_its_reference()
        => window.Run(() =>
        {
            var data = Path.Combine(Path.GetTempPath(), "velquor-jackpot-draw-" + Guid.NewGuid().ToString("N"));
            Application.PersistentDataPath = data;
            SharedRandom.Seed(11);
            var jackpot = JackpotTests.BuildPainted();
            jackpot.SetAvailable(true);
            MinigameRegistry.SetPoints(1250);
            Action<int, string?>? answer = null;
            MinigameRegistry.StartGame("slot", (onResult, _) => answer = onResult, () => { }, () => { });
            Run(0.6f);
            jackpot.OnInput();
            answer!(350, "seven");
            for (var i = 0; i < 3; i++)
            {
                Run(0.3f);
                jackpot.OnInput();
            }
            // The first wait lets the last reel settle, and the second outlasts the win sequence.
            Run(1.8f);
            Run(16f);

            var target = new RenderTexture(720, 1280);
            JackpotBuilder.RenderTo(jackpot, target);
            var written = Path.Combine(Path.GetTempPath(), "velquor-jackpot-win-actual.png");
            Assert.True(Screenshot.SaveTexture(target, written));
            target.Destroy();
            Directory.Delete(data, true);
            ReferencePictures.Compare(ReferenceFolder(), "jackpot-win", written);
        });
}
