using System.Numerics;
using Raylib_cs;

namespace Velquor.Platform.Input;

/// <summary>Reads the desktop window's mouse and keyboard; needs an open raylib window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly IWindowInput window;
    private bool heldBefore;

    public RaylibInputSource()
        : this(new RaylibWindowInput())
    {
    }

    internal RaylibInputSource(IWindowInput window) => this.window = window;

    /// <summary>Fills the frame from the window's state of this frame; the pointer's y is flipped to a bottom-left origin.</summary>
    public void Poll(InputFrame frame)
    {
        var (width, height) = window.ScreenSize;
        frame.ScreenWidth = width;
        frame.ScreenHeight = height;

        var mouse = window.MousePosition;
        frame.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        PollPrimary(frame);
        frame.ScrollDelta = window.WheelMove;

        frame.KeysHeld.Clear();
        foreach (var key in Keys)
        {
            if (window.KeyPressed(key)) frame.KeysDown.Add(key);
            if (window.KeyDown(key)) frame.KeysHeld.Add(key);
        }

        // Drain the whole queue: characters left in it would arrive a frame late.
        for (var c = window.NextChar(); c != 0; c = window.NextChar())
            if (c <= 0x10ffff && (c < 0xd800 || c > 0xdfff)) frame.TypedText.Append(char.ConvertFromUtf32(c));
    }

    // A quick click or a touchpad tap can go down and up between two polls. The backend then reports
    // the press and the release together, or the release of a press this source never saw; either way
    // it is a tap of this frame: pressed, held for this frame's checks, and released.
    private void PollPrimary(InputFrame frame)
    {
        var pressed = window.PrimaryPressed;
        var released = window.PrimaryReleased;
        var down = window.PrimaryDown;
        var tap = released && (pressed || !heldBefore);
        frame.PrimaryDown = pressed || tap;
        frame.PrimaryUp = released;
        frame.PrimaryHeld = down || tap;
        heldBefore = down;
    }

    private sealed class RaylibWindowInput : IWindowInput
    {
        public (int Width, int Height) ScreenSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        public Vector2 MousePosition => Raylib.GetMousePosition();

        public bool PrimaryPressed => Raylib.IsMouseButtonPressed(MouseButton.Left);

        public bool PrimaryReleased => Raylib.IsMouseButtonReleased(MouseButton.Left);

        public bool PrimaryDown => Raylib.IsMouseButtonDown(MouseButton.Left);

        public float WheelMove => Raylib.GetMouseWheelMove();

        public bool KeyPressed(Key key) => Raylib.IsKeyPressed((KeyboardKey)(int)key);

        public bool KeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);

        public int NextChar() => Raylib.GetCharPressed();
    }
}
