using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Rendering;

/// <summary>Builders for drawing tests: a camera into a render texture and solid-colour sprites.</summary>
internal static class DrawingScene
{
    /// <summary>A camera over world (0..w, 0..h) — one unit per pixel — rendering into a new w × h texture.</summary>
    public static Camera CameraOver(int w, int h, Color? background = null)
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(w / 2f, h / 2f, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = h / 2f;
        camera.TargetTexture = new RenderTexture(w, h);
        camera.BackgroundColor = background ?? Color.Black;
        camera.Enabled = false;
        return camera;
    }

    public static Texture2D Solid(Color32 c, int w = 2, int h = 2)
    {
        var t = new Texture2D(w, h);
        var pixels = new Color32[w * h];
        Array.Fill(pixels, c);
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>A sprite of a solid texture covering world (x, y)..(x + w, y + h) at depth z.</summary>
    public static SpriteRenderer Quad(string name, Color32 colour, float x, float y, float w, float h, float z = 0, Material? material = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, z);
        go.Transform.LocalScale = new Vector3(w / 2f, h / 2f, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(Solid(colour), new Rect(0, 0, 2, 2), Vector2.Zero);
        r.Material = material;
        return r;
    }

    public static Color32 Pixel(Camera camera, int x, int y)
    {
        RenderTexture.Active = camera.TargetTexture;
        var read = new Texture2D(1, 1);
        Assert.True(read.ReadPixels(new Rect(x, y, 1, 1), 0, 0));
        RenderTexture.Active = null;
        return read.GetPixel32(0, 0);
    }

    public static void AssertNear(Color32 expected, Color32 actual, int tolerance = 3)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
