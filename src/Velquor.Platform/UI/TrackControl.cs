namespace Velquor.Platform.UI;

/// <summary>
/// A control whose value is set along a track: its direction, the handle placed by its anchors inside
/// the track, where a pointer lies on the track, and the value with its change listeners.
/// </summary>
public abstract class TrackControl : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private SliderDirection direction;
    private RectTransform? handleRect;

    /// <summary>Starts with the control's own default direction.</summary>
    protected TrackControl(SliderDirection direction) => this.direction = direction;

    /// <summary>Listeners told the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, kept in the control's range; setting it tells the listeners when it changed.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Which way the value grows along the track.</summary>
    public SliderDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle, positioned inside its parent (the track) by its anchors.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            if (handleRect == value) return;
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPressed && TrackPosition(eventData, out var t)) MoveTo(t);
    }

    /// <summary>0 along the x axis (left/right directions), 1 along y.</summary>
    protected int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Whether the value grows against the axis (right to left, top to bottom).</summary>
    protected bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>The rectangle the value maps onto: the handle's parent, else the control itself.</summary>
    protected virtual RectTransform? Track => handleRect?.Parent as RectTransform ?? Transform as RectTransform;

    /// <summary>The value a requested one becomes (clamped, rounded) before it is compared and stored.</summary>
    protected abstract float Constrain(float input);

    /// <summary>Moves the value to follow a pointer at <paramref name="trackPosition"/> along the track (0 at its start, 1 at its end, not clamped).</summary>
    protected abstract void MoveTo(float trackPosition);

    /// <summary>Places the handle (and whatever else shows the value) by their anchors.</summary>
    protected abstract void UpdateVisuals();

    /// <summary>Stores the constrained value when it differs, updates the visuals and, when asked, tells the listeners.</summary>
    protected void SetValue(float input, bool notify)
    {
        var constrained = Constrain(input);
        if (constrained == value) return;
        value = constrained;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Where the pointer lies along the track, 0 at its start and 1 at its end; false off the canvas or on an empty track.</summary>
    protected bool TrackPosition(PointerEventData eventData, out float t)
    {
        t = 0;
        var track = Track;
        if (track is null || !Canvas.ScreenToLocalPoint(track, eventData.Position, out var local)) return false;
        var r = track.Rect;
        var length = Axis == 0 ? r.Width : r.Height;
        if (length <= 0) return false;
        t = (Axis == 0 ? local.X - r.X : local.Y - r.Y) / length;
        return true;
    }

    /// <summary>Sets the anchors of <paramref name="rect"/> along the axis to span <paramref name="from"/>..<paramref name="to"/>, leaving the other axis.</summary>
    protected void SpanAnchors(RectTransform rect, float from, float to)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        if (Axis == 0)
        {
            min.X = from;
            max.X = to;
        }
        else
        {
            min.Y = from;
            max.Y = to;
        }
        rect.AnchorMin = min;
        rect.AnchorMax = max;
    }
}
