using System.Numerics;
using Velquor.Platform.Input;

namespace Velquor.Preview;

/// <summary>
/// The preview's input: the window's own input when there is a window, with scripted taps laid over it,
/// one pointer change per frame (a tap is a press on one frame and a release on the next).
/// </summary>
public sealed class PreviewInput : IInputSource
{
    private readonly IInputSource? window;
    private readonly Queue<Action<InputFrame>> pending = new();

    /// <summary>Over the window's input, or over nothing with a fixed screen size (headless runs).</summary>
    public PreviewInput(IInputSource? window, int width = 720, int height = 1280)
    {
        this.window = window;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>True while a scripted tap has not been fully delivered.</summary>
    public bool Busy => pending.Count > 0;

    /// <summary>Queues a press and release at a screen point (pixels, origin bottom-left).</summary>
    public void Tap(Vector2 point)
    {
        pending.Enqueue(f =>
        {
            f.PointerPosition = point;
            f.PrimaryDown = true;
            f.PrimaryHeld = true;
        });
        pending.Enqueue(f =>
        {
            f.PointerPosition = point;
            f.PrimaryUp = true;
            f.PrimaryHeld = false;
        });
    }

    public void Poll(InputFrame frame)
    {
        if (window != null)
        {
            window.Poll(frame);
        }
        else
        {
            frame.ScreenWidth = Width;
            frame.ScreenHeight = Height;
        }
        if (pending.Count > 0) pending.Dequeue()(frame);
    }
}
