using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;

namespace Velquor.Player.Tests.UI;

public sealed class GameUIViewTests : StoryScreenTest
{
    private RectTransform CanvasRect => view._canvas!.RectTransform;

    private CanvasScaler Scaler => view._canvas!.GameObject.GetComponent<CanvasScaler>()!;

    [Fact]
    public void Scaled_with_the_screen_the_canvas_spans_the_cameras_view_of_the_target()
    {
        view.LayoutForTarget(1440, 1280);
        Assert.Equal(new Vector2(1440, 1280), CanvasRect.Size);
        Assert.Equal(10f / 1280, CanvasRect.LocalScale.X, 6);

        // The screen turned: the design size of a landscape screen is taken.
        Velquor.Platform.Input.Input.Scripted!.ScreenSize = (1280, 720);
        Frames(2);
        Assert.Equal(new Vector2(1280, 720), CanvasRect.Size);
        Assert.Equal(10f / 720, CanvasRect.LocalScale.Y, 6);
    }

    [Fact]
    public void Drawn_into_a_texture_the_canvas_keeps_that_layout_until_the_screen_changes()
    {
        var target = new Velquor.Platform.Rendering.RenderTexture(1280, 720);
        view.RenderTo(target);
        Frames(3);
        Assert.Equal(new Vector2(1280, 720), CanvasRect.Size);

        Velquor.Platform.Input.Input.Scripted!.ScreenSize = (720, 1440);
        Frames();
        Assert.Equal(new Vector2(640, 1280), CanvasRect.Size);
        target.Destroy();
    }

    [Fact]
    public void Constant_pixel_size_fills_the_target_and_physical_size_is_refused()
    {
        Scaler.Mode = ScaleMode.ConstantPixelSize;
        Scaler.ScaleFactor = 2;
        view.LayoutForTarget(800, 600);
        Assert.Equal(new Vector2(400, 300), CanvasRect.Size);
        Assert.Equal(new Vector3(10f / 300, 10f / 300, 0), CanvasRect.LocalScale);

        Scaler.Mode = ScaleMode.ConstantPhysicalSize;
        using var cap = Log.Capture();
        view.LayoutForTarget(100, 100);
        Assert.True(cap.Contains(LogLevel.Error, "Canvas Scaler mode not supported."));
        Assert.Equal(new Vector2(400, 300), CanvasRect.Size);
    }
}
