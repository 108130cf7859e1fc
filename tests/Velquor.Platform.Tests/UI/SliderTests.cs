/*
 * Checks a slider's value rules and its reaction to the pointer. MakeSlider builds a 200-pixel
 * track and hooks its change event to the shared values list, which therefore holds the reported
 * changes in order. Pointer tests script a press or move at screen coordinates, run a frame and
 * then read the value, so the expected numbers come from where x or y falls along the track.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;

namespace Velquor.Platform.Tests.UI;

public sealed class SliderTests : UiTest
{
    private readonly List<float> values = new();

    /// <summary>A slider whose track spans x 100..300 at y 100..120, with a fill and a handle.</summary>
    private Slider MakeSlider(float min = 0, float max = 1, bool whole = false)
    {
        var image = Panel("slider", Canvas.Transform, 100, 100, 200, 20);
        var slider = image.GameObject.AddComponent<Slider>();
        var fill = Rect("fill", slider.Transform);
        fill.Stretch();
        var handle = Rect("handle", slider.Transform, 10, 20);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Subscribed last, so value changes caused by setting the range or whole numbers don't
        // land in the list.
        slider.OnValueChanged.AddListener(values.Add);
        return slider;
    }

    [Fact]
    public void Values_are_clamped_and_rounded_and_only_changes_are_reported()
    {
        var slider = MakeSlider(0, 10, whole: true);
        slider.Value = 3.4f;
        // 3.2 rounds to 3, which is already the value, so no second 3 is reported.
        slider.Value = 3.2f;
        slider.Value = 42;
        slider.Value = -5;
        slider.SetValueWithoutNotify(7);
        Assert.Equal([3f, 10f, 0f], values);
        Assert.Equal(7, slider.Value);
        Near(0.7f, slider.NormalizedValue);
        slider.MaxValue = 5;
        Assert.Equal(5, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_along_the_track_set_the_value_and_move_fill_and_handle()
    {
        var slider = MakeSlider(0, 2);
        Scripted.PointerDown(150, 110);
        Runtime.Step();
        Near(0.5f, slider.Value, "press at a quarter");
        // The track ends at x = 300, so the moves to 350 and 400 must clamp to the maximum of 2.
        for (var x = 200; x <= 400; x += 50)
        {
            Scripted.Move(x, 110);
            Runtime.Step();
        }
        Scripted.PointerUp(400, 110);
        Runtime.Step();
        Near(2f, slider.Value, "dragged past the end");
        Near(1f, slider.FillRect!.AnchorMax.X);
        Near(1f, slider.HandleRect!.AnchorMin.X);
        Assert.Equal(0.5f, values[0]);
    }

    [Fact]
    public void A_reversed_vertical_slider_maps_the_top_to_its_minimum()
    {
        var image = Panel("slider", Canvas.Transform, 100, 100, 20, 200);
        var slider = image.GameObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.TopToBottom;
        // y = 250 is 0.75 of the way up the 100..300 track, hence 0.25 measured from the top.
        Click(110, 250);
        Near(0.25f, slider.Value);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        var slider = MakeSlider();
        slider.Interactable = false;
        Click(250, 110);
        Assert.Equal(0, slider.Value);
    }
}
