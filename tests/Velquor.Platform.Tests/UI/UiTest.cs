/*
 * Base for UI tests: its constructor builds the scene, and its helpers place widgets and play
 * pointer input. Every input helper queues a scripted event and then runs one frame, so a test can
 * assert as soon as the call returns. Coordinates given to the pointer are screen pixels, while
 * those given to Panel and MakeButton count from the parent's lower-left corner.
 */
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using Velquor.Platform.Tests.Core;
using Velquor.Platform.UI;

namespace Velquor.Platform.Tests.UI;

/// <summary>A 720 x 1280 screen with an event system and one overlay canvas that receives the pointer.</summary>
public abstract class UiTest : RuntimeTest
{
    protected UiTest()
    {
        new GameObject("events").AddComponent<EventSystem>();
        Canvas = UiBuilder.Canvas();
        Canvas.GameObject.AddComponent<GraphicRaycaster>();
        Runtime.Step();
    }

    protected Canvas Canvas { get; }

    /// <summary>
    /// Needs scripted input to be installed already; nothing in this class does that.
    /// </summary>
    protected static ScriptedInput Scripted => Velquor.Platform.Input.Input.Scripted!;

    protected static EventSystem Events => EventSystem.Current!;

    /// <summary>An image at a place on the screen (lower-left corner, size) under a parent.</summary>
    protected static Image Panel(string name, Transform parent, float x, float y, float width, float height)
    {
        var rect = UiBuilder.At(name, parent, x, y, width, height);
        return rect.GameObject.AddComponent<Image>();
    }

    protected Button MakeButton(string name, float x, float y, float width = 100, float height = 50, Transform? parent = null)
    {
        var image = Panel(name, parent ?? Canvas.Transform, x, y, width, height);
        return image.GameObject.AddComponent<Button>();
    }

    protected static void Click(float x, float y)
    {
        // Press and release get a frame each, so the event system sees the pointer held down
        // before it goes up.
        Scripted.PointerDown(x, y);
        Runtime.Step();
        Scripted.PointerUp(x, y);
        Runtime.Step();
    }

    /// <summary>Presses, moves in steps (one frame each) and releases.</summary>
    protected static void DragPointer(Vector2 from, Vector2 to, int steps = 4)
    {
        Scripted.PointerDown(from.X, from.Y);
        Runtime.Step();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. With four
            // steps the pointer visits 25, 50, 75 and 100 percent of the way.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Scripted.Move(p.X, p.Y);
            Runtime.Step();
        }
        Scripted.PointerUp(to.X, to.Y);
        Runtime.Step();
    }

    protected static void Touch(int finger, TouchPhase phase, float x, float y)
    {
        Scripted.AddTouch(new Velquor.Platform.Input.Touch(finger, phase, new Vector2(x, y)));
        // One phase per frame: a tap takes one call for the start and another for the end.
        Runtime.Step();
    }
}
