using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Fades, disables or makes click-through everything below its object at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity multiplied into every graphic below (0..1).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            var next = Math.Clamp(value, 0f, 1f);
            if (next == alpha) return;
            alpha = next;
            Velquor.Platform.Rendering.SceneChanges.Mark();
        }
    }

    /// <summary>Whether the controls below can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the graphics below can receive the pointer; false lets it pass through to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether groups above this one are ignored.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every live group on an object and its ancestors.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(GameObject gameObject)
    {
        float a = 1f;
        bool interactable = true, blocks = true;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var stop = false;
            // Indexed: this runs for every graphic each frame, and a foreach over the interface boxes its enumerator.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= g.alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (a, interactable, blocks);
    }
}
