/*
 * Runs transition commands against the overlays built by the rig and reads the outcome from
 * overlay objects, materials, the module's texture list and the render texture pool, so no pixels
 * are compared. Entries applies a command to a fresh timeline and turns the scheduled events into
 * text. Play carries a command to time zero in the order a state uses: BeginState, Apply, then the
 * first Advance. Later steps and the late-end check work on the timeline that Play leaves in the
 * inherited field, so a test that needs the earlier timeline must use it before the next Play.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Scene.Transitions;
using ShaderCommand = Velquor.Player.Commands.SceneTransition.Shader;
using Shader = Velquor.Platform.Rendering.Shader;

namespace Velquor.Player.Tests.Scene;

using Engine = global::Velquor.Player.Engine;

public class SceneTransitionTests : SceneCommandTestBase
{
    private readonly SceneTransitions transitions;

    public SceneTransitionTests()
    {
        transitions = SceneTransitionRig.Build(scene);
        // Mask commands find their picture under this key; a name that is not registered, such as
        // nowhere.png below, takes the blend fallback instead.
        assets.byKey["mask.png"] = new Texture2D(4, 4);
    }

    /// <summary>
    /// Reads only the first segment and writes a lerp as L with its span and order, other events as
    /// E with their start. An event's id is shown as "-" when null and as "id" when it equals the
    /// command's own, so one expected string fits commands with different ids.
    /// </summary>
    private string Entries(TransitionCommand command)
    {
        var t = new CommandTimeline();
        Assert.True(transitions.Apply(t, command, assets));
        return string.Join(" | ", t.Segments[0].events.Select(e =>
        {
            var id = e.id == null ? "-" : e.id == command.id ? "id" : e.id;
            return e is TimelineLerp l ? $"L {id} {l.startTime}-{l.endTime} o{l.order}" : $"E {id} {e.startTime}";
        }));
    }

    [Fact]
    public void Every_kind_schedules_a_start_a_labelled_lerp_and_an_end_and_other_commands_are_not_taken()
    {
        Assert.Contains(transitions, Engine.Modules);
        // Half a second is 500 ms, and the last millisecond belongs to the transition: the lerp
        // runs from 0 to 499 and the end event also falls on 499.
        const string expected = "E - 0 | L id 0-499 o0 | E - 499";
        TransitionCommand[] kinds = [new Fade(), new Mask { maskTexture = "mask.png" }, new Blend(), new PageCurl(), new WaterDrop(), new Zoom(), new ShaderCommand { name = "GL-Transitions/SimpleZoom" }];
        foreach (var command in kinds)
        {
            command.time = 0.5f;
            Assert.Equal(expected, Entries(command));
        }
        Assert.False(transitions.Apply(new CommandTimeline(), new Commands.Scene2D.AddObject(), assets));
    }

    /// <summary>
    /// BeginState comes first because it clears what an earlier transition left behind, and
    /// Advance(0) then fires the events at time zero, so the overlay is already set up when this
    /// returns.
    /// </summary>
    private void Play(TransitionCommand command)
    {
        timeline = new CommandTimeline();
        transitions.BeginState(timeline, [command], assets);
        transitions.Apply(timeline, command, assets);
        timeline.Advance(0);
    }

    [Theory]
    [InlineData("unknown shader")]
    [InlineData("missing mask")]
    public void An_unknown_shader_or_a_missing_mask_plays_as_a_blend(string what)
    {
        TransitionCommand command = what == "unknown shader" ? new ShaderCommand { name = "No/Such" } : new Mask { maskTexture = "nowhere.png" };
        command.time = 1;
        Play(command);
        Assert.True(transitions._blendTransition!.GameObject.ActiveSelf);
        Assert.False(transitions._shaderTransition!.GameObject.ActiveSelf);
        Assert.False(transitions._maskTransition!.GameObject.ActiveSelf);
        StepMs(500);
        // The lerp ends at 999 ms, so 500 ms gives 500/999, about 0.5005; two decimals absorb the
        // difference.
        Assert.Equal(0.5f, transitions._blendTransition.material!.GetFloat("_k"), 2);
        // Brings the clock to 1100 ms, past the end event at 999, which hides the overlay and
        // gives its textures back.
        StepMs(600);
        Assert.False(transitions._blendTransition.GameObject.ActiveSelf);
        Assert.Empty(transitions.RenderTextures);
    }

    [Fact]
    public void A_fade_of_no_time_shows_and_hides_at_once_with_progress_one_and_its_colour()
    {
        var fade = new Fade { r = 0.2f, g = 0.4f, b = 0.6f };
        // Taken before playing, so that a count one higher afterwards shows that a texture was
        // created for the fade and handed back, although the material shows the black texture.
        int free = RenderTexturePool.FreeCount;
        Play(fade);
        var overlay = transitions._fadeTransition!;
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Equal(1f, overlay.material!.GetFloat("_k"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), overlay.material.GetColor("_Color"));
        Assert.Same(Texture2D.BlackTexture, overlay.material.GetTexture("_MainTex"));
        Assert.Empty(transitions.RenderTextures);
        Assert.Equal(free + 1, RenderTexturePool.FreeCount);
    }

    [Fact]
    public void A_mask_shows_its_picture_and_softness_and_the_captured_ratio()
    {
        Play(new Mask { maskTexture = "mask.png", soft = 0.3f, time = 1 });
        var material = transitions._maskTransition!.material!;
        Assert.True(transitions._maskTransition.GameObject.ActiveSelf);
        Assert.Same(assets.byKey["mask.png"], material.GetTexture("_MaskTex"));
        Assert.Equal(0.3f, material.GetFloat("_Soft"));
        var captured = Assert.Single(transitions.RenderTextures);
        Assert.Same(captured, material.GetTexture("_MainTex"));
        Assert.Equal((float)W / H, material.GetFloat("ratio"), 4);
    }

    [Fact]
    public void The_shader_overlay_renders_the_live_scene_every_step_into_one_pooled_texture_and_reshades_only_on_change()
    {
        var curl = new PageCurl { time = 1 };
        Play(curl);
        var overlay = transitions._shaderTransition!;
        var material = overlay.material!;
        Assert.Equal(SceneTransitions.PageCurlShader, material.Shader.Name);
        Assert.True(overlay.usesToTexture);
        StepMs(100);
        var live = material.GetTexture("_ToTexture");
        StepMs(100);
        Assert.Same(live, material.GetTexture("_ToTexture"));
        // One texture holds the captured picture, as in the mask test, and the other the live
        // scene; a second step must not add a third.
        Assert.Equal(2, transitions.RenderTextures.Count);
        Assert.Equal(0.2f, material.GetFloat("progress"), 2);

        // A jump out of the state in the middle: the next state's start hides it and releases its textures.
        int free = RenderTexturePool.FreeCount;
        // The new timeline is separate on purpose: the inherited field keeps the cut one, whose
        // end event is fired by hand below.
        transitions.BeginState(new CommandTimeline(), [], assets);
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Empty(transitions.RenderTextures);
        Assert.Equal(free + 2, RenderTexturePool.FreeCount);

        // Someone takes a released texture; a late end of the cut transition must not hand it back.
        var taken = RenderTexturePool.Get(W, H);
        // The pool stood at free + 2 and taking one left free + 1; a second release by the late
        // end would raise the count again.
        timeline.Segments[0].events.Last().action!(0f);
        Assert.Equal(free + 1, RenderTexturePool.FreeCount);
        RenderTexturePool.Release(taken);

        Play(new WaterDrop { time = 1 });
        // The material object survives a change of kind and only its shader is swapped, so
        // references to it stay valid between transitions.
        Assert.Same(material, overlay.material);
        Assert.Equal(SceneTransitions.WaterDropShader, material.Shader.Name);
        Play(new Zoom { time = 1 });
        Assert.Equal(SceneTransitions.ZoomShader, material.Shader.Name);
        Assert.Equal(Shader.PropertyToID("progress"), overlay.progressPropertyId);
        Assert.Equal(Shader.PropertyToID("_k"), transitions._blendTransition!.progressPropertyId);
    }
}
