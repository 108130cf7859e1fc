/*
 * Draws a small two-layer scene into a 64 by 48 texture and checks by pixel that layers pan by
 * their influence and that the front layer covers the back. The test builds camera, scene and node
 * factories itself, then sets the screen size, layers and descriptions before it begins a state.
 * It builds the objects' nodes by hand, moves the view, renders once and reads single pixels back.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

[Collection(SceneWindowCollection.Name)]
public class SceneDrawingTests(SceneWindowFixture window)
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255), Green = new(0, 255, 0, 255), Black = new(0, 0, 0, 255);

    [Fact]
    public void Two_layers_pan_by_their_influence_and_the_front_layer_covers_the_back()
    {
        window.Run(() =>
        {
            var cameraObject = new GameObject("main camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -100);
            var camera = cameraObject.AddComponent<Camera>();
            // Half the view height is 24, so 48 units fill 48 pixels and one unit is one pixel,
            // which lets box coordinates be compared with pixels directly.
            camera.OrthographicSize = 24;
            camera.TargetTexture = new RenderTexture(64, 48);
            camera.Enabled = false;
            var host = new GameObject("scene");
            var scene = host.AddComponent<Scene2D>();
            scene._mainCamera = camera;
            host.AddComponent<TransformNode>();
            host.AddComponent<LeafFactory>();

            Scene2D.SetScreenSize(64, 48);
            Scene2D.SetLayers([new() { name = "back", influence = 0.5f }, new() { name = "front" }]);
            Scene2D.SetNodeDescriptions(
            [
                new TransformNode.Description { id = "wall", children = [new LeafDescription { id = "red", layer = "back", x = 0, y = 16, w = 16, h = 16, colour = Red }] },
                new TransformNode.Description
                {
                    id = "props",
                    children =
                    [
                        new LeafDescription { id = "blue", layer = "front", x = 0, y = 16, w = 4, h = 4, colour = Blue },
                        new LeafDescription { id = "green", layer = "front", x = 0, y = 0, w = 8, h = 8, colour = Green },
                    ],
                },
            ], null);
            // the front object comes first in map order, so only the layers decide what is in front
            scene.BeginState(new CommandTimeline(), [new Commands.Scene2D.AddObject { objectID = "p", descriptionID = "props" }, new Commands.Scene2D.AddObject { objectID = "w", descriptionID = "wall" }], null!);
            // The state only makes the objects known, as its timeline is never advanced, so their
            // nodes are built here. Both get the same z order value, which leaves the layers to
            // decide what covers what.
            foreach (var (id, description) in new[] { ("p", "props"), ("w", "wall") })
            {
                var obj = scene.FindObject(id, null)!;
                Scene2D.BuildNode(null, scene.FindDescription(description), obj.root, obj.variables);
                Scene2D.UpdateZORder(obj.root, 1);
                obj.SetVisible(true);
            }

            // the view moves 16 units left: the front layer shifts right by 16, the back one by 8
            scene.SetCamera(new Vector2(-16, 0), 1);
            camera.Render();

            // The red box moves from x 0-16 to 8-24, blue from 0-4 to 16-20 and green from 0-8 to
            // 16-24. Pixel 18, 18 lies in both red and blue and must be blue, while 4, 4 would be
            // green if the front layer had not moved.
            AssertNear(Black, Pixel(camera, 2, 18));
            AssertNear(Red, Pixel(camera, 10, 18));
            AssertNear(Blue, Pixel(camera, 18, 18));
            AssertNear(Red, Pixel(camera, 22, 28));
            AssertNear(Black, Pixel(camera, 26, 18));
            AssertNear(Green, Pixel(camera, 20, 4));
            AssertNear(Black, Pixel(camera, 4, 4));
        });
    }

    private static Color32 Pixel(Camera camera, int x, int y)
    {
        // Pixels are read from the active render texture, so the camera's target is made active
        // for the read and cleared afterwards.
        RenderTexture.Active = camera.TargetTexture;
        var read = new Texture2D(1, 1);
        Assert.True(read.ReadPixels(new Rect(x, y, 1, 1), 0, 0));
        RenderTexture.Active = null;
        return read.GetPixel32(0, 0);
    }

    /// <summary>
    /// Each channel, alpha included, may differ by the tolerance, which absorbs rounding in the
    /// rendering.
    /// </summary>
    private static void AssertNear(Color32 expected, Color32 actual, int tolerance = 3)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
