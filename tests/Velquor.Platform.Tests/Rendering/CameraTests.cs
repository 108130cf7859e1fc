/*
 * Checks the camera's conversion between world and screen points and the choice of Camera.Main.
 * Nothing is rendered, so no window is needed, but cameras register with the shared runtime, which
 * is reset around each test.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Tests.Rendering;

public class CameraTests : IDisposable
{
    public CameraTests() => Runtime.Reset();

    public void Dispose()

    {

        Runtime.Reset();

        GC.SuppressFinalize(this);

    }

    private static Camera Make(string name, float depth, Vector3 position, RenderTexture? target = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<Camera>();
        c.Depth = depth;
        // The orthographic size is half the visible height, so on a target 200 pixels high one
        // world unit is one pixel.
        c.OrthographicSize = 100;
        c.TargetTexture = target;
        return c;
    }

    [Fact]
    public void Screen_and_world_points_convert_both_ways_with_the_origin_at_the_lower_left()
    {
        var camera = Make("main", 0, new Vector3(10, 20, -10), new RenderTexture(400, 200));
        // The camera's own x and y land in the middle of the 400x200 target, and z becomes the
        // distance from the camera: 0 - (-10) = 10.
        Assert.Equal(new Vector3(200, 100, 10), camera.WorldToScreenPoint(new Vector3(10, 20, 0)));
        // The lower left corner is half the target away from the camera: 10 - 200 = -190 and 20 -
        // 100 = -80.
        Assert.Equal(new Vector3(-190, -80, -10), camera.ScreenToWorldPoint(Vector3.Zero));
        camera.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var p = new Vector3(33, -7, 5);
        var back = camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(p.Z, back.Z, 3);
    }

    [Fact]
    public void The_main_camera_is_the_lowest_enabled_one_drawing_into_the_window()
    {
        Assert.Null(Camera.Main);
        var high = Make("high", 5, Vector3.Zero);
        var low = Make("low", -1, Vector3.Zero);
        // Has the lowest depth of the three but draws into a texture, so it must be passed over.
        Make("offscreen", -9, Vector3.Zero, new RenderTexture(4, 4));
        Assert.Same(low, Camera.Main);
        low.Enabled = false;
        Assert.Same(high, Camera.Main);
        high.GameObject.Destroy();
        Assert.Null(Camera.Main);
    }
}
