/*
 * Tests a node that sets the opacity of named images from the camera's zoom. Build makes an object
 * with a lone image, a group holding an image and a nested group, and the fading node placed
 * either last or first among them. Tests set the camera scale, run Update and read the alpha from
 * the image's material. The placement matters because targets are looked up when the node is built
 * or shown again.
 */
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Scene2DNodes.Legacy;

namespace Velquor.Player.Tests.Scene;

public class CameraAlphaNodeTests : SceneCommandTestBase
{
    public CameraAlphaNodeTests()
    {
        // Both node types must be on the host before Build installs descriptions that use them.
        host.AddComponent<ImageNode>();
        host.AddComponent<CameraAlphaNode>();
    }

    private static ImageNode.Description Image(string id) => new() { id = id, path = "", layer = "bg", w = 10, h = 10, r = 0.2f, g = 0.4f, b = 0.6f };

    private SceneObject Build(CameraAlphaNode.Description fade, bool fadeFirst = false)
    {
        var inner = Group("inner", Image("deep"));
        var pictures = Group("pictures", Image("direct"), inner);
        // Children are built in list order, so putting the fade first means its targets do not
        // exist yet when it is built.
        var children = fadeFirst ? new Scene2D.NodeDescription[] { fade, Image("solo"), pictures } : [Image("solo"), pictures, fade];
        Install(["bg"], Group("obj", children));
        Begin(Add("o", "obj"));
        return Show("o", "obj");
    }

    private static float Alpha(SceneObject obj, string id) => ((ImageNodeInstance)obj.root.FindNode(id)!).Materials[0].Color.A;

    // (scale from, alpha from, scale to, alpha to, camera scale, expected alpha)
    [Theory]
    [InlineData(1f, 1f, 2f, 0f, 1f, 1f)]
    [InlineData(1f, 1f, 2f, 0f, 1.5f, 0.5f)]
    [InlineData(1f, 1f, 2f, 0f, 2f, 0f)]
    [InlineData(1f, 1f, 2f, 0f, 3f, 0f)]
    [InlineData(1f, 1f, 2f, 0f, 0.5f, 1f)]
    [InlineData(2f, 0.2f, 1f, 0.8f, 2f, 0.2f)]   // a reversed range works the same way
    [InlineData(2f, 0.2f, 1f, 0.8f, 1f, 0.8f)]
    [InlineData(2f, 0.2f, 1f, 0.8f, 1.5f, 0.5f)]
    [InlineData(0f, 0.3f, 0f, 0.9f, 1f, 0.9f)]   // equal ends are a step at that zoom
    [InlineData(1f, 0.3f, 1f, 0.9f, 1f, 0.9f)]
    [InlineData(1f, 0.3f, 1f, 0.9f, 0.99f, 0.3f)]
    public void The_opacity_follows_the_camera_zoom_between_the_two_ends(float from, float alphaFrom, float to, float alphaTo, float zoom, float expected)
    {
        // Alpha is interpolated by where the zoom lies between the ends, held at the ends outside
        // them. For 2 to 1 with alphas 0.2 to 0.8, zoom 1.5 is halfway and gives 0.5.
        var obj = Build(new CameraAlphaNode.Description { id = "fade", targets = ["solo"], scaleFrom = from, scaleAlphaFrom = alphaFrom, scaleTo = to, scaleAlphaTo = alphaTo });
        scene.CameraNode!.Scale = zoom;
        obj.Update(0.1f);
        var alpha = Alpha(obj, "solo");
        // Equal ends leave a range of zero to divide by, which could produce NaN; the expected
        // result there is a step.
        Assert.False(float.IsNaN(alpha));
        Assert.Equal(expected, alpha, 4);
    }

    [Fact]
    public void A_group_target_fades_only_its_direct_images_and_colours_stay()
    {
        // The camera is at its starting zoom of 1, which is scaleFrom, so 0.25 is expected. The
        // name "missing" matches no node and must not disturb the others.
        var obj = Build(new CameraAlphaNode.Description { id = "fade", targets = ["pictures", "missing", "inner"], scaleFrom = 1f, scaleAlphaFrom = 0.25f, scaleTo = 2f, scaleAlphaTo = 1f });
        obj.Update(0f);
        Assert.Equal(0.25f, Alpha(obj, "direct"), 4);
        Assert.Equal(0.25f, Alpha(obj, "deep"), 4);   // named through its own group
        Assert.Equal(1f, Alpha(obj, "solo"));
        var c = ((ImageNodeInstance)obj.root.FindNode("direct")!).Materials[0].Color;
        // The fade touches alpha alone; red, green and blue still read 1 on the material.
        Assert.Equal((1f, 1f, 1f), (c.R, c.G, c.B));
    }

    [Fact]
    public void Targets_built_after_the_node_fade_only_once_it_is_shown_again_and_no_targets_is_empty()
    {
        // Both alphas are 0, so any zoom would hide the image; an alpha of 1 therefore proves the
        // target was not found.
        var obj = Build(new CameraAlphaNode.Description { id = "fade", targets = ["solo"], scaleFrom = 1f, scaleAlphaFrom = 0f, scaleTo = 2f, scaleAlphaTo = 0f }, fadeFirst: true);
        obj.Update(0f);
        Assert.Equal(1f, Alpha(obj, "solo"));
        // Setting variables makes the node look up its targets again and apply the alpha at once,
        // with no Update in between.
        obj.root.FindNode("fade")!.SetVariables(null);
        Assert.Equal(0f, Alpha(obj, "solo"));

        // A null target list must survive Update and report no bounds.
        var none = new CameraAlphaNodeInstance(obj.root, new CameraAlphaNode.Description { id = "none", targets = null });
        none.Update(0f);
        Assert.False(none.GetBounds(out _));
    }
}
