/*
 * Draws a small skeleton through the real loader, node factory and camera and compares the picture
 * with one computed by hand. The atlas and skeleton texts and a generated page image go into a
 * fake provider, SpineNodeTests.LoadData turns them into skeleton data, and the factory builds the
 * node directly on an object's root. Reference describes the same scene as plain coloured squares,
 * so a mistake in placing, turning or flipping a region shows up as a wrong colour.
 */
using System.Text;
using Velquor.MediaFixtures;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Providers;
using Velquor.Player.Scene2DNodes;
using Velquor.Player.Tests.StoryEngine;

namespace Velquor.Player.Tests.Scene;

[Collection(SceneWindowCollection.Name)]
public class SpineDrawingTests(SceneWindowFixture window)
{
    // A 4 × 4 page of four coloured quadrants, listed top-left first as the atlas sees it.
    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255), White = new(255, 255, 255, 255);

    /// <summary>
    /// Both regions cover the whole page and differ only in the rotate line, so any difference
    /// between their pictures comes from how a turned region is read.
    /// </summary>
    private const string Atlas = """

        quads.png
        size: 4,4
        filter: Nearest,Nearest
        whole
        bounds: 0,0,4,4
        turned
        bounds: 0,0,4,4
        rotate: 90
        """;

    // Three 16 × 16 pictures: the page as it is, the page read as a picture stored turned, and the page on a bone turned 90°.
    private const string Json = """
        { "bones": [ { "name": "root" }, { "name": "spun", "parent": "root", "x": 52, "y": 24, "rotation": 90 } ],
          "slots": [ { "name": "a", "bone": "root", "attachment": "whole" }, { "name": "b", "bone": "root", "attachment": "turned" },
                     { "name": "c", "bone": "spun", "attachment": "whole" } ],
          "skins": [ { "name": "default", "attachments": {
            "a": { "whole": { "x": 12, "y": 24, "width": 16, "height": 16 } },
            "b": { "turned": { "x": 32, "y": 24, "width": 16, "height": 16 } },
            "c": { "whole": { "width": 16, "height": 16 } } } } ] }
        """;

    /// <summary>
    /// Rows run from the bottom up, as rig.Pixel reads them. A square's left and bottom are its
    /// centre in the skeleton less half its size: 12 - 8 = 4 and 24 - 8 = 16.
    /// </summary>
    private static Color32[] Reference()
    {
        var picture = new Color32[DrawingRig.W * DrawingRig.H];
        // Quadrants bottom-left, bottom-right, top-left, top-right of each picture.
        Fill(picture, 4, 16, Blue, White, Red, Green);
        // The page turned a quarter clockwise: red moves from top left to top right.
        Fill(picture, 24, 16, White, Green, Blue, Red);
        // The page turned a quarter counter-clockwise by its bone: red moves from top left to
        // bottom left.
        Fill(picture, 44, 16, Red, Blue, Green, White);
        return picture;

        static void Fill(Color32[] p, int left, int bottom, Color32 bl, Color32 br, Color32 tl, Color32 tr)
        {
            for (var y = 0; y < 16; y++)
                for (var x = 0; x < 16; x++)
                    p[(bottom + y) * DrawingRig.W + left + x] = y < 8 ? (x < 8 ? bl : br) : (x < 8 ? tl : tr);
        }
    }

    [Fact]
    public void A_posed_skeleton_draws_its_regions_where_and_how_the_reference_shows()
    {
        window.Run(() =>
        {
            using var rig = new DrawingRig();
            var factory = rig.host.AddComponent<SpineNode>();
            DrawingRig.Install();
            var files = new FakeProvider();
            // The provider is static and has to be in place before LoadData, which reads all three
            // files through it.
            ResourceProvider.provider = files;
            files.files["s/quads.json"] = Encoding.UTF8.GetBytes(Json);
            files.files["s/quads.atlas"] = Encoding.UTF8.GetBytes(Atlas);
            // The colours of one pixel row in the upper and the lower half of the page; the image
            // is written from the top row down, so y below 2 takes the upper one.
            Color32[] top = [Red, Red, Green, Green], bottom = [Blue, Blue, White, White];
            files.files["s/quads.png"] = ImageFiles.Png(4, 4, (x, y) => { var c = (y < 2 ? top : bottom)[x]; return [c.R, c.G, c.B, c.A]; });
            var assets = new TestAssets();
            // The node looks its data up by skeleton path and atlas path joined with a bar, so
            // this key must match the description below.
            assets.byKey["s/quads.json|s/quads.atlas"] = SpineNodeTests.LoadData(["s/quads.json", "s/quads.atlas"])!;
            rig.scene.BeginState(new CommandTimeline(), [new Commands.Scene2D.AddObject { objectID = "o", descriptionID = "none" }], null!);
            var obj = rig.scene.FindObject("o", null)!;
            obj.SetVisible(true);
            var node = factory.Create(assets, new SpineNode.Description { id = "s", path = "s/quads.json", atlasPath = "s/quads.atlas", layer = "bg" }, obj.root);
            Assert.NotNull(node);
            rig.camera.Render();

            var reference = Reference();
            var wrong = new List<string>();
            // The squares' edges lie on multiples of four, for example 4, 12 and 20 across and 16,
            // 24 and 32 up. Leaving out remainders 0 and 3 drops the pixel on either side of an
            // edge.
            for (var y = 0; y < DrawingRig.H; y++)
            {
                for (var x = 0; x < DrawingRig.W; x++)
                {
                    // Quadrant and picture edges may fall either way under sampling; compare the pixels inside.
                    if (x % 4 == 0 || x % 4 == 3 || y % 4 == 0 || y % 4 == 3) continue;
                    var expected = reference[y * DrawingRig.W + x];
                    var actual = rig.Pixel(x, y);
                    // Allows a rounding difference of 3 per colour channel; alpha is not compared.
                    if (Math.Abs(expected.R - actual.R) > 3 || Math.Abs(expected.G - actual.G) > 3 || Math.Abs(expected.B - actual.B) > 3)
                        wrong.Add($"({x},{y}) {expected} != {actual}");
                }
            }
            // Lists at most eight wrong pixels, enough to recognise a pattern without flooding the
            // message.
            Assert.True(wrong.Count == 0, string.Join("; ", wrong.Take(8)));
        });
    }
}
