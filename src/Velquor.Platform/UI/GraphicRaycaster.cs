using System.Numerics;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point, topmost first. Only visible, enabled
/// graphics that are raycast targets, not clipped away and not under a click-through canvas group count.
/// </summary>
public class GraphicRaycaster : Behaviour
{
    private readonly List<Graphic> graphics = new();

    /// <summary>The canvas on the same object.</summary>
    public Canvas? Canvas => GameObject.GetComponent<Canvas>();

    /// <summary>Adds the hits of this canvas for the pointer, topmost first.</summary>
    public virtual void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled) return;
        if (!ScreenToCanvasWorld(canvas, eventData.Position, out var world)) return;
        graphics.Clear();
        canvas.GameObject.Collect(graphics);
        var order = canvas.RootCanvas.SortingOrder;
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled || !g.RaycastTarget || g.Transform is not RectTransform rect) continue;
            if (g.Canvas != canvas) continue;
            if (!rect.ContainsWorldPoint(world)) continue;
            if (RectMask2D.IsClipped(g.GameObject, world)) continue;
            if (!CanvasGroup.Evaluate(g.GameObject).BlocksRaycasts) continue;
            if (!g.IsRaycastLocationValid(eventData.Position, world)) continue;
            results.Add(new RaycastResult(g.GameObject, this, g, i, order, canvas.RootCanvas.CameraDepth, eventData.Position, world));
        }
    }

    /// <summary>Turns a screen point into the canvas's world space; screen-space canvases use screen pixels directly.</summary>
    protected virtual bool ScreenToCanvasWorld(Canvas canvas, Vector2 screen, out Vector3 world)
        => canvas.ScreenToWorldPoint(screen, out world);

    /// <inheritdoc />
    protected internal override void OnEnable() => UiRegistry.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => UiRegistry.Remove(this);
}
