using System.Numerics;
using System.Text;

namespace Velquor.Platform.Input;

/// <summary>What an input source reports for one frame; the source fills it in <see cref="IInputSource.Poll"/>.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button went down this frame.</summary>
    public bool PrimaryDown { get; set; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PrimaryUp { get; set; }

    /// <summary>The primary button is held.</summary>
    public bool PrimaryHeld { get; set; }

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Keys that went down this frame.</summary>
    public HashSet<Key> KeysDown { get; } = new();

    /// <summary>Keys held now.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Characters typed this frame.</summary>
    public StringBuilder TypedText { get; } = new();

    /// <summary>Fingers on the screen (none on the desktop).</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>Screen size in pixels.</summary>
    public int ScreenWidth { get; set; } = 720;

    /// <summary>Screen size in pixels.</summary>
    public int ScreenHeight { get; set; } = 1280;

    // Per-frame events clear; held state, the pointer and the screen size carry over.
    internal void BeginFrame()
    {
        PrimaryDown = false;
        PrimaryUp = false;
        ScrollDelta = 0;
        KeysDown.Clear();
        TypedText.Clear();
        Touches.Clear();
    }
}
