using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// Runs layout passes: widths first (sizes bottom-up, then rectangles top-down), then heights the same
/// way, so a text's height can follow the width its group gave it. Marked layouts are rebuilt when the
/// canvases update; groups and fitters also notice a changed child list, child size or own size there.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly HashSet<RectTransform> pending = new();
    private static readonly Dictionary<Behaviour, Func<int>> watched = new();
    private static readonly Dictionary<Behaviour, int> signatures = new();

    // The snapshot list of the watched layouts, kept between passes so the per-frame check allocates nothing.
    private static List<KeyValuePair<Behaviour, Func<int>>>? spareSnapshot;

    // Layout passes run so far, so tests can see that settled layouts stay settled.
    internal static int PassCount { get; private set; }

    /// <summary>
    /// Asks for the layout that contains a rectangle to be rebuilt at the next canvas update: the
    /// outermost of an unbroken chain of layout groups above it, or the rectangle itself when it has a
    /// layout controller. Nothing happens when no layout governs the rectangle.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        var root = FindRoot(rect);
        if (root is null) return;
        UiRegistry.Ensure();
        pending.Add(root);
    }

    /// <summary>Rebuilds the layout of a rectangle and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
        pending.Remove(rect);
        RefreshSignatures();
    }

    internal static void Watch(Behaviour controller, Func<int> signature)
    {
        UiRegistry.Ensure();
        watched[controller] = signature;
        signatures.Remove(controller);
    }

    internal static void Unwatch(Behaviour controller)
    {
        watched.Remove(controller);
        signatures.Remove(controller);
    }

    internal static void RebuildPending()
    {
        // Snapshots: a layout callback may enable or disable another controller.
        var snapshot = TakeSnapshot();
        try
        {
            foreach (var (controller, signature) in snapshot)
            {
                var now = Signature(controller, signature);
                if (!signatures.TryGetValue(controller, out var before) || before != now) MarkLayoutForRebuild(controller.Transform as RectTransform);
            }
        }
        finally
        {
            ReturnSnapshot(snapshot);
        }
        if (pending.Count == 0) return;
        var roots = pending.Where(static r => !r.GameObject.IsDestroyed).ToList();
        pending.Clear();
        // Outer layouts first: an inner root may be resized by an outer one.
        roots.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        foreach (var root in roots) Rebuild(root);
        pending.Clear();
        RefreshSignatures();
    }

    internal static void Reset()
    {
        pending.Clear();
        watched.Clear();
        signatures.Clear();
        PassCount = 0;
    }

    private static int Signature(Behaviour controller, Func<int> signature)
    {
        try
        {
            return signature();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Layout check of '{controller.GameObject.Name}' failed");
            return 0;
        }
    }

    private static void RefreshSignatures()
    {
        var snapshot = TakeSnapshot();
        try
        {
            foreach (var (controller, signature) in snapshot) signatures[controller] = Signature(controller, signature);
        }
        finally
        {
            ReturnSnapshot(snapshot);
        }
    }

    // A nested pass (a layout callback forcing a rebuild) finds the spare taken and makes its own.
    private static List<KeyValuePair<Behaviour, Func<int>>> TakeSnapshot()
    {
        var snapshot = spareSnapshot ?? new List<KeyValuePair<Behaviour, Func<int>>>();
        spareSnapshot = null;
        snapshot.AddRange(watched);
        return snapshot;
    }

    private static void ReturnSnapshot(List<KeyValuePair<Behaviour, Func<int>>> snapshot)
    {
        snapshot.Clear();
        spareSnapshot = snapshot;
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static RectTransform? FindRoot(RectTransform? rect)
    {
        if (rect is null || rect.GameObject is null || rect.GameObject.IsDestroyed) return null;
        RectTransform? root = HasLive<ILayoutController>(rect) ? rect : null;
        var t = rect;
        while (t.Parent is RectTransform parent && HasLive<ILayoutGroup>(parent))
        {
            root = parent;
            t = parent;
        }
        return root;
    }

    private static bool HasLive<T>(RectTransform rect) where T : class
    {
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && UiHierarchy.IsLive(components[i])) return true;
        return false;
    }

    private static void Rebuild(RectTransform root)
    {
        if (!root.GameObject.ActiveInHierarchy) return;
        PassCount++;
        Calculate(root, static e => e.CalculateLayoutInputHorizontal());
        Control(root, static c => c.SetLayoutHorizontal());
        Calculate(root, static e => e.CalculateLayoutInputVertical());
        Control(root, static c => c.SetLayoutVertical());
    }

    private static void Calculate(RectTransform rect, Action<ILayoutElement> step)
    {
        foreach (var child in rect.Children.ToArray())
            if (child is RectTransform r && r.GameObject.ActiveInHierarchy) Calculate(r, step);
        foreach (var c in rect.GameObject.Components.ToArray())
            if (c is ILayoutElement e && UiHierarchy.IsLive(c)) Run(c, () => step(e));
    }

    private static void Control(RectTransform rect, Action<ILayoutController> step)
    {
        var components = rect.GameObject.Components.ToArray();
        foreach (var c in components)
            if (c is ILayoutSelfController s && UiHierarchy.IsLive(c)) Run(c, () => step(s));
        foreach (var c in components)
            if (c is ILayoutController l and not ILayoutSelfController && UiHierarchy.IsLive(c)) Run(c, () => step(l));
        foreach (var child in rect.Children.ToArray())
            if (child is RectTransform r && r.GameObject.ActiveInHierarchy) Control(r, step);
    }

    private static void Run(Component c, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Layout of '{c.GameObject.Name}' failed");
        }
    }
}
