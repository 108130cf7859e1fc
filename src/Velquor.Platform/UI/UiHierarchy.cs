using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Hierarchy look-ups the UI needs: components up the parent chain and controls by child path.</summary>
public static class UiHierarchy
{
    /// <summary>The first component of a type on this object or one of its ancestors (nearest first).</summary>
    public static T? GetComponentInParent<T>(this GameObject gameObject) where T : class
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// A component on the object found by a path of child names below this transform ("Row/Label"),
    /// or null when a name along the path or the component is missing.
    /// </summary>
    public static T? FindComponent<T>(this Transform transform, string path) where T : class
        => transform.GameObject.Find(path)?.GameObject.GetComponent<T>();

    /// <summary>The rectangle of an object, or null when it is placed by a plain transform.</summary>
    public static RectTransform? Rect(this GameObject gameObject) => gameObject.Transform as RectTransform;

    /// <summary>Every live component of a type below (and on) an object, parents before children, in sibling order.</summary>
    internal static void Collect<T>(this GameObject gameObject, List<T> into) where T : class
    {
        if (!gameObject.ActiveInHierarchy) return;
        // Indexed: the drawing and the raycasts walk whole canvases each frame, and a foreach over the interfaces allocates.
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && IsLive(components[i])) into.Add(t);
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.Collect(into);
    }

    /// <summary>Whether a component takes part: a live behaviour, or any other component on an active object.</summary>
    internal static bool IsLive(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.GameObject.ActiveInHierarchy && !c.IsDestroyed;
}
