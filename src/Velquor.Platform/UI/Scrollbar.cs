namespace Velquor.Platform.UI;

/// <summary>
/// A handle that slides along a track: <see cref="Value"/> 0..1 is its position and <see cref="Size"/>
/// 0..1 its length. Dragging moves the handle; pressing the track outside the handle jumps there.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    private float value;
    private float size = 0.2f;
    private SliderDirection direction = SliderDirection.BottomToTop;
    private RectTransform? handleRect;
    private float grabOffset;

    /// <summary>Listeners told the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Position of the handle, 0 at the start of the track and 1 at the end.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Length of the handle as a fraction of the track.</summary>
    public float Size
    {
        get => size;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == size) return;
            size = clamped;
            UpdateVisuals();
        }
    }

    /// <summary>Which way the value grows (bottom to top by default, so 1 is the top).</summary>
    public SliderDirection Direction
    {
        get => direction;
        set
        {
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
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || !TrackPosition(eventData, out var t)) return;
        var start = Start(value);
        if (t >= start && t <= start + size)
        {
            grabOffset = t - start;
            return;
        }
        // Pressing the track centres the handle there.
        grabOffset = size * 0.5f;
        MoveTo(t);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPressed && TrackPosition(eventData, out var t)) MoveTo(t);
    }

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Start(float v) => (Reversed ? 1f - v : v) * (1f - size);

    private void MoveTo(float trackPosition)
    {
        var room = 1f - size;
        if (room <= 0) return;
        var start = Math.Clamp(trackPosition - grabOffset, 0f, room);
        var v = start / room;
        Value = Reversed ? 1f - v : v;
    }

    private bool TrackPosition(PointerEventData eventData, out float t)
    {
        t = 0;
        var track = handleRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (track is null || !Canvas.ScreenToLocalPoint(track, eventData.Position, out var local)) return false;
        var r = track.Rect;
        var length = Axis == 0 ? r.Width : r.Height;
        if (length <= 0) return false;
        t = ((Axis == 0 ? local.X - r.X : local.Y - r.Y)) / length;
        return true;
    }

    private void Set(float input, bool notify)
    {
        var clamped = float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f);
        if (clamped == value) return;
        value = clamped;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (handleRect is null) return;
        var start = Start(value);
        var min = handleRect.AnchorMin;
        var max = handleRect.AnchorMax;
        if (Axis == 0)
        {
            min.X = start;
            max.X = start + size;
        }
        else
        {
            min.Y = start;
            max.Y = start + size;
        }
        handleRect.AnchorMin = min;
        handleRect.AnchorMax = max;
    }
}
