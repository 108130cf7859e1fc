/*
 * Checks how the story screen's canvas is sized and how its controls share the space. The first
 * class calls LayoutForTarget or RenderTo, or changes the scripted screen size and steps frames,
 * then reads the canvas size and scale. The second starts on a 1280 by 720 screen, fills it with a
 * spoken line and four choices, and compares control rectangles in pixels. In both, a changed
 * screen size takes effect only once frames have run.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;

namespace Velquor.Player.Tests.UI.Story;

public sealed class GameUIViewTests : StoryScreenTest
{
    private RectTransform CanvasRect => view._canvas!.RectTransform;

    private CanvasScaler Scaler => view._canvas!.GameObject.GetComponent<CanvasScaler>()!;

    [Fact]
    public void Scaled_with_the_screen_the_canvas_spans_the_cameras_view_of_the_target()
    {
        view.LayoutForTarget(1440, 1280);
        Assert.Equal(new Vector2(1440, 1280), CanvasRect.Size);
        // The scale makes the canvas 10 world units high whatever its own height: 1280 * 10 / 1280
        // here, and 720 * 10 / 720 after the turn.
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
        // The frames show that per-frame updates do not undo the layout made for the texture while
        // the screen size stays the same.
        Frames(3);
        Assert.Equal(new Vector2(1280, 720), CanvasRect.Size);

        Velquor.Platform.Input.Input.Scripted!.ScreenSize = (720, 1440);
        Frames();
        // The height stays at 1280 and the width follows the screen's shape: 1280 * 720 / 1440 =
        // 640.
        Assert.Equal(new Vector2(640, 1280), CanvasRect.Size);
        target.Destroy();
    }

    [Fact]
    public void Constant_pixel_size_fills_the_target_and_physical_size_is_refused()
    {
        Scaler.Mode = ScaleMode.ConstantPixelSize;
        Scaler.ScaleFactor = 2;
        view.LayoutForTarget(800, 600);
        // The target is divided by the scale factor: 800 / 2 = 400 and 600 / 2 = 300.
        Assert.Equal(new Vector2(400, 300), CanvasRect.Size);
        Assert.Equal(new Vector3(10f / 300, 10f / 300, 0), CanvasRect.LocalScale);

        Scaler.Mode = ScaleMode.ConstantPhysicalSize;
        using var cap = Log.Capture();
        view.LayoutForTarget(100, 100);
        Assert.True(cap.Contains(LogLevel.Error, "Canvas Scaler mode not supported."));
        // The refused mode logs an error and leaves the previous layout standing, so the size is
        // still that of the 800 by 600 target.
        Assert.Equal(new Vector2(400, 300), CanvasRect.Size);
    }
}

public sealed class LandscapeScreenTests() : StoryScreenTest(1280, 720)
{
    // A rectangle's screen extent: (left, bottom, right, top) in pixels.
    private (float L, float B, float R, float T) OnScreen(Transform t)
    {
        // Corners 0 and 2 are the bottom left and top right, which is enough to describe an
        // upright rectangle.
        var c = ((RectTransform)t).GetWorldCorners();
        var a = view._camera!.WorldToScreenPoint(c[0]);
        var b = view._camera.WorldToScreenPoint(c[2]);
        return (a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 100 and one starting at 100 pass.
    /// </summary>
    private static bool Overlap((float L, float B, float R, float T) a, (float L, float B, float R, float T) b) =>
        a.L < b.R && b.L < a.R && a.B < b.T && b.B < a.T;

    /// <summary>
    /// Fills the screen with a speaker, a line and four choices, the last one premium because
    /// "lamp" has a price. The price must be set before the questions are added.
    /// </summary>
    private void ShowQuestion()
    {
        handler.Prices["lamp"] = 30;
        presenter.SetTextVisible(true);
        presenter.ShowText("Anna", "Where now?");
        foreach (var (text, id) in new[] { ("Follow her", (string?)null), ("Wait outside", null), ("Go back to the car", null), ("Climb up to the lamp room", "lamp") })
            presenter.AddQuestion(text, id, () => { });
        Frames(2);
    }

    [Fact]
    public void The_text_box_stays_low_and_the_choices_clear_it_and_its_buttons()
    {
        ShowQuestion();
        var box = OnScreen(TextBox.Transform);
        // A quarter of the 720 pixel height is 180 pixels.
        Assert.True(box.T - box.B <= 720 * 0.25f, $"the text box is {box.T - box.B} pixels tall");
        // The buttons and the speaker box are tested as rectangles of their own, since a control
        // may reach beyond the box that holds it.
        var parts = new[] { "CloseBtn", "BacklogBtn", "AutoOffBtn", "SpeakerBox" }.Select(n => OnScreen(TextBox.GameObject.FindChild(n)!)).Append(box).ToList();
        foreach (var choice in Questions.choices)
        {
            var rect = OnScreen(choice.Transform);
            Assert.True(rect.T <= 720 && rect.B >= 0, $"{choice._choiceText!.Value} leaves the screen: {rect}");
            Assert.All(parts, p => Assert.False(Overlap(rect, p), $"{choice._choiceText!.Value} {rect} covers {p}"));
        }
    }

    [Fact]
    public void Turned_to_portrait_the_screen_takes_its_portrait_sizes_back_and_choices_follow()
    {
        ShowQuestion();
        // The height is read before the turn because the same choice is resized in place and read
        // again afterwards.
        var landscapeChoice = ((RectTransform)Questions.choices[0].Transform).Height;

        Velquor.Platform.Input.Input.Scripted!.ScreenSize = (720, 1280);
        Frames(2);
        Assert.Equal(260, ((RectTransform)TextBox.Transform).Height, 1);
        Assert.True(((RectTransform)Questions.choices[0].Transform).Height > landscapeChoice);
        presenter.AddQuestion("One more", null, () => { });
        Frames();
        // A choice added after the turn must come out as high as one that was resized by it.
        Assert.Equal(((RectTransform)Questions.choices[0].Transform).Height, ((RectTransform)Questions.choices[^1].Transform).Height, 1);
    }
}
