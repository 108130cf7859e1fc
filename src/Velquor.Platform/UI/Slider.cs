namespace Velquor.Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. A fill
/// rectangle grows to the value and a handle rectangle sits at it (both are positioned by their anchors).
/// </summary>
public class Slider : TrackControl
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private RectTransform? fillRect;

    /// <summary>Grows left to right unless told otherwise.</summary>
    public Slider()
        : base(SliderDirection.LeftToRight)
    {
    }

    /// <summary>The value at the start of the slider.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            if (minValue == value) return;
            minValue = value;
            SetValue(Value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>The value at the end of the slider.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (maxValue == value) return;
            maxValue = value;
            SetValue(Value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Whether values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            if (wholeNumbers == value) return;
            wholeNumbers = value;
            SetValue(Value, notify: true);
        }
    }

    /// <summary>The value as a fraction of the range (0 at the minimum, 1 at the maximum).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            if (fillRect == value) return;
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable() && TrackPosition(eventData, out var t)) MoveTo(t);
    }

    /// <summary>The rectangle the value maps onto: the handle's or fill's parent, else the slider itself.</summary>
    protected override RectTransform? Track =>
        HandleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? Transform as RectTransform;

    /// <inheritdoc />
    protected override float Constrain(float input)
    {
        var low = Math.Min(minValue, maxValue);
        var high = Math.Max(minValue, maxValue);
        var clamped = float.IsNaN(input) ? low : Math.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(clamped) : clamped;
    }

    /// <inheritdoc />
    protected override void MoveTo(float trackPosition)
    {
        var t = Math.Clamp(trackPosition, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    /// <inheritdoc />
    protected override void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (Reversed) t = 1f - t;
        if (fillRect is not null)
        {
            if (Reversed) SpanAnchors(fillRect, t, 1);
            else SpanAnchors(fillRect, 0, t);
        }
        if (HandleRect is { } handle) SpanAnchors(handle, t, t);
    }
}
