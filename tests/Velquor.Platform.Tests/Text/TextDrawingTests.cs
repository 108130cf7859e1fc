/*
 * Draws labels through a camera in the shared hidden window and examines the pixels, to check
 * glyph uploads, colours, transparent runs and Chinese glyphs. Label builds the text object and
 * Ink reads the camera's target back as a mask of bright red pixels, so the labels are coloured
 * red. The drawing bodies run inside window.Run, and each text change needs a new Render before
 * Ink can see it. The last test uses TextGeometry alone and needs no window.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Tests.Rendering;
using Velquor.Platform.Text;
using static Velquor.Platform.Tests.Rendering.DrawingScene;
using Color = Velquor.Platform.Rendering.Color;

namespace Velquor.Platform.Tests.Text;

[Collection(WindowCollection.Name)]
public class TextDrawingTests(WindowFixture window)
{
    /// <summary>
    /// With the MiddleLeft anchor, x is the text's left edge and y its vertical middle, so y = 16
    /// centres it in a picture 32 high.
    /// </summary>
    private static TextMeshRenderer Label(string text, float x, float y, float size = 20)
    {
        var go = new GameObject("label");
        go.Transform.Position = new Vector3(x, y, 0);
        var r = go.AddComponent<TextMeshRenderer>();
        r.FontSize = size;
        r.Anchor = TextAnchor.MiddleLeft;
        r.Text = text;
        return r;
    }

    /// <summary>Which pixels of a camera's picture have ink (bright red channel).</summary>
    private static bool[] Ink(Camera camera)
    {
        // ReadPixels takes its pixels from the active target, so this must be set first; it is
        // reset afterwards so that later code does not read from this camera.
        RenderTexture.Active = camera.TargetTexture;
        var t = new Texture2D(camera.PixelWidth, camera.PixelHeight);
        t.ReadPixels(new Rect(0, 0, camera.PixelWidth, camera.PixelHeight), 0, 0);
        RenderTexture.Active = null;
        // The mask runs row by row, so pixel (x, y) is at y * width + x. Faint edge pixels of 100
        // or less do not count as ink.
        return t.GetPixels32().Select(p => p.R > 100).ToArray();
    }

    [Fact]
    public void A_glyph_page_uploads_only_the_rows_its_glyphs_were_written_into()
    {
        window.Run(() =>
        {
            var camera = CameraOver(160, 32);
            // The counter is a running total shared by all text, so only differences between
            // readings say anything about this test.
            var before = GlyphAtlas.UploadedRows;
            // A size no other test draws at, so the page is new here: not all of its 1024 rows go up.
            var label = Label("a", 2, 16, size: 23);
            label.Color = new Color(1, 0, 0, 1);
            camera.Render();
            var afterFirst = GlyphAtlas.UploadedRows;
            Assert.InRange(afterFirst - before, 1, 64);
            Assert.Contains(true, Ink(camera));

            // A letter not drawn at this size here before, so it has to be added to the page and
            // uploaded.
            label.Text = "W";
            camera.Render();
            var rows = GlyphAtlas.UploadedRows - afterFirst;
            Assert.InRange(rows, 1, 64);
            // The new rows reached the GPU: the new glyph draws.
            Assert.Contains(true, Ink(camera));
        });
    }

    [Fact]
    public void Text_draws_in_its_colour_and_a_transparent_run_keeps_the_visible_part_in_place()
    {
        window.Run(() =>
        {
            var camera = CameraOver(160, 32);
            var label = Label("Hello world", 2, 16);
            label.Color = new Color(1, 0, 0, 1);
            camera.Render();
            var full = Ink(camera);
            Assert.Contains(true, full);
            Assert.True(label.Bounds.Size.X > 40);

            label.Text = "Hello <color=#00000000>world</color>";
            camera.Render();
            var typed = Ink(camera);
            // The x where the hidden word begins: the label's left edge at 2 plus the advances of
            // "Hello" and the space.
            var half = (int)(2 + FontTests.DefaultFont.GetAdvance(' ', 20) + "Hello".Sum(c => FontTests.DefaultFont.GetAdvance(c, 20)));
            for (var y = 0; y < 32; y++)
            for (var x = 0; x < 160; x++)
            {
                // A few columns around the border are left unchecked, since glyph edges may spill
                // slightly over their advance. Left of it both pictures must match exactly; right
                // of it there must be no ink.
                if (x < half - 2) Assert.True(full[y * 160 + x] == typed[y * 160 + x], $"visible part moved at {x},{y}");
                else if (x > half + 1) Assert.False(typed[y * 160 + x], $"hidden part drawn at {x},{y}");
            }
        });
    }

    [Fact]
    public void Cjk_characters_draw_as_their_own_glyphs_not_boxes()
    {
        window.Run(() =>
        {
            var camera = CameraOver(32, 32);
            var label = Label("中", 4, 16, 24);
            label.Color = new Color(1, 0, 0, 1);
            camera.Render();
            var zhong = Ink(camera);
            label.Text = "永";
            camera.Render();
            var yong = Ink(camera);
            label.Text = "\uE000"; // private use: no font has it, so it shows the missing-glyph box
            camera.Render();
            var box = Ink(camera);
            Assert.True(zhong.Count(b => b) > 20);
            Assert.True(yong.Count(b => b) > 20);
            // Two different characters drawn as the same box would give equal masks; the
            // comparison with a real box below rules that out directly.
            Assert.False(zhong.SequenceEqual(yong));
            Assert.False(zhong.SequenceEqual(box));
        });
    }

    [Fact]
    public void Glyphs_are_built_without_a_window_and_rebuilt_only_on_change()
    {
        var geometry = new TextGeometry();
        var settings = new TextSettings { FontSize = 16 };
        geometry.Set("ab <color=#FFFFFF00>cd</color> 中", settings, default);
        // Only a, b and 中 make quads; the spaces and the fully transparent c and d have nothing to
        // draw.
        Assert.Equal(3, geometry.QuadCount);
        var layout = geometry.Layout;
        // Kept as a number, so the comparison still works if the geometry refills the same layout
        // object.
        var version = layout.Version;
        // The copy is a separate value with equal content, so settings must be compared by content
        // for the version to stay.
        geometry.Set("ab <color=#FFFFFF00>cd</color> 中", settings with { }, default);
        Assert.Equal(version, geometry.Layout.Version);
        geometry.Set("ab", settings with { FontStyle = FontStyle.Bold }, default);
        Assert.Equal(2, geometry.QuadCount);
    }
}
