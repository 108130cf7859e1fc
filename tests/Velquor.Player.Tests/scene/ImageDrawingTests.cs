/*
 * Draws and reads back real pixels, so the bodies run inside the window fixture. The first test
 * builds two overlapping rectangles through the scene, renders them and compares pixels with the
 * blend formulas; the second puts an image on a layer and taps it at points whose texel alpha is
 * known. Both get camera, scene and factories from a fresh DrawingRig.
 */
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;
using BlendMode = Velquor.Player.Scene2DNodes.ImageNode.BlendMode;

namespace Velquor.Player.Tests.Scene;

[Collection(SceneWindowCollection.Name)]
public class ImageDrawingTests(SceneWindowFixture window)
{
    /// <summary>
    /// These values also reach the limits: LinearDodge clips red at 1 (0.6 + 0.5), and LinearLight
    /// clips green at 0 (0.4 + 2 × 0.25 - 1).
    /// </summary>
    private static readonly Color Below = new(0.6f, 0.4f, 0.2f), Above = new(0.5f, 0.25f, 0.75f);

    // Expected results of drawing Above over Below, in 0..1.
    public static TheoryData<BlendMode, float, float, float> Results => new()
    {
        { BlendMode.Normal, 0.5f, 0.25f, 0.75f },
        { BlendMode.Multiply, 0.3f, 0.1f, 0.15f },
        { BlendMode.Screen, 0.8f, 0.55f, 0.8f },
        { BlendMode.LinearDodge, 1f, 0.65f, 0.95f },
        { BlendMode.Darken, 0.5f, 0.25f, 0.2f },
        { BlendMode.Lighten, 0.6f, 0.4f, 0.75f },
        { BlendMode.LinearLight, 0.6f, 0f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_blend_mode_composes_the_image_with_what_lies_below(BlendMode mode, float r, float g, float b)
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            // "above" covers x 16 to 47 of the 64 pixels, so pixel 4 shows the lower rectangle
            // alone and pixel 32 the blend.
            DrawingRig.Install(new TransformNode.Description
            {
                id = "pic",
                children = [DrawingRig.Rect("below", 0, 0, 64, 48, Below), DrawingRig.Rect("above", 16, 0, 32, 48, Above, mode)],
            });
            // The object must exist before its tree can be built under its root, and the tree
            // before it is ordered and shown. Render is called by hand because the rig's camera is
            // disabled.
            rig.scene.BeginState(new CommandTimeline(), [new Commands.Scene2D.AddObject { objectID = "o", descriptionID = "pic" }], null!);
            var obj = rig.scene.FindObject("o", null)!;
            Scene2D.BuildNode(null, rig.scene.FindDescription("pic"), obj.root, obj.variables);
            Scene2D.UpdateZORder(obj.root, 1);
            obj.SetVisible(true);
            rig.camera.Render();

            DrawingRig.AssertNear(Below.ToColor32(), rig.Pixel(4, 24), what: "outside");
            DrawingRig.AssertNear(new Color(r, g, b).ToColor32(), rig.Pixel(32, 24), what: mode.ToString());
        });
    }

    [Fact]
    public void The_hit_test_reads_a_texture_without_a_cpu_copy_on_the_gpu()
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            DrawingRig.Install();
            var texture = new Texture2D(4, 2);
            texture.SetPixels32([new(0, 0, 0, 0), new(0, 0, 0, 0), new(255, 0, 0, 255), new(255, 0, 0, 255),
                new(0, 0, 0, 0), new(0, 0, 0, 0), new(255, 0, 0, 255), new(255, 0, 0, 128)]);
            // Drops the CPU pixels, which leaves the GPU copy as the source for the alpha.
            texture.Apply(makeNoLongerReadable: true);
            var assets = new TestAssets();
            assets.byKey["t.png"] = texture;
            var root = new Scene2DNodes.TransformNodeInstance("root", rig.scene.CameraNode);
            // Four texels over 40 units make 10 units each: x below 20 is clear, x from 20 on is
            // red.
            var node = (ImageNodeInstance)rig.images.Create(assets, new ImageNode.Description { id = "i", path = "t.png", layer = "bg", w = 40, h = 20 }, root)!;
            var layer = root.TryGetLayerTransform("bg")!;
            System.Numerics.Vector2 At(float x, float y) { var w = layer.TransformPoint(new(x, y, 0)); return new(w.X, w.Y); }

            Assert.False(node.HitTest(At(5, 5)));
            Assert.True(node.HitTest(At(25, 5)));
            Assert.True(node.HitTest(At(35, 15)));
            Assert.False(node.HitTest(At(15, 15)));
        });
    }
}
