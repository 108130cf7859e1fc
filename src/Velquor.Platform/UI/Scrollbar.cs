namespace Velquor.Platform.UI;

/// <summary>
/// A handle that slides along a track: <see cref="TrackControl.Value"/> 0..1 is its position and <see cref="Size"/>
/// 0..1 its length. Dragging moves the handle; pressing the track outside the handle jumps there.
/// </summary>
public class Scrollbar : TrackControl, IBeginDragHandler
{
    private float size = 0.2f;
    private float grabOffset;

    /// <summary>Grows bottom to top unless told otherwise, so 1 is the top.</summary>
    public Scrollbar()
        : base(SliderDirection.BottomToTop)
    {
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

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || !TrackPosition(eventData, out var t)) return;
        var start = Start(Value);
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
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    protected override float Constrain(float input) => float.IsNaN(input) ? 0f : Math.Clamp(input, 0f, 1f);

    /// <inheritdoc />
    protected override void MoveTo(float trackPosition)
    {
        var room = 1f - size;
        if (room <= 0) return;
        var start = Math.Clamp(trackPosition - grabOffset, 0f, room);
        var v = start / room;
        Value = Reversed ? 1f - v : v;
    }

    /// <inheritdoc />
    protected override void UpdateVisuals()
    {
        if (HandleRect is not { } handle) return;
        var start = Start(Value);
        SpanAnchors(handle, start, start + size);
    }

    private float Start(float v) => (Reversed ? 1f - v : v) * (1f - size);
}
