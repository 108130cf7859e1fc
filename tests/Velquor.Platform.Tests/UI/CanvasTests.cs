/*
 * Checks how a canvas scales, resizes and sorts, and that the clipboard keeps its text. The layout
 * tests set a screen size on the scripted input, build the game objects and call Runtime.Step,
 * because sizes are read after the canvas has been laid out in a step. The listing and clipboard
 * tests read their results straight after a change, with no step.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Tests.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;

namespace Velquor.Platform.Tests.UI;

public sealed class CanvasTests : RuntimeTest
{
    private static ScriptedInput Scripted => Velquor.Platform.Input.Input.Scripted!;

    /// <summary>
    /// The test sets a 720 x 1280 reference. At 360 x 1280 the width ratio is 0.5 and the height
    /// ratio is 1, so match 0 gives 0.5 and match 1 gives 1. The factor of 3 in the last row has no
    /// effect in physical mode.
    /// </summary>
    public static TheoryData<ScaleMode, float, float, int, int, float> Scales => new()
    {
        // mode, constant factor, match, screen w, screen h -> scale
        { ScaleMode.ConstantPixelSize, 1f, 0f, 720, 1280, 1f },
        { ScaleMode.ConstantPixelSize, 2f, 0f, 720, 1280, 2f },
        { ScaleMode.ScaleWithScreenSize, 1f, 0f, 1440, 2560, 2f },
        { ScaleMode.ScaleWithScreenSize, 1f, 0f, 360, 1280, 0.5f },
        { ScaleMode.ScaleWithScreenSize, 1f, 1f, 360, 1280, 1f },
        // Halfway between width (x0.5) and height (x2) matching in log space gives 1.
        { ScaleMode.ScaleWithScreenSize, 1f, 0.5f, 360, 2560, 1f },
        { ScaleMode.ConstantPhysicalSize, 3f, 0f, 720, 1280, 1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_root_canvas_covers_the_screen_at_its_scale(ScaleMode mode, float factor, float match, int width, int height, float scale)
    {
        Scripted.ScreenSize = (width, height);
        // Stepping before the canvas exists makes the screen size current, so the first layout is
        // tested and not a resize.
        Runtime.Step();
        var go = new GameObject("canvas", new RectTransform(), null);
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.Mode = mode;
        scaler.ScaleFactor = factor;
        scaler.MatchWidthOrHeight = match;
        scaler.ReferenceResolution = new Vector2(720, 1280);
        var canvas = go.AddComponent<Canvas>();
        Runtime.Step();

        Near(scale, canvas.ScaleFactor, "scale");
        // The size is in canvas units: 360 x 1280 at scale 0.5 is 720 x 2560, while the world
        // rectangle below stays at 360 x 1280.
        Near(new Vector2(width, height) / scale, canvas.RectTransform.Size, "size");
        var world = canvas.RectTransform.WorldRect;
        Near(Vector2.Zero, world.Min, "world min");
        Near(new Vector2(width, height), world.Max, "world max");
    }

    [Fact]
    public void A_canvas_follows_a_screen_resize_and_its_stretched_children_with_it()
    {
        var canvas = Canvas();
        var panel = Rect("panel", canvas.Transform);
        panel.Stretch();
        Scripted.ScreenSize = (1000, 500);
        Runtime.Step();
        Near(new Vector2(1000, 500), panel.Size);
    }

    [Fact]
    public void Canvases_are_listed_by_sorting_order_then_creation()
    {
        var top = Canvas("top", 5);
        var first = Canvas("first");
        var second = Canvas("second");
        Assert.Equal([first, second, top], Velquor.Platform.UI.Canvas.All);
        first.SortingOrder = 9;
        // Moving first from the default order to 9 re-sorts the list at once, without a step.
        Assert.Equal([second, top, first], Velquor.Platform.UI.Canvas.All);
        top.GameObject.SetActive(false);
        Assert.Equal([second, first], Velquor.Platform.UI.Canvas.All);
    }

    [Fact]
    public void Physical_size_scaling_warns_once()
    {
        using var cap = Log.Capture();
        var go = new GameObject("canvas", new RectTransform(), null);
        go.AddComponent<CanvasScaler>().Mode = ScaleMode.ConstantPhysicalSize;
        go.AddComponent<Canvas>();
        Runtime.Step();
        // The second step would add a second entry if the warning came once per frame.
        Runtime.Step();
        Assert.Single(cap.Entries, e => e.Message.Contains("not supported"));
    }

    [Fact]
    public void Clipboard_round_trips_text_without_a_window()
    {
        Clipboard.SetText("user-42");
        Assert.Equal("user-42", Clipboard.GetText());
        Clipboard.SetText(null);
        Assert.Equal("", Clipboard.GetText());
    }
}
