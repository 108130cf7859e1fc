/*
 * Plays the sample drama on the preview's stage with scripted taps and picks, and checks what a
 * reader would have seen. Each test builds its own playthrough, steps it until a line, a menu or
 * the end is reached, and then looks at the recorded moments or straight at the live screen, scene
 * and stage. Stepping stops on the first frame that meets the condition, so the live state still
 * belongs to the awaited line. The last test also renders the scene and compares pixels, which
 * needs the shared window.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Tests.Scene;
using Velquor.SampleDrama.Art;
using Velquor.SampleDrama.Story;

namespace Velquor.Player.Tests.Tools;

using Engine = global::Velquor.Player.Engine;

/// <summary>The sample drama read through to its end as a reader would, on the player the preview builds.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class SamplePlaythroughTests(SceneWindowFixture window)
{
    /// <summary>
    /// Each row holds a name, the frames between taps, the picks, whether the ball is caught, the
    /// lines that must and must not appear, and whether the sparkles are bought. Picks count from 0
    /// and are used in order: in [2, 0] the 2 takes the third choice, the flowers, and the 0 says
    /// yes to the ice cream. At 30 frames a second, 12 frames make a tap every 0.4 s and 40 frames
    /// one every 1.3 s, and only the quick readers catch the ball.
    /// </summary>
    public static TheoryData<string, int, int[], bool, string[], string[], bool> Readers => new()
    {
        // A quick reader who buys the flowers, takes the ice cream and catches the ball.
        {
            "generous", 12, [2, 0], true,
            ["Flowers? For me? Thank you!", "Strawberry it is!", ChapterTwo.CaughtText.Replace("<variable player/>", "Alex"), "What a day. You were great with that ball."],
            ["You apologise, and Ava's frown melts.", "More for me, then.", ChapterTwo.MissedText],
            true
        },
        // A slow reader who apologises, turns the ice cream down and is too slow for the ball.
        {
            "slow", 40, [0, 1], false,
            ["You apologise, and Ava's frown melts.", "More for me, then.", ChapterTwo.MissedText, "What a day. Does your nose still hurt?"],
            ["Flowers? For me? Thank you!", "Strawberry it is!", "What a day. You were great with that ball."],
            false
        },
        // A reader who jokes: a choice that only shows in a good mood leads to a state of its own.
        {
            "joker", 12, [1, 0], true,
            ["Why did the door knock twice? It was really late.", "That is terrible. I love it.", "Strawberry it is!"],
            ["You apologise, and Ava's frown melts.", "Flowers? For me? Thank you!"],
            false
        },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Both_chapters_play_to_their_end_along_the_readers_choices(string reader, int tapEvery, int[] picks, bool caught, string[] seen, string[] unseen, bool sparkles)
    {
        using var play = new SamplePlaythrough(tapEvery, picks);
        // The default budget is 6000 frames, or 200 seconds of play. A story that hangs gives
        // false here, and the last line read tells where it stopped.
        Assert.True(play.PlayToTheEnd(), $"{reader}: the drama did not end; last line \"{play.Moments.LastOrDefault()?.Text}\"");
        Assert.Null(play.Stage.Error);
        // Both ends are compared in order, and the second one depends on whether the ball was
        // caught.
        Assert.Equal([ChapterOne.ChapterEndId, caught ? ChapterTwo.ProudEndId : ChapterTwo.SoreEndId], play.Stage.Controller.ChapterEnds);

        // A line counts as seen only if it was fully typed and matches the whole text once its
        // tags are removed, so part of a line is not enough.
        foreach (var text in seen) Assert.True(play.Seen(text) != null, $"{reader}: never saw \"{text}\"");
        foreach (var text in unseen) Assert.True(play.Seen(text) == null, $"{reader}: saw \"{text}\"");
        Assert.Equal(sparkles ? 1 : 0, play.Stage.Controller.Purchases.Count);

        // The sparkles of chapter 2 follow from a purchase made in chapter 1: variables carry over.
        var morning = play.Seen("The next morning, back in the park.");
        Assert.NotNull(morning);
        Assert.Equal(sparkles, morning!.Objects.Contains("sparkles"));
        // Other objects may be on show too, such as the sparkles checked above. The cast holds
        // because the recorder stores its objects as a hash set.
        Assert.Superset(new HashSet<string> { "park", "ava", "ben" }, (HashSet<string>)morning.Objects);
    }

    [Fact]
    public void The_first_scene_shows_the_named_player_the_speakers_faces_and_the_choices_that_hold()
    {
        using var play = new SamplePlaythrough(12, 2, 0);
        var questions = play.Player.Screen._questions!;
        // The condition is tested before each step, so play stops while the choices are still open
        // and can be read below.
        Assert.True(play.StepUntil(() => questions.GameObject.ActiveInHierarchy && questions.choices.Count > 0));

        var hello = play.Seen("Hello, Alex! Welcome to the sample drama.");
        Assert.NotNull(hello);
        Assert.Equal("Ava", hello!.Speaker);
        // The sets must match exactly, so this also proves that Ben is not on show yet.
        Assert.Equal(new HashSet<string> { "room", "ava" }, hello.Objects);
        Assert.Equal(SampleScene.Smile, hello.AvaFace);

        var knock = play.Seen("Someone knocks at the door, twice, in a hurry.");
        // The recorder stores an empty speaker when the speaker box is hidden, which is how
        // narration looks.
        Assert.Equal("", knock!.Speaker);

        var late = play.Seen("Only the whole morning, Ben.");
        Assert.Equal(new HashSet<string> { "room", "ava", "ben" }, late!.Objects);
        Assert.Equal(SampleScene.Sad, late.AvaFace);

        // The memory of yesterday is not offered: its condition does not hold.
        Assert.Equal([ChapterOne.ApologyChoice, ChapterOne.JokeChoice, ChapterOne.GiftChoice],
            questions.choices.Select(c => c._choiceText!.Value));
        // The text box keeps its last speaker while the choices are open.
        Assert.Equal("Ava", play.Player.Screen._textBox!._speaker!.Value);
    }

    [Fact]
    public void A_chapter_ends_on_its_menu_whose_continue_goes_on_and_the_drama_on_its_end_menu()
    {
        using var play = new SamplePlaythrough(12, 2, 0);
        var modal = play.Player.Screen._modal!;
        var chapterEnd = modal._chapterEnd!;
        var gameEnd = modal._gameEnd!;

        Assert.True(play.StepUntil(() => chapterEnd.GameObject.ActiveInHierarchy));
        Assert.Equal(ChapterOne.Id, play.Stage.CurrentChapter!.id);
        // The first chapter of its episode restarts for free.
        Assert.True(chapterEnd._restartFree!.GameObject.ActiveSelf);
        // Kept to prove that nothing more of chapter one is read between the menu and the start of
        // chapter two. The later check is for the same object, so even a repeated line with equal
        // text would fail it.
        var lastLine = play.Moments[^1];
        // The scripted taps take the continue button.
        Assert.True(play.StepUntil(() => play.Stage.CurrentChapter!.id == ChapterTwo.Id));
        Assert.False(modal.IsOpen());
        Assert.Same(lastLine, play.Moments[^1]);

        Assert.True(play.PlayToTheEnd());
        Assert.True(gameEnd.GameObject.ActiveInHierarchy);
        // The drama's last episode: no season to go on to.
        Assert.False(gameEnd._selectSeason!.GameObject.ActiveSelf);
        // Sixty frames are two seconds, enough for about five scripted taps, and none of them may
        // close the end menu.
        for (var i = 0; i < 60; i++) play.StepFrame();
        Assert.True(gameEnd.GameObject.ActiveInHierarchy);

        // Called directly, since the scripted taps leave this menu alone.
        gameEnd.OnRestartChapter();
        // The moments of the first pass are still in the list, so a simple search would succeed at
        // once. Waiting for a second copy of the line proves that the chapter really started
        // again.
        Assert.True(play.StepUntil(() => play.Moments.Count(m => m.Text == "The next morning, back in the park.") == 2));
        Assert.False(modal.IsOpen());
        Assert.Equal(ChapterTwo.Id, play.Stage.CurrentChapter!.id);
        Assert.True(play.PlayToTheEnd());
        // Chapter one ended once and chapter two twice, the second time after its restart.
        Assert.Equal(3, play.Stage.Controller.ChapterEnds.Count);
    }

    [Fact]
    public void The_ice_cream_seller_is_a_loaded_skeleton_that_changes_skin_and_talks_on_his_lines()
    {
        using var play = new SamplePlaythrough(12, 2, 0);
        // Play stops on the frame the line is fully typed, before the reader taps on, so the
        // seller should still be talking.
        Assert.True(play.StepUntil(() => play.Seen(ChapterOne.VendorCallText) != null));
        var skeleton = VendorSkeleton(play);
        Assert.Equal(SampleDrama.Art.VendorSkeleton.DefaultSkin, skeleton.Skeleton.Skin?.Name);
        Assert.Equal(SampleDrama.Art.VendorSkeleton.Talk, skeleton.State.GetCurrent(0)?.Animation.Name);

        Assert.True(play.StepUntil(() => play.Seen(ChapterOne.VendorFairText) != null));
        skeleton = VendorSkeleton(play);
        Assert.Equal(SampleDrama.Art.VendorSkeleton.FestivalSkin, skeleton.Skeleton.Skin?.Name);
        Assert.Equal(SampleDrama.Art.VendorSkeleton.Talk, skeleton.State.GetCurrent(0)?.Animation.Name);

        // Once the reader taps on, he goes back to idling in his festival clothes.
        var count = play.Moments.Count;
        // A higher count means that the next line has been typed out in full, by which time the
        // seller must be idle again.
        Assert.True(play.StepUntil(() => play.Moments.Count > count));
        Assert.Equal(SampleDrama.Art.VendorSkeleton.FestivalSkin, skeleton.Skeleton.Skin?.Name);
        Assert.Equal(SampleDrama.Art.VendorSkeleton.Idle, skeleton.State.GetCurrent(0)?.Animation.Name);
    }

    [Fact]
    public void The_puppy_is_a_loaded_armature_with_a_tail_to_pull_that_puts_its_bow_on()
    {
        using var play = new SamplePlaythrough(12, 2, 0);
        // The puppy comes in the second chapter, so the budget is twice the usual 4000 frames.
        Assert.True(play.StepUntil(() => play.Seen(ChapterTwo.PuppyText) != null, 8000));
        var dog = play.Player.Scene.FindObject(Stage.DogObject, null);
        Assert.True(dog is { IsVisible: true }, "the puppy is not shown");
        var node = Assert.IsType<Scene2DNodes.DragonbonesNodeInstance>(dog!.root.FindNode(SampleScene.DogArmatureNode));
        Assert.Equal(DogArmature.Idle, node.animationState?.Name);
        // There must be exactly one part to interact with, and it must hang on the tail bone.
        Assert.Equal(DogArmature.TailBone, Assert.Single(node.interactionStates!.States).bone.Name);
        // The page arrived: a missing one is replaced by a 2 × 2 placeholder.
        Assert.Equal(DogArmature.PageWidth, node.materials![0].MainTexture!.Width);
        Assert.Equal("dog_body", BodyDisplay(node));

        // The node found above is kept, so the change of picture is seen on the same armature and
        // not on a newly loaded one.
        Assert.True(play.StepUntil(() => play.Seen(ChapterTwo.PuppyBowText) != null));
        Assert.Equal("dog_body_bow", BodyDisplay(node));
    }

    /// <summary>
    /// Gives the name of the picture the body slot shows now, or null if it shows none. An armature
    /// with no body slot, or with two, throws.
    /// </summary>
    private static string? BodyDisplay(Scene2DNodes.DragonbonesNodeInstance node) =>
        node.Armature!.Slots.Single(slot => slot.Name == "body").Display?.Name;

    /// <summary>
    /// Finds the seller's live skeleton and fails if he is hidden or his skeleton has not loaded.
    /// The method has the same name as the class with the skin and animation names, so the tests
    /// have to write that class with its namespace.
    /// </summary>
    private static global::Velquor.Skeletons.Spine.SkeletonAnimation VendorSkeleton(SamplePlaythrough play)
    {
        var vendor = play.Player.Scene.FindObject(Stage.VendorObject, null);
        Assert.True(vendor is { IsVisible: true }, $"the ice-cream seller is not shown: {vendor?.IsVisible}");
        var node = Assert.IsType<Scene2DNodes.SpineNodeInstance>(vendor!.root.FindNode(SampleScene.VendorSkeletonNode));
        Assert.NotNull(node.skeleton);
        return node.skeleton!;
    }

    [Fact]
    public void A_jump_plays_the_chapter_it_names_and_a_jump_to_none_stops_the_preview()
    {
        using var play = new SamplePlaythrough(12, 2, 0);
        // Waiting for the first line makes sure that a chapter is being played when the jump
        // comes.
        Assert.True(play.StepUntil(() => play.Moments.Count > 0));

        play.Stage.Controller.OnJumpToChapter("jump", ChapterTwo.Id);
        Assert.True(play.StepUntil(() => play.Seen("The next morning, back in the park.") != null));
        Assert.Equal(ChapterTwo.Id, play.Stage.CurrentChapter!.id);
        // A jump leaves the chapter without ending it, so no chapter end is recorded.
        Assert.Empty(play.Stage.Controller.ChapterEnds);

        play.Stage.Controller.OnJumpToChapter("jump", "chapter9");
        // An unknown chapter must stop the preview within ten frames, with an error that names it.
        Assert.True(play.StepUntil(() => play.Stage.Finished, 10));
        Assert.Contains("\"chapter9\"", play.Stage.Error);
    }

    [Fact]
    public void The_log_button_opens_the_backlog_on_the_lines_read_so_far()
    {
        using var play = new SamplePlaythrough(12, 2, 0);
        Assert.True(play.StepUntil(() => play.Seen("Only the whole morning, Ben.") != null));
        var backlog = play.Player.Screen._backlog!;

        play.Player.Screen.OnBacklogBtn();
        play.StepFrame();

        Assert.True(backlog.GameObject.ActiveSelf);
        var text = backlog._scrollView!.sourceText!;
        // Spoken lines carry the speaker's name in front. The checks of the start and the end show
        // that the log begins with the first line and holds nothing after the line just read.
        Assert.StartsWith("Ava: Hello, Alex! Welcome to the sample drama.\n", text);
        Assert.Contains("Someone knocks at the door, twice, in a hurry.\n", text);
        Assert.EndsWith("Ava: Only the whole morning, Ben.\n", text);
    }

    [Fact]
    public void Every_command_of_every_state_lands_on_the_timeline()
    {
        // The timeline drops an entry timed before the stretch it would join, so a command placed too
        // early would silently never run.
        using var play = new SamplePlaythrough(0);
        foreach (var entry in play.Stage.Chapters)
        {
            Chapter? chapter = null;
            // The loader answers through a callback, so the background loads are finished before
            // the chapter is used.
            Drama.DramaLoader.LoadChapter(entry.path, c => chapter = c);
            BackgroundLoads.Finish();
            Engine.SetChapter(chapter!, null);
            foreach (var state in chapter!.states!)
            {
                // Each state is loaded by its id and needs some frames to arrive, so the timeline
                // is fetched only once no load is pending. This playthrough has no scripted taps
                // that could move the story on meanwhile.
                Engine.Load(state.id, null, null);
                Assert.True(play.StepUntil(() => !Engine.IsLoadPending(), 100), $"state {state.id} did not load");
                var timeline = play.Player.Engine.StateTimeline!;
                foreach (var command in state.commands!)
                    Assert.True(timeline.HasEvent(command.id), $"state {state.id}: {command.GetType().Name} {command.id} at {command.startTime} s is not scheduled");
            }
        }
    }

    [Fact]
    public void Characters_are_drawn_where_the_commands_put_them()
    {
        // The whole playthrough is created, drawn and disposed of inside this call, so all of it
        // runs where the window fixture runs its work.
        window.Run(() =>
        {
            using var play = new SamplePlaythrough(12, 2, 0);
            // At this line both Ava and Ben are on show, so both can be sampled from one picture.
            Assert.True(play.StepUntil(() => play.Seen("Only the whole morning, Ben.") != null));
            var camera = play.Player.SceneCamera;
            var target = new RenderTexture(SampleScene.Width, SampleScene.Height);
            camera.TargetTexture = target;
            try
            {
                camera.Render();
                // Canvas units are target pixels here. The middle of each body, a little above the feet.
                var bodyY = (int)(Stage.StandY + 200);
                AssertNear(CharacterLook.Ava.Clothes, Pixel(target, (int)Stage.AvaX, bodyY), "Ava's dress");
                AssertNear(CharacterLook.Ben.Clothes, Pixel(target, (int)Stage.BenX, bodyY), "Ben's shirt");
                // Between them only the room's wall shows.
                var wall = Pixel(target, (int)((Stage.AvaX + Stage.BenX) / 2), bodyY);
                Assert.False(Near(CharacterLook.Ava.Clothes, wall) || Near(CharacterLook.Ben.Clothes, wall), $"between the characters: {wall}");
            }
            finally
            {
                // The camera lets go of the target before it is destroyed, even when a check
                // fails, so it is not left pointing at a dead texture.
                camera.TargetTexture = null;
                target.Destroy();
            }
        });
    }

    /// <summary>
    /// Reads one pixel of the target through a 1 × 1 texture. The target has to be the active one
    /// while it is read, and the finally block clears that again, so a failed read does not affect
    /// later drawing.
    /// </summary>
    private static Color32 Pixel(RenderTexture target, int x, int y)
    {
        RenderTexture.Active = target;
        var read = new Texture2D(1, 1);
        try
        {
            Assert.True(read.ReadPixels(new Rect(x, y, 1, 1), 0, 0));
            return read.GetPixel32(0, 0);
        }
        finally
        {
            RenderTexture.Active = null;
            read.Destroy();
        }
    }

    /// <summary>
    /// The expected colour runs from 0 to 1 and is scaled to 255 before comparing. With a tolerance
    /// of 6, an expected 0.5 becomes 127.5 and accepts 122 to 133. Red, green and blue must each be
    /// close, and alpha is ignored.
    /// </summary>
    private static bool Near(System.Numerics.Vector4 expected, Color32 actual, int tolerance = 6) =>
        Math.Abs(expected.X * 255 - actual.R) <= tolerance && Math.Abs(expected.Y * 255 - actual.G) <= tolerance && Math.Abs(expected.Z * 255 - actual.B) <= tolerance;

    /// <summary>
    /// The message scales the expected colour too, so both colours can be compared on the same
    /// range.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector4 expected, Color32 actual, string what) =>
        Assert.True(Near(expected, actual), $"{what}: expected {expected * 255}, got {actual}");
}
