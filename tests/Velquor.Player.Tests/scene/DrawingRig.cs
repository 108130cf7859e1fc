using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Player.Tests.Scene;

/// <summary>
/// A drawn scene for the drawing tests: a main camera that shows a W × H canvas one unit per pixel
/// into a render texture, a scene module with group and image factories, and pixel reads.
/// </summary>
internal sealed class DrawingRig : IDisposable
{
    public const int W = 64, H = 48;
    public readonly Camera camera;
    public readonly Scene2D scene;
    public readonly ImageNode images;
    public readonly GameObject host;

    public DrawingRig()
    {
        camera = MakeCamera("main camera", 0);
        camera.TargetTexture = new RenderTexture(W, H);
        host = new GameObject("scene");
        scene = host.AddComponent<Scene2D>();
        scene._mainCamera = camera;
        host.AddComponent<TransformNode>();
        images = host.AddComponent<ImageNode>();
    }

    public static Camera MakeCamera(string name, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, 0, -100);
        var c = go.AddComponent<Camera>();
        c.OrthographicSize = H / 2f;
        c.CullingMask = 1 << layer;
        c.Enabled = false;
        return c;
    }

    public static void Install(params Scene2D.NodeDescription[] descriptions)
    {
        Scene2D.SetScreenSize(W, H);
        Scene2D.SetLayers([new() { name = "bg" }]);
        Scene2D.SetNodeDescriptions(descriptions.ToList(), null);
    }

    /// <summary>A plain rectangle image (white texture, tinted).</summary>
    public static ImageNode.Description Rect(string id, float x, float y, float w, float h, Color colour, ImageNode.BlendMode mode = ImageNode.BlendMode.Normal) =>
        new() { id = id, path = "", layer = "bg", x = x, y = y, w = w, h = h, r = colour.R, g = colour.G, b = colour.B, a = colour.A, blendMode = mode };

    public static Color32 Pixel(RenderTexture target, int x, int y)
    {
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        var read = new Texture2D(1, 1);
        Assert.True(read.ReadPixels(new Rect(x, y, 1, 1), 0, 0));
        RenderTexture.Active = previous;
        return read.GetPixel32(0, 0);
    }

    public Color32 Pixel(int x, int y) => Pixel(camera.TargetTexture!, x, y);

    public static void AssertNear(Color32 expected, Color32 actual, int tolerance = 3, string what = "")
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }

    // The window fixture's Runtime.Reset after every body clears the scene's statics.
    public void Dispose()
    {
    }
}
