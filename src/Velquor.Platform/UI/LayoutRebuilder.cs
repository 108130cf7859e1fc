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
    private static List<RectTransform>? spareRoots;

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
        // The spare list is taken for the pass, so a nested pass makes its own.
        var roots = spareRoots ?? new List<RectTransform>();
        spareRoots = null;
        foreach (var r in pending)
            if (!r.GameObject.IsDestroyed) roots.Add(r);
        pending.Clear();
        try
        {
            // Outer layouts first: an inner root may be resized by an outer one.
            roots.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var root in roots) Rebuild(root);
        }
        finally
        {
            roots.Clear();
            spareRoots = roots;
        }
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

    // Children and components are walked over snapshots (a layout callback may change either); rented
    // ones, so a layout that rebuilds while a line types out makes no garbage.
    private static void Calculate(RectTransform rect, Action<ILayoutElement> step)
    {
        using (var children = new ListSnapshot<Transform>(rect.Children))
        {
            foreach (var child in children.Items)
                if (child is RectTransform r && r.GameObject.ActiveInHierarchy) Calculate(r, step);
        }
        using var components = new ListSnapshot<Component>(rect.GameObject.Components);
        foreach (var c in components.Items)
            if (c is ILayoutElement e && UiHierarchy.IsLive(c)) Run(c, e, step);
    }

    private static void Control(RectTransform rect, Action<ILayoutController> step)
    {
        using (var components = new ListSnapshot<Component>(rect.GameObject.Components))
        {
            foreach (var c in components.Items)
                if (c is ILayoutSelfController s && UiHierarchy.IsLive(c)) Run<ILayoutController>(c, s, step);
            foreach (var c in components.Items)
                if (c is ILayoutController l and not ILayoutSelfController && UiHierarchy.IsLive(c)) Run(c, l, step);
        }
        using var children = new ListSnapshot<Transform>(rect.Children);
        foreach (var child in children.Items)
            if (child is RectTransform r && r.GameObject.ActiveInHierarchy) Control(r, step);
    }

    private static void Run<T>(Component c, T target, Action<T> step)
    {
        try
        {
            step(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Layout of '{c.GameObject.Name}' failed");
        }
    }
}
