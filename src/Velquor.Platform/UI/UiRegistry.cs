using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// The UI's per-frame hooks and its lists of live canvases and raycasters. Canvases and layouts are
/// brought up to date before the event system reads the pointer and again after the late updates, so
/// both hit tests and drawing see settled rectangles.
/// </summary>
internal static class UiRegistry
{
    private static readonly List<Canvas> canvases = new();
    private static readonly List<GraphicRaycaster> raycasters = new();
    private static readonly List<Canvas> canvasCopy = new();
    private static bool sorted = true;
    private static bool updating;

    static UiRegistry()
    {
        Runtime.AfterReset += OnReset;
        Hook();
    }

    internal static IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return canvases;
        }
    }

    internal static void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        sorted = false;
    }

    internal static void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal static IReadOnlyList<GraphicRaycaster> Raycasters => raycasters;

    internal static void Add(GraphicRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster)) raycasters.Add(raycaster);
    }

    internal static void Remove(GraphicRaycaster raycaster) => raycasters.Remove(raycaster);

    internal static void CanvasOrderChanged() => sorted = false;

    /// <summary>Touches the type so its hooks are installed.</summary>
    internal static void Ensure()
    {
    }

    internal static void UpdateCanvases()
    {
        // A layout callback that asks for a canvas update must not recurse into this one.
        if (updating) return;
        updating = true;
        try
        {
            // A copy, as a rectangle change may add or remove canvases; reused, as this runs twice a frame.
            canvasCopy.AddRange(Canvases);
            foreach (var canvas in canvasCopy)
                if (!canvas.IsDestroyed) canvas.UpdateRect();
            LayoutRebuilder.RebuildPending();
        }
        finally
        {
            updating = false;
            canvasCopy.Clear();
        }
    }

    private static void SortIfNeeded()
    {
        if (sorted) return;
        canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Serial.CompareTo(b.Serial));
        sorted = true;
    }

    private static void Hook()
    {
        Runtime.BeforeUpdate += BeforeUpdate;
        Runtime.AfterLateUpdate += AfterLateUpdate;
    }

    private static void AfterLateUpdate()
    {
        UpdateCanvases();
        // Overlays go over whatever the cameras draw: keep our drawing hook the last one.
        Runtime.DrawLast(UiDrawing.DrawOverlays);
    }

    private static void BeforeUpdate()
    {
        UpdateCanvases();
        EventSystem.Current?.Process();
    }

    private static void OnReset()
    {
        canvases.Clear();
        raycasters.Clear();
        EventSystem.ResetStatics();
        sorted = true;
        updating = false;
        LayoutRebuilder.Reset();
        Clipboard.Reset();
        UiDrawing.Reset();
        Hook();
    }
}
