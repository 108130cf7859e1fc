using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport by dragging, the wheel, scroll bars or
/// code, kept inside the viewport's edges. Put a <see cref="RectMask2D"/> on the viewport to clip the
/// content. Normalised positions run from 0 (bottom or left end) to 1 (top or right end).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Scrollbar? verticalScrollbar;
    private Scrollbar? horizontalScrollbar;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private bool dragging;
    private Vector2 velocity;
    private Vector2 lastDragPosition;
    private Vector2 lastNormalized = new(float.NaN);
    private bool updatingScrollbars;

    /// <summary>The moving rectangle (normally a child of the viewport).</summary>
    public RectTransform? Content
    {
        get => content;
        set
        {
            if (content == value) return;
            content = value;
            // The position the content starts at is not a change to report.
            lastNormalized = content is null ? new Vector2(float.NaN) : NormalizedPosition;
        }
    }

    /// <summary>The visible window (defaults to this object's rectangle).</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? Transform as RectTransform;
        set => viewport = value;
    }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content is kept inside the viewport's edges (off: it moves freely).</summary>
    public bool Clamped { get; set; } = true;

    /// <summary>Whether the content keeps gliding after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The content's glide speed in canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Listeners told the normalised position whenever it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>A scroll bar that shows and sets the vertical position.</summary>
    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            if (verticalScrollbar == value) return;
            verticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalFromScrollbar);
            verticalScrollbar = value;
            verticalScrollbar?.OnValueChanged.AddListener(SetVerticalFromScrollbar);
            UpdateScrollbars();
        }
    }

    /// <summary>A scroll bar that shows and sets the horizontal position.</summary>
    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            if (horizontalScrollbar == value) return;
            horizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalFromScrollbar);
            horizontalScrollbar = value;
            horizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalFromScrollbar);
            UpdateScrollbars();
        }
    }

    /// <summary>Vertical position: 1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set
        {
            velocity = Vector2.Zero;
            SetNormalized(1, value);
        }
    }

    /// <summary>Horizontal position: 0 shows the left end of the content, 1 its right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set
        {
            velocity = Vector2.Zero;
            SetNormalized(0, value);
        }
    }

    /// <summary>Both normalised positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            velocity = Vector2.Zero;
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>Stops a drag in progress (the content stays where it is).</summary>
    public void StopMovement()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        // From the press point, so the content stays under the finger rather than lagging by the drag threshold.
        if (content is null || Viewport is not { } view || !Canvas.ScreenToLocalPoint(view, eventData.PressPosition, out pointerStart)) return;
        contentStart = content.AnchoredPosition;
        lastDragPosition = contentStart;
        velocity = Vector2.Zero;
        dragging = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || Viewport is not { } view || !Canvas.ScreenToLocalPoint(view, eventData.Position, out var local)) return;
        var delta = local - pointerStart;
        var target = contentStart + delta;
        if (!Horizontal) target.X = content.AnchoredPosition.X;
        if (!Vertical) target.Y = content.AnchoredPosition.Y;
        content.AnchoredPosition = target;
        Settle();
        // Follow the finger's recent speed, smoothed over frames, for the glide after release.
        var dt = (float)Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            var frameVelocity = (content.AnchoredPosition - lastDragPosition) / dt;
            velocity = Vector2.Lerp(velocity, frameVelocity, 0.6f);
        }
        lastDragPosition = content.AnchoredPosition;
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var step = eventData.ScrollDelta * ScrollSensitivity;
        var pos = content.AnchoredPosition;
        // Turning the wheel away from the user shows what lies above (or, without vertical scrolling, to the left).
        if (Vertical) pos.Y -= step;
        else if (Horizontal) pos.X += step;
        velocity = Vector2.Zero;
        content.AnchoredPosition = pos;
        Settle();
    }

    /// <summary>Keeps the content inside, updates the scroll bars and tells listeners about a new position.</summary>
    protected internal override void LateUpdate()
    {
        Glide();
        Settle();
    }

    private void Glide()
    {
        if (dragging || content is null || velocity == Vector2.Zero) return;
        var dt = (float)Time.UnscaledDeltaTime;
        if (!Inertia || dt <= 0)
        {
            velocity = Vector2.Zero;
            return;
        }
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (velocity.Length() < 1f)
        {
            velocity = Vector2.Zero;
            return;
        }
        var before = content.AnchoredPosition;
        var moved = before + velocity * dt;
        if (!Horizontal) moved.X = before.X;
        if (!Vertical) moved.Y = before.Y;
        content.AnchoredPosition = moved;
        Settle();
        // Hitting an end stops the glide on that axis.
        var after = content.AnchoredPosition;
        if (MathF.Abs(after.X - moved.X) > 1e-3f) velocity.X = 0;
        if (MathF.Abs(after.Y - moved.Y) > 1e-3f) velocity.Y = 0;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Settle();

    /// <summary>The content's and the viewport's extent along an axis, in the content's parent space.</summary>
    private bool Extents(int axis, out float contentMin, out float contentSize, out float viewMin, out float viewSize)
    {
        contentMin = contentSize = viewMin = viewSize = 0;
        if (content is null || Viewport is not { } view || content.Parent is not { } space) return false;
        var c = content.Rect;
        var cMin = Vector3.Transform(new Vector3(c.X, c.Y, 0), content.LocalMatrix);
        var cMax = Vector3.Transform(new Vector3(c.X + c.Width, c.Y + c.Height, 0), content.LocalMatrix);
        var toSpace = view.LocalToWorldMatrix * space.WorldToLocalMatrix;
        var v = view.Rect;
        var vMin = Vector3.Transform(new Vector3(v.X, v.Y, 0), toSpace);
        var vMax = Vector3.Transform(new Vector3(v.X + v.Width, v.Y + v.Height, 0), toSpace);
        contentMin = axis == 0 ? Math.Min(cMin.X, cMax.X) : Math.Min(cMin.Y, cMax.Y);
        contentSize = axis == 0 ? Math.Abs(cMax.X - cMin.X) : Math.Abs(cMax.Y - cMin.Y);
        viewMin = axis == 0 ? Math.Min(vMin.X, vMax.X) : Math.Min(vMin.Y, vMax.Y);
        viewSize = axis == 0 ? Math.Abs(vMax.X - vMin.X) : Math.Abs(vMax.Y - vMin.Y);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Extents(axis, out var cMin, out var cSize, out var vMin, out var vSize)) return 0;
        var room = cSize - vSize;
        if (room <= 0) return vMin > cMin + 1e-4f ? 1 : 0;
        var t = (vMin - cMin) / room;
        return Math.Clamp(t, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || !Extents(axis, out var cMin, out var cSize, out var vMin, out var vSize)) return;
        var room = cSize - vSize;
        var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        var wantedMin = vMin - t * Math.Max(room, 0);
        if (room <= 0 && Clamped) wantedMin = ClampedMin(cMin, cSize, vMin, vSize, axis);
        var pos = content.AnchoredPosition;
        if (axis == 0) pos.X += wantedMin - cMin;
        else pos.Y += wantedMin - cMin;
        content.AnchoredPosition = pos;
        Settle();
    }

    // Content smaller than the viewport rests where its pivot puts it (a top pivot keeps it at the top).
    private float ClampedMin(float cMin, float cSize, float vMin, float vSize, int axis)
    {
        if (cSize >= vSize) return Math.Clamp(cMin, vMin + vSize - cSize, vMin);
        var pivot = axis == 0 ? content!.Pivot.X : content!.Pivot.Y;
        return vMin + (vSize - cSize) * pivot;
    }

    private void Settle()
    {
        if (content is null) return;
        if (Clamped)
        {
            var pos = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!Extents(axis, out var cMin, out var cSize, out var vMin, out var vSize)) return;
                var wanted = ClampedMin(cMin, cSize, vMin, vSize, axis);
                if (axis == 0) pos.X += wanted - cMin;
                else pos.Y += wanted - cMin;
            }
            content.AnchoredPosition = pos;
        }
        UpdateScrollbars();
        var normalized = NormalizedPosition;
        if (normalized == lastNormalized) return;
        var first = float.IsNaN(lastNormalized.X);
        lastNormalized = normalized;
        if (!first) OnValueChanged.Invoke(normalized);
    }

    private void UpdateScrollbars()
    {
        if (updatingScrollbars || content is null) return;
        updatingScrollbars = true;
        try
        {
            if (verticalScrollbar is not null && Extents(1, out _, out var cSize, out _, out var vSize))
            {
                verticalScrollbar.Size = cSize > 0 ? Math.Clamp(vSize / cSize, 0f, 1f) : 1f;
                verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
            }
            if (horizontalScrollbar is not null && Extents(0, out _, out var hcSize, out _, out var hvSize))
            {
                horizontalScrollbar.Size = hcSize > 0 ? Math.Clamp(hvSize / hcSize, 0f, 1f) : 1f;
                horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
            }
        }
        finally
        {
            updatingScrollbars = false;
        }
    }

    private void SetVerticalFromScrollbar(float value)
    {
        if (updatingScrollbars) return;
        velocity = Vector2.Zero;
        SetNormalized(1, value);
    }

    private void SetHorizontalFromScrollbar(float value)
    {
        if (updatingScrollbars) return;
        velocity = Vector2.Zero;
        SetNormalized(0, value);
    }
}
