/*
 * Checks the burst of particles shown where the player presses, and the handler that passes story
 * events on to callbacks. For the burst, Screen builds a small scene with scripted input, a test
 * presses a point and steps the runtime, and Effects finds the bursts as children of the canvas. A
 * press is only noticed during a step, so each pointer call is followed by one. The handler test
 * needs no scene and calls the handler directly.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.App;
using Velquor.Player.UI.Widgets;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.App;

public sealed class TapEffectTests : IDisposable
{
    public TapEffectTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    private static GraphicRaycasterFX Screen()
    {
        PInput.Scripted!.ScreenSize = (720, 1280);
        new GameObject("events").AddComponent<EventSystem>();
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // Half the screen's height of 1280, so one world unit is one pixel, and the canvas centred
        // on the origin covers the view exactly.
        camera.OrthographicSize = 640;
        var canvasRect = UiParts.Rect("Canvas", null);
        canvasRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(720, 1280));
        canvasRect.Pivot = new Vector2(0.5f, 0.5f);
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        // Gives the canvas a graphic under the pointer for the raycast to hit.
        UiParts.Plain(UiParts.Fill("Panel", canvasRect), Color.White);
        var fx = canvasRect.GameObject.AddComponent<GraphicRaycasterFX>();
        fx.tapEffect = EffectParticles.Load();
        // The clock must be past the first press time the raycaster remembers.
        for (var i = 0; i < 3; i++) Runtime.Step();
        return fx;
    }

    /// <summary>
    /// A burst is recognised by its ParticlePlayer. The panel is a child of the canvas as well, has
    /// no such component and drops out as null.
    /// </summary>
    private static List<ParticlePlayer> Effects(GraphicRaycasterFX fx)
        => fx.Transform.Children.Select(c => c.GameObject.GetComponent<ParticlePlayer>()).OfType<ParticlePlayer>().ToList();

    [Fact]
    public void Each_new_press_plays_one_burst_where_it_lands_which_goes_when_it_is_over()
    {
        var fx = Screen();
        // Screen points count from the lower left corner, so this lies at 460 − 360 = 100 and 840
        // − 640 = 200 from the centre.
        PInput.Scripted!.PointerDown(460, 840);
        Runtime.Step();
        var effects = Effects(fx);
        var tap = Assert.Single(effects);
        Assert.True(tap.IsPlaying);
        Assert.Equal(fx.GameObject.Layer, tap.GameObject.Layer);
        // 100 px right and 200 px up of the centre; in front of the canvas.
        Assert.Equal(100f, tap.Transform.Position.X, 1);
        Assert.Equal(200f, tap.Transform.Position.Y, 1);
        Assert.True(tap.Transform.LocalPosition.Z < 0f);

        // The press is held and released: raycasts go on, but it was one press.
        Runtime.Step();
        PInput.Scripted.PointerUp(460, 840);
        Runtime.Step();
        Assert.Single(Effects(fx));
        // Thirty steps outlast the burst. Its object must then be gone from the canvas, not merely
        // stopped.
        for (var i = 0; i < 30; i++) Runtime.Step();
        Assert.Empty(Effects(fx));

        // A later press plays again, so the remembered press time holds back only the press it
        // belongs to.
        PInput.Scripted.PointerDown(100, 100);
        Runtime.Step();
        Assert.Single(Effects(fx));
    }

    [Fact]
    public void Switched_off_it_plays_nothing_yet_a_press_is_still_counted_as_seen()
    {
        var fx = Screen();
        fx.tapEffectEnabled = false;
        PInput.Scripted!.PointerDown(300, 300);
        Runtime.Step();
        Assert.Empty(Effects(fx));
        // The press time is stored although nothing was played. This is what keeps the held press
        // from playing once the effect is switched on.
        Assert.True(fx.lastClickTime > 0);

        // Switched on again, the same press does not play late.
        fx.tapEffectEnabled = true;
        Runtime.Step();
        Assert.Empty(Effects(fx));
    }

    [Fact]
    public void The_input_handler_forwards_each_call_and_without_callbacks_lets_the_story_go_on()
    {
        // Collects the calls in the order they arrive, each with its arguments, so one comparison
        // at the end covers order and values.
        var seen = new List<string>();
        var handler = new PlayerInputHandler
        {
            onInput = id => seen.Add("input " + id),
            onChoice = (c, n, p) => { seen.Add($"choice {c} {n} {p}"); return false; },
            onChapterEnd = id => seen.Add("chapter end " + id),
            onJumpToChapter = (c, n) => seen.Add($"jump {c} {n}"),
            onEpisodeEnd = id => seen.Add("episode end " + id),
            onPauseChanged = p => seen.Add("pause " + p),
            getChoicePrice = id => id == "lamp" ? 30 : 0,
            buyChoice = (id, done) => { seen.Add("buy " + id); done(); },
            getBacklogText = () => "log",
            onTextBoxVisible = v => seen.Add("text " + v),
            onChoicesVisible = v => seen.Add("choices " + v),
            onBacklogVisible = v => seen.Add("backlog " + v),
        };
        handler.OnInput("s2");
        // The callback answers false, unlike the handler's own answer of true when no callback is
        // set, so this result can only come from the callback.
        Assert.False(handler.OnChoice("q1", "s3", "lamp"));
        handler.OnChapterEnd("end");
        handler.OnJumpToChapter("j", "ch2");
        handler.OnEpisodeEnd("ep");
        handler.OnPauseChanged(true);
        Assert.Equal(30, handler.GetQuestionPrice("lamp"));
        // The completion is handed through and run by the callback itself, which is why "buy lamp"
        // comes before "bought" in the list.
        handler.BuyQuestion("lamp", () => seen.Add("bought"));
        Assert.Equal("log", handler.GetBacklogText());
        handler.OnTextVisible(true);
        handler.OnQuestionsVisible(false);
        handler.OnBacklogVisible(true);
        Assert.Equal(
            ["input s2", "choice q1 s3 lamp", "chapter end end", "jump j ch2", "episode end ep", "pause True", "buy lamp", "bought",
             "text True", "choices False", "backlog True"],
            seen);

        // With no callbacks a choice is allowed, the price is 0 and the backlog is empty text, not
        // null. A purchase never reports completion, and input is dropped without an exception.
        var empty = new PlayerInputHandler();
        Assert.True(empty.OnChoice("q1", "s3", "lamp"));
        Assert.Equal(0, empty.GetQuestionPrice("lamp"));
        Assert.Equal("", empty.GetBacklogText());
        empty.BuyQuestion("lamp", () => Assert.Fail("nothing was bought"));
        empty.OnInput("s2");
    }
}
