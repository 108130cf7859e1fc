using System.Numerics;

namespace Velquor.Platform.Input;

/// <summary>An input source driven by code: each call is queued and takes effect on the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputFrame>> queued = new();

    /// <summary>Screen size reported to the frame.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (720, 1280);

    /// <summary>Moves the pointer.</summary>
    public ScriptedInput Move(float x, float y) => Queue(f => f.PointerPosition = new Vector2(x, y));

    /// <summary>Presses the primary button at a point.</summary>
    public ScriptedInput PointerDown(float x, float y) => Queue(f =>
    {
        f.PointerPosition = new Vector2(x, y);
        f.PrimaryDown = true;
        f.PrimaryHeld = true;
    });

    /// <summary>Releases the primary button at a point.</summary>
    public ScriptedInput PointerUp(float x, float y) => Queue(f =>
    {
        f.PointerPosition = new Vector2(x, y);
        f.PrimaryUp = true;
        f.PrimaryHeld = false;
    });

    /// <summary>Presses and releases a key in one frame.</summary>
    public ScriptedInput Press(Key key) => Queue(f => f.KeysDown.Add(key));

    /// <summary>Types text in one frame.</summary>
    public ScriptedInput Type(string text) => Queue(f => f.TypedText.Append(text));

    /// <summary>Turns the wheel in one frame.</summary>
    public ScriptedInput Scroll(float delta) => Queue(f => f.ScrollDelta += delta);

    /// <summary>Reports a touch in one frame.</summary>
    public ScriptedInput AddTouch(Touch touch) => Queue(f => f.Touches.Add(touch));

    /// <summary>Whether queued input is still waiting for a frame.</summary>
    public bool HasPending => queued.Count > 0;

    /// <inheritdoc />
    public void Poll(InputFrame frame)
    {
        frame.ScreenWidth = ScreenSize.Width;
        frame.ScreenHeight = ScreenSize.Height;
        while (queued.Count > 0) queued.Dequeue()(frame);
    }

    private ScriptedInput Queue(Action<InputFrame> action)
    {
        queued.Enqueue(action);
        return this;
    }
}
