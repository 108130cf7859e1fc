/*
 * Renders nodes into a small off-screen picture and checks real pixels, which needs the shared
 * hidden window: the test bodies run inside window.Run and dispose their rig before leaving it. A
 * test adds the node factory to the rig's host, installs a description and calls Show, which makes
 * the object and builds its nodes. After that, obj.Update moves time, rig.camera.Render draws, and
 * rig.Pixel reads the result; a pixel read shows a change only after another Render. Count sums up
 * a whole picture where single pixels would depend too much on glyph shapes.
 */
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

[Collection(SceneWindowCollection.Name)]
public class ScrollAndTextDrawingTests(SceneWindowFixture window)
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255), Black = new(0, 0, 0, 255);

    /// <summary>
    /// The steps depend on each other: BeginState creates the object, BuildNode fills its root from
    /// the installed description, the z order is set over the finished tree, and only then is it
    /// made visible. The description must be installed and its assets registered beforehand.
    /// </summary>
    private static SceneObject Show(DrawingRig rig, string description, TestAssets? assets = null)
    {
        rig.scene.BeginState(new CommandTimeline(), [new Commands.Scene2D.AddObject { objectID = "o", descriptionID = description }], null!);
        var obj = rig.scene.FindObject("o", null)!;
        Scene2D.BuildNode(assets, rig.scene.FindDescription(description), obj.root, obj.variables);
        Scene2D.UpdateZORder(obj.root, 1);
        obj.SetVisible(true);
        return obj;
    }

    [Fact]
    public void A_scrolling_image_moves_its_texture_across_its_rectangle_and_wraps()
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            rig.host.AddComponent<ImageScrollNode>();
            // Point filtering keeps the colours unmixed. Four texels over 64 units make 16 pixels
            // each, so the left 32 pixels are red and the right 32 blue.
            var texture = new Texture2D(4, 1) { FilterMode = FilterMode.Point };
            texture.SetPixels32([Red, Red, Blue, Blue]);
            texture.Apply();
            var assets = new TestAssets();
            assets.byKey["strip.png"] = texture;
            DrawingRig.Install(new TransformNode.Description
            {
                id = "sky",
                children = [new ImageScrollNode.Description { id = "strip", path = "strip.png", layer = "bg", w = 64, h = 48, speedx = 0.5f }],
            });
            var obj = Show(rig, "sky", assets);
            // A step of no time leaves the offset at zero, giving the resting picture to compare
            // with.
            obj.Update(0f);
            rig.camera.Render();
            // The centre of pixel 8 lies at 8.5/64, about 0.13 of the width, in the red half;
            // pixel 56 lies at about 0.88, in the blue half.
            DrawingRig.AssertNear(Red, rig.Pixel(8, 24), what: "left at rest");
            DrawingRig.AssertNear(Blue, rig.Pixel(56, 24), what: "right at rest");

            // half a texture width on: the right half of the texture now fills the left of the rectangle
            obj.Update(1f);
            rig.camera.Render();
            // With speed 0.5 the offset is now 0.5: pixel 8 samples 0.63, which is blue, and pixel
            // 56 samples 1.38, which wraps to 0.38 and is red.
            DrawingRig.AssertNear(Blue, rig.Pixel(8, 24), what: "left after 1 s");
            DrawingRig.AssertNear(Red, rig.Pixel(56, 24), what: "right after 1 s");
            // a quarter further: the texture wraps, so the middle shows its start again
            obj.Update(0.5f);
            rig.camera.Render();
            // The offset is 0.75 after 1.5 s: pixel 40 samples 0.63 + 0.75 = 1.38, wrapping to
            // 0.38, which is red. Clamping would have left it blue.
            DrawingRig.AssertNear(Red, rig.Pixel(40, 24), what: "wrapped");
            DrawingRig.AssertNear(Blue, rig.Pixel(8, 24), what: "left after 1.5 s");
        });
    }

    [Fact]
    public void A_text_draws_in_its_colour_inside_its_bounds_and_takes_its_layers_tint()
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            rig.host.AddComponent<TextNode>();
            DrawingRig.Install(new TransformNode.Description
            {
                id = "caption",
                x = 32,
                y = 24,
                children = [new TextNode.Description { id = "t", text = "HHH", fontSize = 3, layer = "bg", r = 1f, g = 1f, b = 0f }],
            });
            var obj = Show(rig, "caption");
            var text = (TextNodeInstance)obj.root.FindNode("t")!;
            // The bounds are taken once and used again after the tint, which changes colour and
            // not size.
            Assert.True(text.GetBounds(out var bounds));
            rig.camera.Render();
            var (inside, outside, colour) = Count(rig, bounds);
            Assert.True(inside > 20, $"{inside} lit pixels inside the text's bounds");
            Assert.Equal(0, outside);
            Assert.True(colour.R > 150 && colour.G > 150 && colour.B < 60, $"yellow text, got {colour}");
            DrawingRig.AssertNear(Black, rig.Pixel(2, 2), what: "corner");

            // The layer's tint is multiplied with the text's own colour: yellow (1, 1, 0) times
            // cyan (0, 1, 1) leaves green (0, 1, 0). A tint that replaced the colour would show
            // cyan and fail the blue limit.
            obj.root.SetColor("bg", new Color(0f, 1f, 1f, 1f), 1f);
            rig.camera.Render();
            (inside, _, colour) = Count(rig, bounds);
            Assert.True(inside > 20);
            Assert.True(colour.R < 60 && colour.G > 150 && colour.B < 60, $"tinted green, got {colour}");
        });
    }

    [Fact]
    public void A_breathing_image_is_drawn_moved_by_its_height_map()
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            rig.host.AddComponent<Scene2DNodes.Legacy.BreathNode>();
            var picture = new Texture2D(4, 1) { FilterMode = FilterMode.Point };
            picture.SetPixels32([Red, Red, Blue, Blue]);
            picture.Apply();
            var height = new Texture2D(1, 1);
            // Only red is set, so the other channels can add no movement, and a single texel moves
            // the whole picture by the same amount.
            height.SetPixels32([new Color32(255, 0, 0, 0)]);
            height.Apply();
            var assets = new TestAssets();
            assets.byKey["strip.png"] = picture;
            assets.byKey["height.png"] = height;
            var breath = new Scene2DNodes.Legacy.BreathNode.Description { id = "breath", target = "strip", heightmap = "height.png", weightRX = 0.5f, speedR = 0.001f };
            DrawingRig.Install(new TransformNode.Description
            {
                id = "chest",
                children = [new ImageNode.Description { id = "strip", path = "strip.png", layer = "bg", w = 64, h = 48 }, breath],
            });
            // every wave starts at a phase of about π/2, where it is at its peak
            SharedRandom.Source = new FixedRandom(0.157);
            var obj = Show(rig, "chest", assets);
            rig.camera.Render();
            // Show builds the node but runs no update, so the picture is still at rest here.
            DrawingRig.AssertNear(Red, rig.Pixel(8, 24), what: "before the first wave");

            // the red channel moves the picture's coordinates by half its width at the peak
            obj.Update(0.1f);
            rig.camera.Render();
            // Moved by 0.5, pixel 8 samples 0.63, which is blue. Pixel 40 would sample 1.13 and is
            // held at the right edge, also blue; wrapping would reach 0.13 and show red.
            DrawingRig.AssertNear(Blue, rig.Pixel(8, 24), what: "moved");
            DrawingRig.AssertNear(Blue, rig.Pixel(40, 24), what: "clamped at the edge");
        });
    }

    private sealed class FixedRandom(double fraction) : Random
    {
        /// <summary>
        /// Gives the same fraction of the range on each call, rounded down: a limit of 1000 gives
        /// 157 at 0.157. The other methods of Random are not overridden.
        /// </summary>
        public override int Next(int maxValue) => (int)(maxValue * fraction);
    }

    // Lit pixels inside and outside the world box (one canvas unit per pixel, origin at the bottom left), and the brightest inside.
    private static (int inside, int outside, Color32 brightest) Count(DrawingRig rig, Bounds bounds)
    {
        int inside = 0, outside = 0;
        Color32 brightest = Black;
        for (int y = 0; y < DrawingRig.H; y++)
        {
            for (int x = 0; x < DrawingRig.W; x++)
            {
                var p = rig.Pixel(x, y);
                if (p.R + p.G + p.B < 90)
                    continue;
                // Takes the pixel's centre and moves the zero point to the middle of the picture,
                // where the world's origin is drawn: the pixel at W / 2 becomes 0.5.
                float wx = x + 0.5f - DrawingRig.W / 2f, wy = y + 0.5f - DrawingRig.H / 2f;
                // One unit of slack on each side keeps pixels only partly covered by a glyph's
                // edge from counting as outside.
                bool within = wx >= bounds.Min.X - 1 && wx <= bounds.Max.X + 1 && wy >= bounds.Min.Y - 1 && wy <= bounds.Max.Y + 1;
                if (within)
                    inside++;
                else
                    outside++;
                // The brightest pixel stands for the text's colour because edge pixels are blended
                // with the black background. On equal sums the first one found stays.
                if (within && p.R + p.G + p.B > brightest.R + brightest.G + brightest.B)
                    brightest = p;
            }
        }
        return (inside, outside, brightest);
    }
}
