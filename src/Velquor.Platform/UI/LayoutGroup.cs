using Velquor.Platform.Text;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// Places the active children of its object in a row or a column: inner padding, spacing, alignment of
/// the children inside the free space, and optionally their sizes from their layout sizes.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private readonly float[] min = new float[2], preferred = new float[2], flexible = new float[2];
    private readonly List<RectTransform> children = new();
    // Made once: a group switched on and off with its panel would otherwise make a delegate each time.
    private Func<int>? signature;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private float spacing;
    private bool controlWidth = true, controlHeight = true, expandWidth, expandHeight;

    /// <summary>Inner margins (change its values, then <see cref="SetDirty"/>, or let the next frame notice).</summary>
    public RectPadding Padding { get; set; } = new();

    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => Change(ref childAlignment, value); }

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing { get => spacing; set => Change(ref spacing, value); }

    /// <summary>Whether the group sets its children's widths from their layout sizes.</summary>
    public bool ChildControlWidth { get => controlWidth; set => Change(ref controlWidth, value); }

    /// <summary>Whether the group sets its children's heights from their layout sizes.</summary>
    public bool ChildControlHeight { get => controlHeight; set => Change(ref controlHeight, value); }

    /// <summary>Whether children share leftover width as if each were flexible.</summary>
    public bool ChildForceExpandWidth { get => expandWidth; set => Change(ref expandWidth, value); }

    /// <summary>Whether children share leftover height as if each were flexible.</summary>
    public bool ChildForceExpandHeight { get => expandHeight; set => Change(ref expandHeight, value); }

    /// <inheritdoc />
    public float MinWidth => min[0];

    /// <inheritdoc />
    public float PreferredWidth => preferred[0];

    /// <inheritdoc />
    public float FlexibleWidth => flexible[0];

    /// <inheritdoc />
    public float MinHeight => min[1];

    /// <inheritdoc />
    public float PreferredHeight => preferred[1];

    /// <inheritdoc />
    public float FlexibleHeight => flexible[1];

    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <summary>Whether the children run top to bottom (a column) rather than left to right.</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>The group's rectangle.</summary>
    protected RectTransform Rect => (RectTransform)Transform;

    /// <summary>Asks for this layout to be rebuilt at the next canvas update.</summary>
    public void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        CalculateAlongAxis(0);
    }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical() => CalculateAlongAxis(1);

    /// <inheritdoc />
    public void SetLayoutHorizontal() => SetChildrenAlongAxis(0);

    /// <inheritdoc />
    public void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (Transform is not RectTransform)
        {
            Log.Warning($"The layout group on '{GameObject.Name}' needs a RectTransform.");
            return;
        }
        LayoutRebuilder.Watch(this, signature ??= Signature);
        SetDirty();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        LayoutRebuilder.Unwatch(this);
        SetDirty();
    }

    private int Signature()
    {
        var h = new HashCode();
        h.Add(Rect.Size);
        h.Add(Padding.Values);
        // Indexed: the signature is taken every frame, and a foreach over the interface allocates.
        var all = Rect.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var child = all[i];
            h.Add(child);
            h.Add(child.GameObject.ActiveSelf);
            if (child is RectTransform r) h.Add(r.Size);
        }
        return h.ToHashCode();
    }

    private void CollectChildren()
    {
        children.Clear();
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is RectTransform r && LayoutUtility.TakesPart(r)) children.Add(r);
    }

    private float PaddingOn(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private float StartPadding(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    private bool Controls(int axis) => axis == 0 ? controlWidth : controlHeight;

    private bool Expands(int axis) => axis == 0 ? expandWidth : expandHeight;

    // Along the other axis every child gets the whole inner size; along the main axis they are summed.
    private bool IsCrossAxis(int axis) => IsVertical ^ (axis == 1);

    private float AlignmentOn(int axis)
        => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    private void ChildSizes(RectTransform child, int axis, out float childMin, out float childPreferred, out float childFlexible)
    {
        if (Controls(axis))
        {
            childMin = LayoutUtility.GetMinSize(child, axis);
            childPreferred = LayoutUtility.GetPreferredSize(child, axis);
            childFlexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            childMin = axis == 0 ? child.Width : child.Height;
            childPreferred = childMin;
            childFlexible = 0;
        }
        if (Expands(axis)) childFlexible = Math.Max(childFlexible, 1);
    }

    private void CalculateAlongAxis(int axis)
    {
        var pad = PaddingOn(axis);
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        var cross = IsCrossAxis(axis);
        foreach (var child in children)
        {
            ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
            if (cross)
            {
                totalMin = Math.Max(cMin + pad, totalMin);
                totalPreferred = Math.Max(cPreferred + pad, totalPreferred);
                totalFlexible = Math.Max(cFlexible, totalFlexible);
            }
            else
            {
                totalMin += cMin + spacing;
                totalPreferred += cPreferred + spacing;
                totalFlexible += cFlexible;
            }
        }
        if (!cross && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        min[axis] = totalMin;
        preferred[axis] = Math.Max(totalMin, totalPreferred);
        flexible[axis] = totalFlexible;
    }

    private float StartOffset(int axis, float requiredWithoutPadding)
    {
        var required = requiredWithoutPadding + PaddingOn(axis);
        var available = axis == 0 ? Rect.Width : Rect.Height;
        return StartPadding(axis) + (available - required) * AlignmentOn(axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        if (axis == 0) CollectChildren();
        var size = axis == 0 ? Rect.Width : Rect.Height;
        var edge = axis == 0 ? RectEdge.Left : RectEdge.Top;
        if (IsCrossAxis(axis))
        {
            var inner = size - PaddingOn(axis);
            foreach (var child in children)
            {
                ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
                var space = ClampLowFirst(inner, cMin, cFlexible > 0 ? size : cPreferred);
                var start = StartOffset(axis, space);
                Place(child, axis, edge, start, space);
            }
            return;
        }

        var pos = StartPadding(axis);
        var flexMultiplier = 0f;
        var surplus = size - preferred[axis];
        if (surplus > 0)
        {
            if (flexible[axis] == 0) pos = StartOffset(axis, preferred[axis] - PaddingOn(axis));
            else flexMultiplier = surplus / flexible[axis];
        }
        var lerp = 0f;
        if (min[axis] != preferred[axis]) lerp = Math.Clamp((size - min[axis]) / (preferred[axis] - min[axis]), 0f, 1f);
        foreach (var child in children)
        {
            ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
            var childSize = cMin + (cPreferred - cMin) * lerp + cFlexible * flexMultiplier;
            Place(child, axis, edge, pos, childSize);
            pos += childSize + spacing;
        }
    }

    // The minimum wins over the maximum when they cross.
    private static float ClampLowFirst(float value, float low, float high) => value < low ? low : value > high ? high : value;

    private void Place(RectTransform child, int axis, RectEdge edge, float pos, float space)
    {
        if (Controls(axis))
        {
            child.SetInsetAndSizeFromParentEdge(edge, pos, space);
            return;
        }
        var own = axis == 0 ? child.Width : child.Height;
        child.SetInsetAndSizeFromParentEdge(edge, pos + (space - own) * AlignmentOn(axis), own);
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }
}
