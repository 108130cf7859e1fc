/*
 * Renders material transitions into real pixels and checks that an object appears from nothing and
 * ends as itself. A rig supplies the scene and main camera, and the test adds an imposter camera
 * and the fade shader before it schedules the commands. The timeline is then advanced in steps,
 * with a render and pixel samples after each, to cover the frames before, at the start, midway,
 * near the end and after it.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using Type = Velquor.Player.Commands.Scene2D.ObjectTransition.Type;

namespace Velquor.Player.Tests.Scene;

[Collection(SceneWindowCollection.Name)]
public class ObjectTransitionDrawingTests(SceneWindowFixture window)
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Black = new(0, 0, 0, 255);

    [Theory]
    [InlineData(Type.Fade)]
    [InlineData(Type.Blur)]
    [InlineData(Type.WipeLeft)]
    [InlineData(Type.WipeBottom)]
    public void A_material_transition_brings_the_object_in_from_nothing_to_itself(Type type)
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            // The imposter camera clears to transparent, so parts of a capture that the object
            // does not cover add no colour of their own.
            var imposterCamera = DrawingRig.MakeCamera("imposter camera", 7);
            imposterCamera.BackgroundColor = Color.Clear;
            rig.scene._imposterRenderCamera = imposterCamera;
            rig.scene._objectFadeShader = SceneShaders.Find(SceneShaders.ObjectFade);
            DrawingRig.Install(new TransformNode.Description { id = "box", children = [DrawingRig.Rect("red", 16, 8, 32, 32, Color.Red)] });
            var timeline = new CommandTimeline();
            Command[] commands = [new AddObject { objectID = "o", descriptionID = "box" }, new ObjectTransition { objectID = "o", type = type, time = 1, startTime = 0.1f }];
            rig.scene.BeginState(timeline, commands, null!);
            foreach (var c in commands)
                rig.scene.Apply(timeline, c, null!);
            // The add runs at time 0 and the transition only at 0.1 s, so until then the object is
            // drawn plainly.
            timeline.Advance(0);
            rig.camera.Render();
            DrawingRig.AssertNear(Red, rig.Pixel(32, 24), what: "before");

            timeline.Advance(0.1f);
            rig.camera.Render();
            DrawingRig.AssertNear(Black, rig.Pixel(24, 16), what: "first frame");
            DrawingRig.AssertNear(Black, rig.Pixel(40, 32), what: "first frame");

            timeline.Advance(0.5f);
            rig.camera.Render();
            // Three points on the diagonal are sampled because a wipe may fully cover one and
            // leave another empty. At least one must show something and at least one must not be
            // fully red.
            var middle = new[] { rig.Pixel(18, 10), rig.Pixel(32, 24), rig.Pixel(46, 38) };
            Assert.False(middle.All(p => p.R < 20), "the middle frame shows nothing");
            Assert.False(middle.All(p => p.R > 235), "the middle frame shows the whole object");

            // Just before the end the imposter looks like the object itself.
            timeline.Advance(0.49f);
            rig.camera.Render();
            Assert.NotNull(rig.scene.FindObject("o", null)!.nodeTree);
            DrawingRig.AssertNear(Red, rig.Pixel(32, 24), tolerance: 12, what: "near the end");

            // The clock goes from 1.09 s to 1.19 s and passes the end at 1.1 s, where the imposter
            // is dropped and the object itself is drawn.
            timeline.Advance(0.1f);
            rig.camera.Render();
            Assert.Null(rig.scene.FindObject("o", null)!.nodeTree);
            DrawingRig.AssertNear(Red, rig.Pixel(18, 10), what: "last frame");
            DrawingRig.AssertNear(Red, rig.Pixel(46, 38), what: "last frame");
            DrawingRig.AssertNear(Black, rig.Pixel(4, 4), what: "outside");
        });
    }
}
