/*
 * Draws each kind of scene transition and compares the pixels with the scene before and after it.
 * Make builds the command for a kind, and the test plays it on one timeline together with commands
 * that swap object "a" for "b" while it runs. Frame renders the camera and reads the image back at
 * chosen times, and Difference turns two images into one number. The first frame must resemble the
 * old look, the last one the new look, and the middle one neither.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Commands.SceneTransition;
using Velquor.Player.Scene2DNodes;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.Scene;

[Collection(SceneWindowCollection.Name)]
public class SceneTransitionDrawingTests(SceneWindowFixture window)
{
    public static TheoryData<string> Kinds => new() { "fade", "blend", "mask", "page curl", "water drop", "zoom", "named shader" };

    /// <summary>
    /// Each name in Kinds needs its own arm here; a name without one falls to the last arm and runs
    /// as the named shader.
    /// </summary>
    private static TransitionCommand Make(string kind) => kind switch
    {
        "fade" => new Fade { r = 0, g = 1, b = 0 },
        "blend" => new Blend(),
        "mask" => new Mask { maskTexture = "mask.png", soft = 0.2f },
        "page curl" => new PageCurl(),
        "water drop" => new WaterDrop(),
        "zoom" => new Zoom(),
        _ => new Commands.SceneTransition.Shader { name = "GL-Transitions/WaterDrop" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_transition_starts_on_the_old_look_passes_through_neither_and_ends_on_the_new_one(string kind)
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            PInput.Scripted!.ScreenSize = (DrawingRig.W, DrawingRig.H);
            Velquor.Platform.Core.Runtime.Step();
            // The camera must draw the transition's overlay layer besides layer 0, or the effect
            // would be missing from the frames.
            rig.camera.CullingMask = 1 | (1 << SceneTransitionRig.OverlayLayer);
            rig.scene._sceneRenderCamera = DrawingRig.MakeCamera("scene camera", 0);
            DrawingRig.Install(
                new TransformNode.Description { id = "old", children = [DrawingRig.Rect("red", 0, 0, 64, 48, new Color(0.9f, 0.1f, 0.1f)), DrawingRig.Rect("bar", 24, 0, 16, 48, Color.White)] },
                new TransformNode.Description { id = "new", children = [DrawingRig.Rect("blue", 0, 0, 64, 48, new Color(0.1f, 0.2f, 0.9f)), DrawingRig.Rect("stripe", 0, 20, 64, 8, Color.White)] });
            var transitions = SceneTransitionRig.Build(rig.scene);
            var assets = new TestAssets();
            assets.byKey["mask.png"] = Gradient();

            var transition = Make(kind);
            // The transition runs from 0.1 to 1.1 seconds, and the objects are swapped at 0.2,
            // while it is already covering the scene.
            transition.startTime = 0.1f;
            transition.time = 1;
            var timeline = new CommandTimeline();
            Command[] scene = [new AddObject { objectID = "a", descriptionID = "old" }, new RemoveObject { objectID = "a", startTime = 0.2f }, new AddObject { objectID = "b", descriptionID = "new", startTime = 0.2f }];
            // The scene module and the transition rig both get the full command list and share the
            // timeline, so one Advance drives both.
            rig.scene.BeginState(timeline, [.. scene, transition], assets);
            transitions.BeginState(timeline, [.. scene, transition], assets);
            Assert.True(transitions.Apply(timeline, transition, assets));
            foreach (var c in scene)
                rig.scene.Apply(timeline, c, assets);

            // Advance takes steps, not absolute times: the frames fall at 0, 0.1, 0.25, 0.6, 1.09
            // and 1.29 seconds. With a start at 0.1 and a length of 1 that is progress 0 for the
            // first frame, 0.5 for the middle, 0.99 for the last, and past the end for the new
            // look.
            timeline.Advance(0);
            var oldLook = Frame(rig);
            timeline.Advance(0.1f);
            var first = Frame(rig);
            timeline.Advance(0.15f);
            // Draws a frame just after the swap at 0.2 and ignores its pixels.
            Frame(rig);
            timeline.Advance(0.35f);
            var middle = Frame(rig);
            timeline.Advance(0.49f);
            var last = Frame(rig);
            timeline.Advance(0.2f);
            var newLook = Frame(rig);

            // Once finished, the rig must have switched off both overlay objects and given up its
            // render textures.
            Assert.False(transitions._shaderTransition!.GameObject.ActiveSelf || transitions._blendTransition!.GameObject.ActiveSelf);
            Assert.Empty(transitions.RenderTextures);
            // The two looks have to be far apart, or the limits below would say nothing about the
            // transition.
            Assert.True(Difference(oldLook, newLook) > 40);
            Assert.True(Difference(first, oldLook) < 4, $"first frame is {Difference(first, oldLook)} from the old look");
            Assert.True(Difference(last, newLook) < 6, $"last frame is {Difference(last, newLook)} from the new look");
            Assert.True(Difference(middle, oldLook) > 10, $"middle frame is only {Difference(middle, oldLook)} from the old look");
            Assert.True(Difference(middle, newLook) > 10, $"middle frame is only {Difference(middle, newLook)} from the new look");
        });
    }

    private static Texture2D Gradient()
    {
        var t = new Texture2D(16, 1);
        var pixels = new Color32[16];
        for (int i = 0; i < 16; i++)
            pixels[i] = new Color32((byte)(i * 17), (byte)(i * 17), (byte)(i * 17), 255);
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    private static Color32[] Frame(DrawingRig rig)
    {
        rig.camera.Render();
        // Reading pixels works on the active render texture, so the previous one is remembered and
        // put back afterwards.
        var previous = RenderTexture.Active;
        RenderTexture.Active = rig.camera.TargetTexture;
        var read = new Texture2D(DrawingRig.W, DrawingRig.H);
        Assert.True(read.ReadPixels(new Rect(0, 0, DrawingRig.W, DrawingRig.H), 0, 0));
        RenderTexture.Active = previous;
        return read.GetPixels32();
    }

    // Mean absolute difference per channel, 0..255.
    private static double Difference(Color32[] a, Color32[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++)
            sum += Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B);
        // Alpha is left out, hence three channels per pixel: images that differ only by 255 in red
        // give 255 / 3 = 85. Both arrays must have the same length.
        return sum / (a.Length * 3.0);
    }
}
