using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Clips everything below its object to its rectangle, for drawing and for the pointer (scroll view viewports).</summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>The clipping rectangle in world space.</summary>
    public RectArea WorldClipRect => Transform is RectTransform r ? r.WorldRect : default;

    /// <summary>Whether a world point is cut away by a live mask above an object (the object's own mask included).</summary>
    public static bool IsClipped(GameObject gameObject, Vector3 worldPoint)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            // Indexed loops here and below: they run per graphic per frame, and a foreach over the interface allocates.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RectMask2D { IsActiveAndEnabled: true } && t is RectTransform r && !r.ContainsWorldPoint(worldPoint)) return true;
        }
        return false;
    }

    /// <summary>The intersection of every live mask's world rectangle above an object, or null when none clips it.</summary>
    public static RectArea? ClipRectFor(GameObject gameObject)
    {
        RectArea? clip = null;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not RectMask2D { IsActiveAndEnabled: true } || t is not RectTransform r) continue;
                var world = r.WorldRect;
                clip = clip is { } current ? current.Intersect(world) : world;
            }
        }
        return clip;
    }
}
