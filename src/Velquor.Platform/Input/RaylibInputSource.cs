using System.Numerics;
using Raylib_cs;

namespace Velquor.Platform.Input;

/// <summary>Reads the desktop window's mouse and keyboard; needs an open raylib window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>Fills the frame from raylib's state of this frame; the pointer's y is flipped to a bottom-left origin.</summary>
    public void Poll(InputFrame frame)
    {
        var height = Raylib.GetScreenHeight();
        frame.ScreenWidth = Raylib.GetScreenWidth();
        frame.ScreenHeight = height;

        var mouse = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        frame.PrimaryDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.PrimaryUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.PrimaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();

        frame.KeysHeld.Clear();
        foreach (var key in Keys)
        {
            var code = (KeyboardKey)(int)key;
            if (Raylib.IsKeyPressed(code)) frame.KeysDown.Add(key);
            if (Raylib.IsKeyDown(code)) frame.KeysHeld.Add(key);
        }

        // Drain the whole queue: characters left in it would arrive a frame late.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= 0x10ffff && (c < 0xd800 || c > 0xdfff)) frame.TypedText.Append(char.ConvertFromUtf32(c));
    }
}
