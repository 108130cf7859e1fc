using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>What the event system knows about one pointer (the mouse, or one finger), kept across frames.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the mouse; fingers use their finger ids.</summary>
    public const int MouseId = -1;

    /// <summary>Creates the data of a pointer.</summary>
    public PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The mouse (<see cref="MouseId"/>) or a finger id.</summary>
    public int PointerId { get; }

    /// <summary>Position in screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Unscaled time of the latest press, in seconds.</summary>
    public double ClickTime { get; internal set; }

    internal double LastPressTime { get; set; } = double.NegativeInfinity;

    /// <summary>Presses in quick succession (1 for a single press).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame.</summary>
    public RaycastResult CurrentRaycast { get; internal set; }

    /// <summary>The object that handled the press (down or click handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that will be clicked if the pointer is released over it.</summary>
    public GameObject? PointerClick { get; internal set; }

    /// <summary>The object the pointer was pressed on, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object being dragged (or that would be, past the threshold).</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now would still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; set; }
}
