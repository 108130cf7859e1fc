using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Velquor.Platform.Input;

/// <summary>
/// Reads the desktop window's mouse and keyboard; needs an open raylib window. The window polls raylib
/// several times per frame and calls <see cref="Sample"/> after each poll; raylib keeps only what the
/// last poll saw, so this source gathers the events of every poll and the frame reports each of them once.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    // Presses and releases still to report, in order. A frame reports one press and the release that
    // follows it; more than that waits for the next frames, but only a few taps are kept for them.
    private const int MaxPendingPointerEvents = 4;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly IWindowInput window;
    private readonly Queue<(bool Down, Vector2 Position)> pointerEvents = new();
    private readonly bool[] keyWasDown = new bool[Keys.Length];
    private readonly HashSet<Key> keysDown = new();
    private readonly StringBuilder typed = new();
    private (int Width, int Height) screen = (720, 1280);
    private Vector2 pointer;
    private bool heldBefore;
    private float wheel;

    public RaylibInputSource()
        : this(new RaylibWindowInput())
    {
    }

    internal RaylibInputSource(IWindowInput window) => this.window = window;

    /// <summary>
    /// Takes in what the window's backend answers for the poll just made; call it once after every poll
    /// (the host's window does). The pointer's y is flipped to a bottom-left origin.
    /// </summary>
    public void Sample()
    {
        screen = window.ScreenSize;
        var mouse = window.MousePosition;
        pointer = new Vector2(mouse.X, screen.Height - mouse.Y);
        SamplePrimary();
        wheel += window.WheelMove;

        // Edges from this source's own last sample, and the backend's queue for a key that went down and
        // up again within one poll.
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = window.KeyDown(Keys[i]);
            if (window.KeyPressed(Keys[i]) || (down && !keyWasDown[i])) keysDown.Add(Keys[i]);
            keyWasDown[i] = down;
        }
        for (var k = window.NextKey(); k != 0; k = window.NextKey())
            if (Enum.IsDefined((Key)k)) keysDown.Add((Key)k);

        // Drain the whole queue: the next poll empties it.
        for (var c = window.NextChar(); c != 0; c = window.NextChar())
            if (c <= 0x10ffff && (c < 0xd800 || c > 0xdfff)) typed.Append(char.ConvertFromUtf32(c));
    }

    /// <summary>Fills the frame with what the samples since the last frame gathered.</summary>
    public void Poll(InputFrame frame)
    {
        frame.ScreenWidth = screen.Width;
        frame.ScreenHeight = screen.Height;
        frame.PointerPosition = pointer;
        ReportPrimary(frame);
        frame.ScrollDelta = wheel;
        wheel = 0;

        frame.KeysDown.UnionWith(keysDown);
        keysDown.Clear();
        frame.KeysHeld.Clear();
        for (var i = 0; i < Keys.Length; i++)
            if (keyWasDown[i]) frame.KeysHeld.Add(Keys[i]);

        frame.TypedText.Append(typed);
        typed.Clear();
    }

    // A quick click or a touchpad tap can go down and up within one poll. The backend then reports the
    // press and the release together, or the release of a press this source never saw, or (raylib) nothing
    // at all; the first two are a press and a release at this point.
    private void SamplePrimary()
    {
        var down = window.PrimaryDown;
        if (heldBefore)
        {
            if (!down) pointerEvents.Enqueue((false, pointer));
        }
        else if (down || window.PrimaryPressed || window.PrimaryReleased)
        {
            var tap = !down;
            if (!tap || pointerEvents.Count < MaxPendingPointerEvents)
            {
                pointerEvents.Enqueue((true, pointer));
                if (tap) pointerEvents.Enqueue((false, pointer));
            }
        }
        heldBefore = down;
    }

    // The frame reports the first pending press with the release that follows it (a tap: pressed, held for
    // this frame's checks, and released, at the press's point), or else the first pending release.
    private void ReportPrimary(InputFrame frame)
    {
        if (!pointerEvents.TryDequeue(out var first))
        {
            frame.PrimaryHeld = heldBefore;
            return;
        }
        frame.PointerPosition = first.Position;
        frame.PrimaryHeld = first.Down;
        frame.PrimaryDown = first.Down;
        frame.PrimaryUp = !first.Down;
        if (first.Down && pointerEvents.TryPeek(out var next) && !next.Down)
        {
            pointerEvents.Dequeue();
            frame.PrimaryUp = true;
        }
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

        public int NextKey() => (int)Raylib.GetKeyPressed();

        public int NextChar() => Raylib.GetCharPressed();
    }
}
