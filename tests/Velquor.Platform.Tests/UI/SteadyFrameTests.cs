using Velquor.Platform.Core;
using Velquor.Platform.UI;
using static Velquor.Platform.Tests.UI.UiBuilder;
using TextFont = Velquor.Platform.Text.Font;
using UiText = Velquor.Platform.UI.Text;

namespace Velquor.Platform.Tests.UI;

/// <summary>A UI that nothing changes must not make garbage frame after frame (hitches from collections).</summary>
public sealed class SteadyFrameTests : UiTest
{
    [Fact]
    public void A_steady_frame_of_a_small_ui_allocates_nothing_on_the_main_thread()
    {
        // A faded group with a masked, laid-out row of buttons and a label, the pointer resting on a button.
        var panel = Panel("panel", Canvas.Transform, 20, 20, 400, 300);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var viewport = Panel("viewport", panel.Transform, 10, 10, 380, 200);
        viewport.GameObject.AddComponent<RectMask2D>();
        var row = At("row", viewport.Transform, 0, 0, 600, 60);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        for (var i = 0; i < 4; i++) MakeButton("button" + i, 0, 0, 120, 50, row);
        if (TextFont.Default is not null)
        {
            var label = At("label", panel.Transform, 10, 250, 380, 40).GameObject.AddComponent<UiText>();
            label.FontSize = 20;
            label.Value = "Hello, <b>reader</b>!";
        }
        Scripted.Move(60, 60);

        for (var i = 0; i < 10; i++) Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // A frame animation switches objects on and off many times a second, and a typing line lays its
    // box out again on every frame: neither may make garbage.
    [Fact]
    public void Switching_objects_on_and_off_and_laying_out_again_allocate_nothing()
    {
        var panel = Panel("panel", Canvas.Transform, 20, 20, 400, 300);
        var row = At("row", panel.Transform, 0, 0, 600, 60);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        row.GameObject.AddComponent<ContentSizeFitter>();
        for (var i = 0; i < 4; i++) MakeButton("button" + i, 0, 0, 120, 50, row);

        void Switch(int i)
        {
            row.GameObject.SetActive(i % 2 == 0);
            LayoutRebuilder.ForceRebuildLayoutImmediate(row);
            Frame();
        }
        for (var i = 0; i < 10; i++) Switch(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 6; i++) Switch(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    // The update phases and the CPU side of the canvas's drawing (batches built; nothing reaches a GPU).
    private void Frame()
    {
        Runtime.Step();
        UiDrawing.Build(Canvas);
    }
}
