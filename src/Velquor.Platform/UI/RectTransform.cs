using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own rectangle), an anchored position and a size delta. The local position
/// follows from these and the parent's rectangle; changing the parent's size moves and resizes children.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private RectArea rect;
    private Vector3 appliedLocal;
    private bool applying;

    /// <summary>Creates a rectangle of 100 by 100 centred on its parent's centre.</summary>
    public RectTransform() => Apply();

    /// <summary>Raised after the rectangle's size or pivot changed (also when the parent's size moved it).</summary>
    public event Action<RectTransform>? RectChanged;

    /// <summary>Grows whenever the local rectangle changes: cache against it.</summary>
    public int RectVersion { get; private set; }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; Apply(); } }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; Apply(); } }
    }

    /// <summary>The point of the rectangle (fraction of its size) that the position places and that it scales and rotates about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; Apply(); } }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set { if (anchoredPosition != value) { anchoredPosition = value; Apply(); } }
    }

    /// <summary>Size minus the part the stretched anchors give; equal to the size when the anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Apply(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            var size = max - value;
            Set(anchorMin, anchorMax, value + size * pivot, size);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            var size = value - min;
            Set(anchorMin, anchorMax, min + size * pivot, size);
        }
    }

    /// <summary>The rectangle in local space (the pivot is the origin).</summary>
    public RectArea Rect => rect;

    /// <summary>Width of the rectangle.</summary>
    public float Width => rect.Width;

    /// <summary>Height of the rectangle.</summary>
    public float Height => rect.Height;

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => rect.Size;

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The four corners in world space into a span of at least four, for callers that run every frame.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var m = LocalToWorldMatrix;
        var r = rect;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>The world-space bounding rectangle of the corners (x, y only).</summary>
    public RectArea WorldRect
    {
        get
        {
            // The corners without the array of GetWorldCorners: masks ask for this per graphic per frame.
            var m = LocalToWorldMatrix;
            var r = rect;
            var p0 = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var p1 = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
            var p2 = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
            var p3 = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
            var min = Vector2.Min(Vector2.Min(new Vector2(p0.X, p0.Y), new Vector2(p1.X, p1.Y)), Vector2.Min(new Vector2(p2.X, p2.Y), new Vector2(p3.X, p3.Y)));
            var max = Vector2.Max(Vector2.Max(new Vector2(p0.X, p0.Y), new Vector2(p1.X, p1.Y)), Vector2.Max(new Vector2(p2.X, p2.Y), new Vector2(p3.X, p3.Y)));
            return RectArea.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world point falls inside the rectangle (tested in local space, so rotation counts).</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Sets all four placement values with one recalculation.</summary>
    public void Set(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newAnchoredPosition, Vector2 newSizeDelta)
    {
        if (newAnchorMin == anchorMin && newAnchorMax == anchorMax && newAnchoredPosition == anchoredPosition && newSizeDelta == sizeDelta) return;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        anchoredPosition = newAnchoredPosition;
        sizeDelta = newSizeDelta;
        Apply();
    }

    /// <summary>Makes the rectangle fill its parent (anchors at the corners, no offsets).</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var delta = sizeDelta;
        var parentSize = ParentSize;
        if (axis == 0) delta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else delta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Sets the size, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentSize;
        SizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>
    /// Anchors one axis to an edge of the parent and places the rectangle <paramref name="inset"/> units
    /// away from that edge with the given size (what layout groups use).
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = anchorMin;
        var aMax = anchorMax;
        var pos = anchoredPosition;
        var delta = sizeDelta;
        var p = axis == 0 ? pivot.X : pivot.Y;
        var offset = end ? -inset - size * (1 - p) : inset + size * p;
        if (axis == 0)
        {
            aMin.X = aMax.X = anchor;
            delta.X = size;
            pos.X = offset;
        }
        else
        {
            aMin.Y = aMax.Y = anchor;
            delta.Y = size;
            pos.Y = offset;
        }
        Set(aMin, aMax, pos, delta);
    }

    /// <summary>The parent's rectangle, or an empty one when the parent is not a rectangle.</summary>
    private RectArea ParentRect => Parent is RectTransform p ? p.rect : default;

    private Vector2 ParentSize => ParentRect.Size;

    /// <inheritdoc />
    protected override void OnParentChanged() => Apply();

    /// <inheritdoc />
    protected override void OnLocalChanged()
    {
        if (applying) return;
        var local = LocalPosition;
        if (local == appliedLocal) return;
        // The position was set directly (or by a reparent that keeps the world placement): keep it by
        // moving the anchored position, so the next recalculation lands on the same spot.
        var (_, expected) = Compute();
        anchoredPosition += new Vector2(local.X, local.Y) - expected;
        appliedLocal = local;
        Apply();
    }

    private (RectArea Rect, Vector2 Position) Compute()
    {
        var parent = ParentRect;
        var span = (anchorMax - anchorMin) * parent.Size;
        var size = sizeDelta + span;
        var local = new RectArea(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var position = parent.Min + anchorMin * parent.Size + span * pivot + anchoredPosition;
        return (local, position);
    }

    /// <summary>Recalculates the rectangle and local position; children follow when the rectangle changed.</summary>
    private void Apply()
    {
        var (newRect, position) = Compute();
        var changed = newRect != rect;
        rect = newRect;
        var local = new Vector3(position.X, position.Y, LocalPosition.Z);
        applying = true;
        try
        {
            LocalPosition = local;
        }
        finally
        {
            applying = false;
        }
        appliedLocal = local;
        if (!changed) return;
        RectVersion++;
        Velquor.Platform.Rendering.SceneChanges.Mark();
        foreach (var child in Children)
            if (child is RectTransform r) r.Apply();
        NotifyRectChanged();
    }

    private void NotifyRectChanged()
    {
        if (GameObject is null) return;
        try
        {
            RectChanged?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Rectangle change handler on '{GameObject.Name}' failed");
        }
        foreach (var c in GameObject.Components)
        {
            if (c is IRectChangedListener listener && !c.IsDestroyed)
            {
                try
                {
                    listener.OnRectChanged(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Rectangle change handler on '{GameObject.Name}' failed");
                }
            }
        }
    }

    /// <inheritdoc />
    protected override void OnChildrenChanged() => LayoutRebuilder.MarkLayoutForRebuild(this);
}
