/*
 * Checks how tints on single objects and on whole layers reach the nodes that draw them, at once
 * or over time. The constructor installs two layers and a description with one probe on each. Each
 * test then loads commands, steps the timeline by hand and compares current values, settled values
 * and what the probes recorded.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Commands.Scene2D;

namespace Velquor.Player.Tests.Scene;

public class ObjectColourTests : SceneCommandTestBase
{
    public ObjectColourTests()
    {
        Install(["bg", "fg"], Group("two", Probe("back", "bg"), Probe("front", "fg")));
    }

    [Fact]
    public void An_object_tint_blends_from_its_settled_colour_and_saturation_and_settles_on_the_target()
    {
        Load(Add("a", "two"), new SetObjectColor { objectID = "a", r = 0.5f, g = 0.5f, b = 0.5f, saturation = 0, time = 1 });
        var a = Obj("a");
        StepMs(500);
        // Half of the second has passed, so red is 1 + (0.5 - 1) * 0.5 = 0.75 and saturation is
        // 0.5. The settled colour stays white until the lerp ends, because it is the start value
        // of the blend.
        Assert.Equal(0.75f, a.colour.R, 2);
        Assert.Equal(1f, a.colour.A);
        Assert.Equal(0.5f, a.saturation, 2);
        Assert.Equal(Color.White, a.settledColour);
        var (colour, saturation) = ProbeOf(a, "front").colours["fg"];
        Assert.Equal((a.colour, a.saturation), (colour, saturation));

        StepMs(2000);
        Assert.Equal(0.5f, a.colour.R, 2);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), a.settledColour);
        Assert.Equal(0f, a.settledSaturation);

        // A progress above 1 applies exactly the target.
        timeline.Segments[0].events.OfType<TimelineLerp>().Single().action!(1.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), a.colour);
        Assert.Equal(0f, a.saturation);
    }

    [Fact]
    public void A_layer_tint_reaches_every_object_on_each_named_layer_once_and_combines_with_the_object_tint()
    {
        // Naming "fg" twice must not apply the tint twice, and the unknown layer is ignored. On
        // object a the two tints multiply: red 0.5 * 0.2 = 0.1 and saturation 0.5 * 0.5 = 0.25.
        Load(Add("a", "two"), Add("b", "two"),
            new SetObjectColor { objectID = "a", r = 0.5f, saturation = 0.5f },
            new CameraColor { layers = ["fg", "fg", "nowhere"], r = 0.2f, g = 0.4f, b = 0.6f, saturation = 0.5f, time = 0.001f });
        Assert.Equal((new Color(0.2f, 0.4f, 0.6f, 1f), 0.5f), (scene.Layers[1].colour, scene.Layers[1].saturation));
        Assert.Equal((Color.White, 1f), (scene.Layers[0].colour, scene.Layers[0].saturation));
        var (front, s) = ProbeOf(Obj("a"), "front").colours["fg"];
        Assert.Equal(0.1f, front.R, 4);
        Assert.Equal(0.25f, s, 4);
        Assert.Equal((new Color(0.5f, 1, 1, 1), 0.5f), ProbeOf(Obj("a"), "back").colours["bg"]);
        Assert.Equal((new Color(0.2f, 0.4f, 0.6f, 1f), 0.5f), ProbeOf(Obj("b"), "front").colours["fg"]);

        // Over time from the settled tint; the next state starts white again.
        Load(Add("a", "two"), new CameraColor { layers = ["bg"], r = 0, g = 0, b = 0, time = 1 });
        // A quarter of the way from white to black leaves red at 1 - 0.25 = 0.75.
        StepMs(250);
        Assert.Equal(0.75f, scene.Layers[0].colour.R, 2);
        Assert.Equal(Color.White, scene.Layers[1].colour);
        StepMs(800);
        Assert.Equal(Color.Black, scene.Layers[0].settledColour);
    }
}
