namespace Velquor.Platform.UI;

/// <summary>Reads the layout sizes of an object from the layout elements on it.</summary>
public static class LayoutUtility
{
    /// <summary>Smallest size along an axis (0 = width, 1 = height).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Wished-for size along an axis (never below the minimum).</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>Flexible share along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>Smallest width.</summary>
    public static float GetMinWidth(RectTransform rect) => Property(rect, static e => e.MinWidth, 0);

    /// <summary>Wished-for width: the larger of the minimum and the preferred width.</summary>
    public static float GetPreferredWidth(RectTransform rect)
        => Math.Max(Property(rect, static e => e.MinWidth, 0), Property(rect, static e => e.PreferredWidth, 0));

    /// <summary>Flexible width share.</summary>
    public static float GetFlexibleWidth(RectTransform rect) => Property(rect, static e => e.FlexibleWidth, 0);

    /// <summary>Smallest height.</summary>
    public static float GetMinHeight(RectTransform rect) => Property(rect, static e => e.MinHeight, 0);

    /// <summary>Wished-for height: the larger of the minimum and the preferred height.</summary>
    public static float GetPreferredHeight(RectTransform rect)
        => Math.Max(Property(rect, static e => e.MinHeight, 0), Property(rect, static e => e.PreferredHeight, 0));

    /// <summary>Flexible height share.</summary>
    public static float GetFlexibleHeight(RectTransform rect) => Property(rect, static e => e.FlexibleHeight, 0);

    /// <summary>
    /// One size property: the largest opinion among the live elements of the highest priority that have one,
    /// or the fallback when none has.
    /// </summary>
    public static float Property(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement e || !UiHierarchy.IsLive(c)) continue;
            var value = read(e);
            if (value < 0 || float.IsNaN(value)) continue;
            var priority = e.LayoutPriority;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }

    /// <summary>Whether a child takes part in its parent's layout (active and not ignoring layout).</summary>
    public static bool TakesPart(RectTransform rect)
    {
        if (!rect.GameObject.ActiveInHierarchy) return false;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return false;
        return true;
    }
}
