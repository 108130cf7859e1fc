/*
 * Builds the player with PlayerSetup on a sample drama written to a temporary folder, and checks
 * its wiring, the order in which a chapter's files load, the answers for failed loads and a second
 * set-up after a reset. A test installs its file provider, builds the player, and lets Load step
 * frames until the chapter is answered. Play goes on from there, giving the chapter to the engine
 * and waiting for its first state. LaterProvider logs the requested paths, and Controller records
 * the inputs that reach it.
 */
using Velquor.Platform.Core;
using Velquor.Player.App;
using Velquor.Player.Drama;
using Velquor.Player.Modules;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Tests.Tools;
using Velquor.Player.UI;
using Velquor.Player.UI.Story;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.App;

using Engine = global::Velquor.Player.Engine;

/// <summary>The player's set-up on the sample drama: what it wires to its controller, and how a chapter loads.</summary>
public sealed class PlayerSetupTests : IClassFixture<PlayerSetupTests.SampleFolder>, IDisposable
{
    /// <summary>
    /// Made anew for each test, so its log starts empty, while the folder it reads from is shared.
    /// </summary>
    private readonly LaterProvider files;

    public PlayerSetupTests(SampleFolder sample)
    {
        Runtime.Reset();
        // Comes after the reset, which sets the provider back to null and would discard one
        // installed earlier.
        files = new LaterProvider(sample.Path);
        ResourceProvider.provider = files;
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>The sample drama, written once for these tests (writing it takes a while).</summary>
    public sealed class SampleFolder : IDisposable
    {
        /// <summary>
        /// The new Guid gives each run a folder of its own, so test runs going on at the same time
        /// do not write over or delete one another's files.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velquor-setup-" + Guid.NewGuid().ToString("N"));

        public SampleFolder() => SampleDramaPackage.Write(Path);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// A null scene leaves out the whole modules dictionary, which is how a chapter without any
    /// scene data is described.
    /// </summary>
    private static DramaData.Chapter Entry(string? scene = SamplePaths.Scene, string? chapter = SamplePaths.Chapter1) => new()
    {
        id = "chapter1",
        path = chapter,
        modules = scene == null ? null : new Dictionary<string, string> { [nameof(Scene2D)] = scene },
    };

    /// <summary>Loads the entry, stepping frames until it answers; every answer it gave.</summary>
    private static List<(Chapter? Chapter, string? Error)> Load(PlayerSetup player, DramaData.Chapter entry)
    {
        // Collects into a list instead of one variable, so a repeated answer is seen and does not
        // silently replace the first.
        var answers = new List<(Chapter?, string?)>();
        player.LoadChapter(entry, (chapter, error) => answers.Add((chapter, error)));
        // Gives up after 20 frames with an empty list; the caller's check for a single answer then
        // fails, so nothing hangs.
        for (var i = 0; i < 20 && answers.Count == 0; i++) Runtime.Step();
        // Frames after the answer: a second one would show here.
        for (var i = 0; i < 5; i++) Runtime.Step();
        return answers;
    }

    [Fact]
    public void The_controller_answers_both_the_in_story_screen_and_the_content_module()
    {
        // One object implements both interfaces, so the presenter and the content module can be
        // compared with the same reference.
        var controller = new Controller();

        var player = PlayerSetup.Build(controller);

        Assert.Same(controller, player.Presenter.handler);
        Assert.Same(controller, Content.inputHandler);
        Assert.Same(player.Screen, GameUIView.instance);
        Assert.Same(player.SceneCamera, player.Scene._mainCamera);
    }

    [Fact]
    public void A_chapter_loads_after_the_scene_data_and_its_node_descriptions_are_installed()
    {
        var player = PlayerSetup.Build(new Controller());
        // What the scene holds when each file is asked for.
        files.Asked = path => $"{path} descriptions:{player.Scene.Descriptions?.Count ?? 0} width:{Scene2D.screenWidth}";

        var answers = Load(player, Entry());

        var (chapter, error) = Assert.Single(answers);
        Assert.Null(error);
        Assert.NotNull(chapter?.states);
        var descriptions = player.Scene.Descriptions!.Count;
        Assert.True(descriptions > 0);
        // The scene file is asked for while nothing is installed, 0 descriptions and width 0. The
        // chapter request already sees the full count and the final width, so the scene data was
        // applied in between and not merely downloaded.
        Assert.Equal(
        [
            $"{SamplePaths.Scene} descriptions:0 width:0",
            $"{SamplePaths.Chapter1} descriptions:{descriptions} width:{Scene2D.screenWidth}",
        ], files.Log);
        Assert.True(Scene2D.screenWidth > 0);
    }

    /// <summary>
    /// The rows are: no scene entry, a scene path without a file, a chapter path without a file,
    /// and a file that exists but holds scene data where a chapter is expected. The last one gives
    /// the same reason as a file that is not there.
    /// </summary>
    [Theory]
    [InlineData(null, SamplePaths.Chapter1, "the scene data of chapter \"chapter1\" did not load")]
    [InlineData("scene/missing.bytes", SamplePaths.Chapter1, "the scene data of chapter \"chapter1\" did not load")]
    [InlineData(SamplePaths.Scene, "chapters/missing.bytes", "chapter \"chapter1\" did not load")]
    [InlineData(SamplePaths.Scene, SamplePaths.Scene, "chapter \"chapter1\" did not load")]
    public void A_chapter_that_cannot_load_is_answered_once_with_the_reason(string? scene, string chapter, string reason)
    {
        var player = PlayerSetup.Build(new Controller());

        var answers = Load(player, Entry(scene, chapter));

        // Comparing the whole list checks three things together: one answer, no chapter, and the
        // exact reason.
        Assert.Equal([(null, reason)], answers);
        // Without its scene data the chapter is not even asked for.
        if (reason.StartsWith("the scene", StringComparison.Ordinal)) Assert.DoesNotContain(files.Log, p => p.StartsWith(chapter, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_set_up_after_a_reset_plays_a_chapter_for_its_own_controller()
    {
        var first = new Controller();
        Play(PlayerSetup.Build(first));
        // The reset clears the provider along with the first player, so the provider has to be
        // installed again before the second build.
        Runtime.Reset();
        ResourceProvider.provider = files;
        // Tap uses fixed coordinates that fit this size: x = 360 is the middle of the 720 wide
        // screen.
        PInput.Scripted!.ScreenSize = (720, 1280);

        var second = new Controller();
        var player = PlayerSetup.Build(second);
        Play(player);
        // Taken before the tap, so inputs the first controller may have had while it was in use do
        // not count against it.
        var before = first.Inputs.Count;
        var box = player.Screen._textBox!;
        // Waits for visible text as well, because an empty box could also report its text as
        // complete. A tap before the line is finished might complete the line and not go on.
        Assert.True(StepUntil(() => player.Presenter.IsTextComplete() && box._text!.Value.Length > 0), "no line was shown");
        Tap();

        Assert.True(StepUntil(() => second.Inputs.Count > 0), "the tap did not reach the second controller");
        Assert.Equal(before, first.Inputs.Count);
        Assert.Same(second, player.Presenter.handler);
    }

    /// <summary>
    /// Chapter first, then load: the engine needs to have the chapter before it can load a state
    /// from it. Returns once that state is no longer pending.
    /// </summary>
    private static void Play(PlayerSetup player)
    {
        var (chapter, error) = Assert.Single(Load(player, Entry()));
        Assert.Null(error);
        Engine.SetChapter(chapter!, null);
        Engine.Load(null, null, null);
        Assert.True(StepUntil(() => !Engine.IsLoadPending()), "the first state did not load");
    }

    /// <summary>
    /// Counts frames, not real time. The condition is evaluated once more at the end, so one that
    /// comes true on the last frame still counts; it must therefore be harmless to call repeatedly.
    /// </summary>
    private static bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames && !done(); i++) Runtime.Step();
        return done();
    }

    // On the story, above the text box, where a reader taps to go on.
    private static void Tap()
    {
        // Press and release get a frame each, so the input code sees two separate states and not a
        // press that is already over.
        PInput.Scripted!.PointerDown(360, 920);
        Runtime.Step();
        PInput.Scripted!.PointerUp(360, 920);
        Runtime.Step();
    }

    /// <summary>The drama's files, each answered on a later frame, as a download would; notes every path asked for.</summary>
    private sealed class LaterProvider(string folder) : ResourceProvider
    {
        private readonly FileResourceProvider disk = new(folder);

        public List<string> Log { get; } = new();
        public Func<string, string> Asked { get; set; } = path => path;

        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded)
        {
            // Logged before the disk is read, so requests for files that do not exist are noted
            // too.
            Log.Add(Asked(path));
            // Post puts the answer off to the main thread's queue, so the loading code cannot rely
            // on its data being there when the call returns.
            disk.LoadDataImplementation(path, data => MainThread.Post(() => onLoaded(data)));
        }
    }

    /// <summary>A controller that only notes where the reader went on.</summary>
    private sealed class Controller : ContentInputHandler, GameUIHandler
    {
        public List<string?> Inputs { get; } = new();

        public void OnInput(string? nextCommandId) => Inputs.Add(nextCommandId);
        public bool OnChoice(string? commandId, string? nextCommandId, string? purchaseId) => true;
        public void OnChapterEnd(string? commandId) { }
        public void OnJumpToChapter(string? commandId, string? nextChapterId) { }
        public void OnEpisodeEnd(string? commandId) { }
        public void OnPauseChanged(bool paused) { }
        public int GetQuestionPrice(string? purchaseId) => 0;
        /// <summary>
        /// Reports the purchase as made at once, so a priced question would not hold up the story.
        /// </summary>
        public void BuyQuestion(string? purchaseId, Action onBought) => onBought();
        public string? GetBacklogText() => null;
        public void OnTextVisible(bool visible) { }
        public void OnQuestionsVisible(bool visible) { }
        public void OnBacklogVisible(bool visible) { }
    }
}
