/*
 * Feeds scripted pointer, wheel and window input to the shared menu parts and checks how they
 * respond after frames have run. Each test gets its own canvas from the constructor, with an event
 * system to deliver the pointer input. ListOfRows fills a scroll list and lets it settle, and
 * Frame applies one batch of input and runs a single frame. The icon test needs no input and
 * inspects the painted pixels instead.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.UI;
using Velquor.Player.UI.Menu;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Player.Tests.UI.Menu;

/// <summary>The shared menu parts answer the pointer: lists scroll by wheel and drag, buttons show hover and press, the canvas follows the window.</summary>
public sealed class MenuPartsTests : IDisposable
{
    private readonly MenuCanvas menu;

    public MenuPartsTests()
    {
        Runtime.Reset();
        new GameObject("events").AddComponent<EventSystem>();
        menu = MenuParts.Root("Test", MenuParts.MenuLayer, MenuParts.MenuDepth);
        Runtime.Step();
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Fills a list with the given number of rows and runs frames before returning, so its layout
    /// includes them when a test reads the scroll position.
    /// </summary>
    private MenuParts.ScrollParts ListOfRows(int rows)
    {
        var list = MenuParts.ScrollList("List", menu.CanvasRect);
        for (var i = 0; i < rows; i++) MenuParts.Panel(MenuParts.Row("Row" + i, list.Content), MenuParts.SurfaceColor);
        Runtime.Step();
        Runtime.Step();
        return list;
    }

    /// <summary>
    /// Calls chained in one action, such as a move and a press, arrive in the same frame; separate
    /// Frame calls give separate frames.
    /// </summary>
    private static void Frame(Action<Velquor.Platform.Input.ScriptedInput> input)
    {
        input(PInput.Scripted!);
        Runtime.Step();
    }

    [Fact]
    public void A_long_list_scrolls_down_by_the_mouse_wheel_and_stops_at_its_end()
    {
        var list = ListOfRows(30);
        // The normalised position is 1 at the top and 0 at the end.
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition, 3);
        // The pointer is moved over the list together with the wheel turn, since the wheel acts on
        // what lies under the pointer.
        Frame(i => i.Move(360, 640).Scroll(-1));
        Assert.True(list.Content.AnchoredPosition.Y > 0);
        // Scrolls far past the end on purpose, then runs idle frames so any remaining movement
        // settles before the position is compared with 0.
        for (var k = 0; k < 200; k++) Frame(i => i.Scroll(-1));
        for (var k = 0; k < 60; k++) Runtime.Step();
        Assert.Equal(0f, list.Scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void A_long_list_follows_a_drag()
    {
        var list = ListOfRows(30);
        Frame(i => i.Move(360, 500).PointerDown(360, 500));
        // Fifteen moves of 20 carry the pointer from 500 to 800. The check asks for more than 200
        // of those 300, so it does not depend on an exact match.
        for (var y = 520; y <= 800; y += 20) Frame(i => i.Move(360, y));
        Frame(i => i.PointerUp(360, 800));
        Assert.True(list.Content.AnchoredPosition.Y > 200, $"moved {list.Content.AnchoredPosition.Y}");
    }

    [Fact]
    public void A_short_list_does_not_move()
    {
        var list = ListOfRows(3);
        Frame(i => i.Move(360, 1000).Scroll(-3));
        for (var k = 0; k < 30; k++) Runtime.Step();
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_button_answers_the_pointer_over_it_and_pressed_on_it()
    {
        var clicks = 0;
        // The button is centred, so the test points at 360, 640 to hit it and at 20, 20 to leave
        // it.
        var rect = MenuParts.Place("Btn", menu.CanvasRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        var button = MenuParts.Button(rect, "Go", MenuParts.AccentColor, () => clicks++);
        Runtime.Step();
        var states = new List<SelectionState> { button.CurrentState };
        Frame(i => i.Move(360, 640));
        states.Add(button.CurrentState);
        Frame(i => i.PointerDown(360, 640));
        states.Add(button.CurrentState);
        Frame(i => i.PointerUp(360, 640));
        // After the click the button holds the focus, so leaving it gives Selected and not Normal.
        Frame(i => i.Move(20, 20));
        states.Add(button.CurrentState);
        Assert.Equal([SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Selected], states);
        Assert.Equal(1, clicks);
        // Each state looks different: lighter under the pointer, darker while held.
        var look = button.Colors;
        Assert.True(look.Pressed.R < look.Highlighted.R && look.Highlighted.R < look.Normal.R);
        // A clicked button keeps the focus without looking hovered.
        Assert.Equal(look.Normal, look.Selected);
    }

    [Fact]
    public void Turning_the_window_lays_the_canvas_out_for_the_other_shape_and_tells_the_screens()
    {
        var shapes = new List<bool>();
        menu.ShapeChanged += shapes.Add;
        PInput.Scripted!.ScreenSize = (1280, 720);
        Runtime.Step();
        Assert.Equal(new Vector2(1280, 720), menu.CanvasRect.Size);
        // Still landscape, so the canvas is resized but no second event is raised. Three size
        // changes therefore report only true and then false.
        PInput.Scripted.ScreenSize = (1600, 720);
        Runtime.Step();
        Assert.Equal(new Vector2(1600, 720), menu.CanvasRect.Size);
        PInput.Scripted.ScreenSize = (720, 1280);
        Runtime.Step();
        Assert.Equal(new Vector2(720, 1280), menu.CanvasRect.Size);
        Assert.Equal([true, false], shapes);
    }

    [Fact]
    public void Icons_are_painted_once_and_drawn_with_soft_edges()
    {
        var ruby = MenuIcons.Sprite(MenuIcon.Ruby);
        // The second request must return the same object, so callers share one sprite for each
        // icon.
        Assert.Same(ruby, MenuIcons.Sprite(MenuIcon.Ruby));
        var texture = (Texture2D)ruby.Texture;
        var alphas = texture.GetPixels32().Select(p => p.A).ToHashSet();
        Assert.Contains((byte)0, alphas);
        Assert.Contains((byte)255, alphas);
        // Hard edges would give only the alpha values 0 and 255; more than ten different values
        // means the edges are blended.
        Assert.True(alphas.Count > 10);
    }
}
