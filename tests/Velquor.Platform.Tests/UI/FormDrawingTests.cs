/*
 * Renders small canvases through the real drawing path and checks the resulting pixels. Three of
 * the tests use a camera that draws a world-space canvas into a 160 x 120 texture, and the last
 * draws an overlay canvas to the window. The work runs inside window.Run, objects first, then the
 * render, then the read-back. Pixels come back with the bottom row first, while image files store
 * the top row first, so saving and comparing have to flip the rows.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using StbImageSharp;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Tests.Rendering;
using Velquor.Platform.UI;
using UiText = Velquor.Platform.UI.Text;

namespace Velquor.Platform.Tests.UI;

/// <summary>
/// Tests of one xUnit collection run one after another, so they do not draw to the window at the
/// same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FormDrawingTests(WindowFixture window)
{
    private const int Width = 160, Height = 120;

    /// <summary>
    /// The compiler fills in the path of this source file, so the reference folder lies beside the
    /// source and not in the build output.
    /// </summary>
    private static string ReferenceFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Reference");

    /// <summary>A camera over world (0..160, 0..120), one unit per pixel, drawing a world-space canvas of that size.</summary>
    private static (Camera Camera, Canvas Canvas) Scene()
    {
        var cameraObject = new GameObject("camera");
        // The camera is centred on (80, 60). Half a height of 60 shows 120 units vertically, and
        // the 160 x 120 texture makes that 160 units across, which gives one unit per pixel.
        cameraObject.Transform.Position = new Vector3(Width / 2f, Height / 2f, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Height / 2f;
        camera.TargetTexture = new RenderTexture(Width, Height);
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.08f);
        // Rendered calls Render itself, so the camera does not need to take part in the normal
        // frame drawing.
        camera.Enabled = false;

        var canvasObject = new GameObject("canvas", new RectTransform(), null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        // The canvas has the same centre and size as the camera's view, so canvas positions can be
        // read as pixel positions.
        canvas.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(Width / 2f, Height / 2f), new Vector2(Width, Height));
        return (camera, canvas);
    }

    private static T Add<T>(string name, Transform parent, float x, float y, float w, float h) where T : Graphic, new()
    {
        var rect = UiBuilder.At(name, parent, x, y, w, h);
        return rect.GameObject.AddComponent<T>();
    }

    /// <summary>Panel, label, button, slider and toggle, in the toolkit's style.</summary>
    private static void BuildForm(Canvas canvas)
    {
        var panel = Add<Image>("panel", canvas.Transform, 8, 8, 144, 104);
        panel.Color = UiStyle.Panel;

        var label = UiBuilder.At("Label", panel.Transform, 10, 76, 124, 20).GameObject.AddComponent<UiText>();
        label.Value = "Settings";
        label.FontSize = 14;
        label.Color = UiStyle.TextColor;

        var button = Add<Image>("BtnOk", panel.Transform, 10, 10, 60, 22);
        button.Color = UiStyle.Accent;
        button.GameObject.AddComponent<Button>();
        var caption = UiBuilder.Rect("Text", button.Transform).GameObject.AddComponent<UiText>();
        // The caption fills the button, so the centred alignment below is relative to the whole
        // button.
        caption.RectTransform.Stretch();
        caption.Value = "OK";
        caption.FontSize = 12;
        caption.Alignment = Velquor.Platform.Text.TextAnchor.MiddleCenter;
        caption.Color = UiStyle.TextColor;

        var track = Add<Image>("SliderVolume", panel.Transform, 10, 52, 124, 8);
        track.Color = UiStyle.Muted;
        var slider = track.GameObject.AddComponent<Slider>();
        var fill = Add<Image>("fill", track.Transform, 0, 0, 124, 8);
        fill.RectTransform.Stretch();
        fill.Color = UiStyle.Accent;
        slider.FillRect = fill.RectTransform;
        slider.Value = 0.5f;

        var box = Add<Image>("toggle", panel.Transform, 112, 10, 22, 22);
        box.Color = UiStyle.Surface;
        var toggle = box.GameObject.AddComponent<Toggle>();
        var mark = Add<Image>("mark", box.Transform, 5, 5, 12, 12);
        mark.Color = UiStyle.Accent;
        toggle.Checkmark = mark;
        toggle.IsOn = true;
    }

    private static byte[] Rendered(Camera camera)
    {
        // No Runtime.Step runs in these tests, so the canvases are brought up to date here;
        // otherwise the camera could draw a layout that is out of date.
        Velquor.Platform.UI.Canvas.ForceUpdateCanvases();
        camera.Render();
        var pixels = PixelReader.ReadAll(camera.TargetTexture, out var w, out var h);
        Assert.NotNull(pixels);
        Assert.Equal((Width, Height), (w, h));
        return pixels;
    }

    private static void Save(string path, byte[] bottomUp)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var topDown = new byte[bottomUp.Length];
        // Rows are copied in reverse: output row 0 comes from input row 119, which starts at byte
        // 119 * 640 = 76160.
        for (var y = 0; y < Height; y++)
            bottomUp.AsSpan((Height - 1 - y) * Width * 4, Width * 4).CopyTo(topDown.AsSpan(y * Width * 4));
        File.WriteAllBytes(path, ImageFiles.Png(Width, Height, topDown));
    }

    [Fact]
    public void A_small_form_matches_its_reference_image()
    {
        window.Run(() =>
        {
            var (camera, canvas) = Scene();
            BuildForm(canvas);
            var actual = Rendered(camera);

            var reference = Path.Combine(ReferenceFolder(), "form.png");
            // A missing reference is written from the current drawing, and the test still fails,
            // so that someone looks at the image before it counts as correct. The next run then
            // compares against it.
            if (!File.Exists(reference))
            {
                Save(reference, actual);
                Assert.Fail($"No reference image yet; wrote {reference}: check it and run again.");
            }
            var expected = ImageResult.FromMemory(File.ReadAllBytes(reference), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((Width, Height), (expected.Width, expected.Height));
            var off = 0;
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // The drawing counts rows from the bottom and the file from the top. For x =
                    // 5, y = 0 the indexes are a = 20 and e = (119 * 160 + 5) * 4 = 76180, the
                    // same spot in both.
                    var a = (y * Width + x) * 4;
                    var e = ((Height - 1 - y) * Width + x) * 4;
                    for (var c = 0; c < 4; c++)
                    {
                        // A channel may differ by up to 24. The first one beyond that marks the
                        // pixel and ends the loop, so a pixel is counted once however many
                        // channels are off.
                        if (Math.Abs(actual[a + c] - expected.Data[e + c]) <= 24) continue;
                        off++;
                        break;
                    }
                }
            }
            // One percent of 19200 pixels is 192, so 192 differing pixels pass and 193 fail.
            if (off > Width * Height / 100)
            {
                // The failed drawing goes to the temporary folder, which leaves the reference
                // untouched and allows the two to be compared.
                var written = Path.Combine(Path.GetTempPath(), "velquor-form-actual.png");
                Save(written, actual);
                Assert.Fail($"{off} pixels differ from the reference; the drawing is in {written}");
            }
        });
    }

    [Fact]
    public void A_scroll_view_clips_its_rows()
    {
        window.Run(() =>
        {
            var (camera, canvas) = Scene();
            var view = Add<Image>("view", canvas.Transform, 40, 40, 80, 40);
            view.Color = Color.Black;
            view.GameObject.AddComponent<RectMask2D>();
            // In canvas coordinates the row covers x 0..200 and y 50..70, while the mask lets
            // through x 40..120.
            var row = Add<Image>("row", view.Transform, -40, 10, 200, 20);
            row.Color = Color.Red;
            var pixels = Rendered(camera);
            // The array starts with the bottom row, as canvas coordinates do, so y needs no flip:
            // (60, 60) is at byte (60 * 160 + 60) * 4 = 38640.
            Color32 At(int x, int y)
            {
                var i = (y * Width + x) * 4;
                return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            }
            DrawingScene.AssertNear(new Color32(255, 0, 0, 255), At(60, 60));
            // (30, 60) and (130, 60) are inside the row but outside the mask, so the camera's
            // background shows: 0.05 * 255 is about 13 and 0.08 * 255 about 20.
            DrawingScene.AssertNear(new Color32(13, 13, 20, 255), At(30, 60), tolerance: 4);
            DrawingScene.AssertNear(new Color32(13, 13, 20, 255), At(130, 60), tolerance: 4);
        });
    }

    [Fact]
    public void An_image_with_its_own_material_draws_through_it_and_its_neighbours_keep_the_default()
    {
        window.Run(() =>
        {
            // The shader must be registered before Shader.Find looks it up by the same name below.
            Shader.Register("Test/UiTint", null, """
                in vec2 fragTexCoord;
                in vec4 fragColor;
                uniform sampler2D _MainTex;
                uniform vec4 _Tint;
                out vec4 finalColor;
                void main() { finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Tint; }
                """);
            var (camera, canvas) = Scene();
            var tint = new Material(Shader.Find("Test/UiTint")!);
            tint.SetColor("_Tint", new Color(0f, 1f, 0f, 1f));
            Add<Image>("plain left", canvas.Transform, 0, 0, 40, 40).Color = Color.White;
            var own = Add<Image>("own", canvas.Transform, 40, 0, 40, 40);
            // Yellow times the green tint gives pure green. Without the material the square would
            // stay yellow, and without the vertex colour the test could not tell the two factors
            // apart from one.
            own.Color = new Color(1f, 1f, 0f, 1f);
            own.Material = tint;
            // This image is drawn after the one with the material, so it would turn green if the
            // tint leaked into the next draw.
            Add<Image>("plain right", canvas.Transform, 80, 0, 40, 40).Color = Color.White;
            var pixels = Rendered(camera);
            Color32 At(int x, int y)
            {
                var i = (y * Width + x) * 4;
                return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            }
            DrawingScene.AssertNear(new Color32(255, 255, 255, 255), At(20, 20));
            DrawingScene.AssertNear(new Color32(0, 255, 0, 255), At(60, 20));
            DrawingScene.AssertNear(new Color32(255, 255, 255, 255), At(100, 20));
        });
    }

    [Fact]
    public void An_overlay_canvas_draws_in_screen_pixels_over_what_the_cameras_drew()
    {
        window.Run(() =>
        {
            // The scripted screen is given the window's size, so that overlay units and window
            // pixels agree.
            Velquor.Platform.Input.Input.Scripted!.ScreenSize = (WindowFixture.Width, WindowFixture.Height);
            var cameraObject = new GameObject("camera");
            cameraObject.Transform.Position = new Vector3(0, 0, -10);
            var camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = Color.Blue;
            var canvas = UiBuilder.Canvas("overlay");
            Add<Image>("left half", canvas.Transform, 0, 0, WindowFixture.Width / 2f, WindowFixture.Height).Color = Color.Red;
            Runtime.Step();
            Runtime.Render();
            // With null in place of a texture the read covers what was drawn to the window. Its
            // width is taken from the result and used as the row length below.
            var pixels = PixelReader.ReadAll(null, out var w, out _);
            Assert.NotNull(pixels);
            Color32 At(int x, int y)
            {
                var i = (y * w + x) * 4;
                return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
            }
            DrawingScene.AssertNear(new Color32(255, 0, 0, 255), At(5, 5));
            // The image stops at half the width, so the camera's blue must still be visible near
            // the right edge.
            DrawingScene.AssertNear(new Color32(0, 0, 255, 255), At(WindowFixture.Width - 5, 5));
        });
    }
}
