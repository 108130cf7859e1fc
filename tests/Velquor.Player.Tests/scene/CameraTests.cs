/*
 * Tests the scene's camera below the command level: how pan, zoom and shake reach each layer, how
 * a camera position becomes a node transform, and how move targets turn into coordinates. Tests
 * install layers with an influence, drive the camera through SetCamera, LerpCamera or the node
 * itself, and compare the layer transforms. The later ones place objects with anchors and check
 * ResolveMove and ResolveCamera, with AssertMove and AssertCamera allowing for rounding.
 */
using System.Numerics;
using Velquor.Player.Commands.Scene2D;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

public class CameraTests : SceneTestBase
{
    [Fact]
    public void Layers_get_camera_influences_only_when_they_differ_from_one()
    {
        // The unnamed layer is dropped although its influence differs from 1, and "bg" at exactly
        // 1 needs no link, so one link is left.
        Install([("bg", 1f), ("", 2f), ("fg", 0.5f)]);
        Assert.Equal(["bg", "fg"], scene.Layers.Select(l => l.Name));
        var link = Assert.Single(scene.CameraNode!.Links!);
        Assert.Same(scene.CameraNode.TryGetLayerTransform("fg"), link.transform);
        Assert.Equal(0.5f, link.influence);

        Install(["a", "b"]);
        // With every influence at 1 the list is null, not empty.
        Assert.Null(scene.CameraNode!.Links);
    }

    [Fact]
    public void Camera_transforms_hang_under_the_layer_roots_on_their_render_layer()
    {
        // Set before Install so that the layer roots, and the camera transforms below them, take
        // it over.
        scene._root!.GameObject.Layer = 7;
        Install(["bg"]);
        var t = scene.CameraNode!.GetOrAdd("bg")!;
        Assert.Equal("camera", t.GameObject.Name);
        Assert.Same(scene.Layers[0].root, t.Parent);
        Assert.Equal(7, t.GameObject.Layer);
        Assert.Null(scene.CameraNode.GetOrAdd("nope"));
    }

    [Fact]
    public void Influence_scales_the_pan_and_limits_the_zoom()
    {
        Install([("full", 1f), ("still", 0f), ("half", 0.5f), ("double", 2f)]);
        var cam = scene.CameraNode!;
        // A layer of influence 1 has no transform until one is asked for; the others get theirs
        // from the install.
        cam.GetOrAdd("full");
        scene.SetCamera(new Vector2(100, 0), 1);
        Assert.Equal(new Vector2(-100, 0), cam.Position);
        Assert.Equal(new Vector3(-100, 0, 0), cam.TryGetLayerTransform("full")!.LocalPosition);
        Assert.Equal(Vector3.Zero, cam.TryGetLayerTransform("still")!.LocalPosition);
        // Pan is multiplied by the influence: -100 times 0.5 is -50.
        Assert.Equal(new Vector3(-50, 0, 0), cam.TryGetLayerTransform("half")!.LocalPosition);

        cam.Position = new Vector2(10, 20);
        cam.Scale = 1.5f;
        Assert.Equal(new Vector3(20, 40, 0), cam.TryGetLayerTransform("double")!.LocalPosition);
        // Zoom takes the influence only up to 1, so "double" gets 1.5 and not 2, while its pan is
        // doubled in full. For "half", 1 + 0.5 * 0.5 gives 1.25.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), cam.TryGetLayerTransform("double")!.LocalScale);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1), cam.TryGetLayerTransform("half")!.LocalScale);
        Assert.Equal(Vector3.One, cam.TryGetLayerTransform("still")!.LocalScale);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), cam.TryGetLayerTransform("full")!.LocalScale);
    }

    [Fact]
    public void Shakes_start_from_the_plain_position_scaled_by_influence()
    {
        Install([("full", 1f), ("still", 0f), ("half", 0.5f)]);
        var cam = scene.CameraNode!;
        cam.GetOrAdd("full");
        cam.Position = new Vector2(10, 0);
        // Repeating the call must not add to the first one, since each call starts again from the
        // panned position. "half" is named twice within a call to show that mentions do add up.
        cam.ApplyShake(["full", "half", "still", "half", "unknown"], 4, 2);
        cam.ApplyShake(["full", "half", "still", "half", "unknown"], 4, 2);
        Assert.Equal(new Vector3(14, 2, 0), cam.TryGetLayerTransform("full")!.LocalPosition);
        // Half of the pan is 5, and each of the two mentions adds half of 4, giving 9; in y the
        // two halves of 2 give 2.
        Assert.Equal(new Vector3(9, 2, 0), cam.TryGetLayerTransform("half")!.LocalPosition);
        Assert.Equal(Vector3.Zero, cam.TryGetLayerTransform("still")!.LocalPosition);
        Assert.Null(cam.TryGetLayerTransform("unknown"));
    }

    [Fact]
    public void Placing_the_camera_centres_the_chosen_canvas_point()
    {
        Scene2D.SetScreenSize(1000, 2000);
        Scene2D.SetLayers([new() { name = "bg" }]);
        var cam = scene.CameraNode!;
        scene.SetCamera(Vector2.Zero, 1);
        Assert.Equal((Vector2.Zero, 1f), (cam.Position, cam.Scale));

        scene.SetCamera(new Vector2(100, 0), 2);
        // At zoom 2, x is (1 - 2) / 2 * 1000 - 100 * 2 = -700 and y is -1000 - 0.
        Assert.Equal((new Vector2(-700, -1000), 2f), (cam.Position, cam.Scale));
        // canvas (600, 1000) is shown at the canvas centre (500, 1000)
        Assert.Equal(new Vector2(500, 1000), cam.Position + new Vector2(600, 1000) * cam.Scale);

        // A zoom of zero is ignored as a whole, so the position from the call before remains too.
        scene.SetCamera(new Vector2(5, 5), 0);
        Assert.Equal((new Vector2(-700, -1000), 2f), (cam.Position, cam.Scale));
    }

    /// <summary>
    /// From 1 to 1.005 both values are plain midpoints. From 1 to 4 the zoom at 0.5 is the square
    /// root of 4, and the position follows the inverse zoom: (1 - 1/2) / (1 - 1/4) = 2/3 of 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 100f, 1.005f, 0.5f, 1.0025f, 50f)]
    [InlineData(0f, 1f, 100f, 4f, 0.5f, 2f, 66.6667f)]
    [InlineData(0f, 1f, 100f, 4f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 100f, 4f, 1f, 4f, 100f)]
    public void Camera_blends_are_linear_for_close_zooms_and_geometric_otherwise(float x0, float s0, float x1, float s1, float t, float s, float x)
    {
        Scene2D.SetScreenSize(1000, 2000);
        Scene2D.SetLayers([new() { name = "bg" }]);
        scene.LerpCamera(new Vector2(x0, 0), s0, new Vector2(x1, 0), s1, t);
        var cam = scene.CameraNode!;
        Assert.Equal(s, cam.Scale, 4);
        // position p follows from the placement: node x = (1 - s) / 2 * W - p.x * s
        float p = ((1 - cam.Scale) / 2 * 1000 - cam.X) / cam.Scale;
        Assert.Equal(x, p, 2);
    }

    [Fact]
    public void A_blend_with_a_zero_zoom_changes_nothing()
    {
        Install(["bg"]);
        scene.SetCamera(new Vector2(1, 2), 3);
        var before = (scene.CameraNode!.Position, scene.CameraNode.Scale);
        // A geometric blend has no meaning from or to zero, so a zero at either end must leave the
        // camera alone.
        scene.LerpCamera(Vector2.Zero, 0, Vector2.One, 2, 0.5f);
        scene.LerpCamera(Vector2.Zero, 2, Vector2.One, 0, 0.5f);
        Assert.Equal(before, (scene.CameraNode.Position, scene.CameraNode.Scale));
    }

    [Fact]
    public void Move_targets_resolve_to_objects_and_their_anchors()
    {
        var anchor = new AnchorNode.Description { id = "head", layer = "bg", x = 10, y = 20, scale = 0.5f };
        Install(["bg"], Group("hero", anchor));
        // "none" names no installed description, so this object has a root but nothing to find an
        // anchor in.
        Begin(Add("o", "hero"), Add("plain", "none"));
        var obj = Show("o", "hero");
        obj.root.Position = new Vector2(100, 200);
        obj.root.Scale = 2;
        var plain = scene.FindObject("plain", null)!;
        plain.root.Position = new Vector2(7, 8);

        var xy = new MoveObjectXY { x = 1 };
        // A move that already holds coordinates comes back as the same instance, not a copy.
        Assert.Same(xy, scene.ResolveMove(xy));
        AssertMove((0, 0, 1), scene.ResolveMove(null));
        AssertMove((0, 0, 1), scene.ResolveMove(new MoveObjectID { targetID = "missing" }));
        // The object's scale applies to the anchor's offset, 100 + 10 * 2 = 120 and 200 + 20 * 2 =
        // 240, and to its scale, 0.5 * 2 = 1.
        AssertMove((120, 240, 1), scene.ResolveMove(new MoveObjectID { targetID = "o", anchor = "head" }));
        // An unknown anchor falls back to the object's own position and scale.
        AssertMove((100, 200, 2), scene.ResolveMove(new MoveObjectID { targetID = "o", anchor = "nothing" }));
        AssertMove((7, 8, 1), scene.ResolveMove(new MoveObjectID { targetID = "plain", anchor = "head" }));

        var cxy = new MoveCameraXY();
        Assert.Same(cxy, scene.ResolveCamera(cxy));
        AssertCamera((0, 0, 1), scene.ResolveCamera(null));
        AssertCamera((0, 0, 1), scene.ResolveCamera(new MoveCameraID { targetID = "missing" }));
        // Camera positions count from the canvas centre, so half the canvas size comes off the
        // coordinates a move would get.
        AssertCamera((120 - W / 2f, 240 - H / 2f, 1), scene.ResolveCamera(new MoveCameraID { targetID = "o", anchor = "head" }));
        // the scaled form resolves like the plain one; its own scale is not used here
        AssertCamera((120 - W / 2f, 240 - H / 2f, 1), scene.ResolveCamera(new MoveCameraIDS { targetID = "o", anchor = "head", scale = 9 }));
        AssertCamera((100 - W / 2f, 200 - H / 2f, 2), scene.ResolveCamera(new MoveCameraID { targetID = "o" }));
    }

    [Fact]
    public void A_zoomed_camera_still_resolves_anchors_in_canvas_units()
    {
        var anchor = new AnchorNode.Description { id = "head", layer = "bg", x = 10, y = 20 };
        Install(["bg"], Group("hero", anchor));
        Begin(Add("o", "hero"));
        var obj = Show("o", "hero");
        obj.root.Position = new Vector2(100, 200);
        // The camera's pan and zoom shift the anchor on screen and have to be taken out again,
        // leaving 100 + 10 and 200 + 20.
        scene.SetCamera(new Vector2(30, 40), 2);
        AssertMove((110, 220, 1), scene.ResolveMove(new MoveObjectID { targetID = "o", anchor = "head" }));
        AssertCamera((110 - W / 2f, 220 - H / 2f, 1), scene.ResolveCamera(new MoveCameraID { targetID = "o", anchor = "head" }));
    }

    /// <summary>
    /// Compares to three decimals, since the coordinates pass through several float transforms.
    /// </summary>
    private static void AssertMove((float x, float y, float s) expected, MoveObjectXY actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.s, actual.scale, 3);
    }

    private static void AssertCamera((float x, float y, float s) expected, MoveCameraXY actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.s, actual.scale, 3);
    }
}
