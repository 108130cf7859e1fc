using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Input;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Platform.UI;

/// <summary>
/// Routes the pointer, the wheel, the keyboard focus and the back key to the UI, once per frame before
/// the updates. A click is a press and a release over the same handler without a drag taking over in
/// between. Exactly one event system is current: the last one enabled.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> enabledSystems = new();
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<int> released = new();
    private readonly List<RaycastResult> hits = new();
    private readonly List<GraphicRaycaster> raycasterCopy = new();
    private bool raycasting;
    private GameObject? selected;

    /// <summary>The event system in use, or null.</summary>
    public static EventSystem? Current => enabledSystems.Count > 0 ? enabledSystems[^1] : null;

    /// <summary>Whether an event system is in use.</summary>
    public static bool Exists => Current is not null;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object with the keyboard focus, or null.</summary>
    public GameObject? SelectedObject => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>Whether the mouse pointer is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(PointerEventData.MouseId);

    /// <summary>Whether a pointer (the mouse, or the finger with that id) is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        Vector2 position;
        if (pointerId == PointerEventData.MouseId)
        {
            position = PInput.PointerPosition;
        }
        else
        {
            var touch = PInput.Touches.FirstOrDefault(t => t.FingerId == pointerId);
            if (PInput.Touches.Any(t => t.FingerId == pointerId)) position = touch.Position;
            else if (pointers.TryGetValue(pointerId, out var known)) position = known.Position;
            else return false;
        }
        var probe = new PointerEventData(pointerId) { Position = position };
        var list = new List<RaycastResult>();
        RaycastAll(probe, list);
        return list.Count > 0;
    }

    /// <summary>Every graphic under the pointer, topmost first (higher canvas order, then later in draw order).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        // A copy, as a raycaster may be enabled or disabled meanwhile. The pointer's raycast runs every
        // frame, so its copy is kept between calls; a nested raycast (from a raycaster) makes its own.
        var nested = raycasting;
        var raycasters = nested ? new List<GraphicRaycaster>(UiRegistry.Raycasters) : raycasterCopy;
        if (!nested) raycasterCopy.AddRange(UiRegistry.Raycasters);
        raycasting = true;
        try
        {
            RaycastEach(raycasters, eventData, results);
        }
        finally
        {
            if (!nested)
            {
                raycasting = false;
                raycasterCopy.Clear();
            }
        }
        results.Sort(static (a, b) =>
        {
            if (a.CameraDepth != b.CameraDepth) return b.CameraDepth.CompareTo(a.CameraDepth);
            if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
            return b.Depth.CompareTo(a.Depth);
        });
    }

    private static void RaycastEach(List<GraphicRaycaster> raycasters, PointerEventData eventData, List<RaycastResult> results)
    {
        foreach (var raycaster in raycasters)
        {
            if (!raycaster.IsActiveAndEnabled) continue;
            try
            {
                raycaster.Raycast(eventData, results);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Raycast of '{raycaster.GameObject.Name}' failed");
            }
        }
    }

    /// <summary>Gives the keyboard focus to an object (null: to none), telling the old and the new one.</summary>
    public void SetSelectedGameObject(GameObject? target)
    {
        if (target == SelectedObject) return;
        var old = SelectedObject;
        selected = target;
        EventDispatch.Execute<IDeselectHandler>(old, h => h.OnDeselect(null));
        EventDispatch.Execute<ISelectHandler>(target, h => h.OnSelect(null));
    }

    /// <summary>Offers the back key to the back handlers under the canvases, topmost first; true when one took it.</summary>
    public static bool DeliverBack()
    {
        var canvases = Canvas.All;
        var handlers = new List<IBackHandler>();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            handlers.Clear();
            canvas.GameObject.Collect(handlers);
            for (var j = handlers.Count - 1; j >= 0; j--)
            {
                var handler = handlers[j];
                try
                {
                    if (handler.OnBack()) return true;
                }
                catch (Exception e)
                {
                    Log.Exception(e, "A back-key handler failed");
                }
            }
        }
        return false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        UiRegistry.Ensure();
        enabledSystems.Remove(this);
        enabledSystems.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        enabledSystems.Remove(this);
        foreach (var data in pointers.Values) Cancel(data);
        pointers.Clear();
    }

    internal static void ResetStatics() => enabledSystems.Clear();

    internal void Process()
    {
        foreach (var id in released) pointers.Remove(id);
        released.Clear();

        ProcessMouse();
        var touches = PInput.Touches;
        for (var i = 0; i < touches.Count; i++) ProcessTouch(touches[i]);

        if (SelectedObject is { } sel && sel.ActiveInHierarchy)
            EventDispatch.Execute<IUpdateSelectedHandler>(sel, static h => h.OnUpdateSelected());
        if (PInput.BackDown) DeliverBack();
    }

    private PointerEventData Pointer(int id, Vector2 position)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(id) { Position = position };
            pointers[id] = data;
        }
        return data;
    }

    private void ProcessMouse()
    {
        var data = Pointer(PointerEventData.MouseId, PInput.PointerPosition);
        var down = PInput.PrimaryDown;
        var up = PInput.PrimaryUp || (data.IsPressed && !PInput.PrimaryHeld && !down);
        Move(data, PInput.PointerPosition, down);
        data.ScrollDelta = PInput.ScrollDelta;
        var current = data.CurrentRaycast.GameObject;
        UpdateHover(data, current);
        if (down) Press(data, current);
        Drag(data);
        if (up && data.IsPressed) Release(data, current);
        if (data.ScrollDelta != 0) EventDispatch.ExecuteHierarchy<IScrollHandler, PointerEventData>(current, data, static (h, d) => h.OnScroll(d));
    }

    private void ProcessTouch(Touch touch)
    {
        var data = Pointer(touch.FingerId, touch.Position);
        var down = touch.Phase == TouchPhase.Began;
        var up = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        Move(data, touch.Position, down);
        var current = data.CurrentRaycast.GameObject;
        if (down)
        {
            UpdateHover(data, current);
            Press(data, current);
        }
        else if (data.IsPressed)
        {
            UpdateHover(data, current);
        }
        Drag(data);
        if (up)
        {
            if (data.IsPressed)
            {
                if (touch.Phase == TouchPhase.Canceled) Cancel(data);
                else Release(data, current);
            }
            UpdateHover(data, null);
            released.Add(touch.FingerId);
        }
    }

    private void Move(PointerEventData data, Vector2 position, bool pressing)
    {
        data.Delta = pressing ? Vector2.Zero : position - data.Position;
        data.Position = position;
        // The press time is known before the raycast, so raycasters that react to new presses see it.
        if (pressing) data.ClickTime = Time.UnscaledSeconds;
        RaycastAll(data, hits);
        data.CurrentRaycast = hits.Count > 0 ? hits[0] : default;
    }

    private static void UpdateHover(PointerEventData data, GameObject? current)
    {
        var old = data.PointerEnter;
        if (old == current) return;
        // Leave the old chain up to the common ancestor, then enter the new one.
        var common = CommonAncestor(old, current);
        for (var t = old?.Transform; t is not null && t.GameObject != common; t = t.Parent)
            EventDispatch.Execute<IPointerExitHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerExit(d));
        data.PointerEnter = current;
        for (var t = current?.Transform; t is not null && t.GameObject != common; t = t.Parent)
            EventDispatch.Execute<IPointerEnterHandler, PointerEventData>(t.GameObject, data, static (h, d) => h.OnPointerEnter(d));
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.Transform; x is not null; x = x.Parent)
            for (var y = b.Transform; y is not null; y = y.Parent)
                if (x == y) return x.GameObject;
        return null;
    }

    private void Press(PointerEventData data, GameObject? current)
    {
        var now = data.ClickTime;
        data.ClickCount = now - data.LastPressTime < 0.3 ? data.ClickCount + 1 : 1;
        data.LastPressTime = now;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.Used = false;
        data.PressPosition = data.Position;
        data.RawPointerPress = current;

        if (EventDispatch.FindHandler<ISelectHandler>(current) != SelectedObject) SetSelectedGameObject(null);

        var downHandler = EventDispatch.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(current, data, static (h, d) => h.OnPointerDown(d));
        data.PointerClick = EventDispatch.FindHandler<IPointerClickHandler>(current);
        data.PointerPress = downHandler ?? data.PointerClick;
        data.PointerDrag = EventDispatch.FindHandler<IDragHandler>(current);
        EventDispatch.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is null) return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            EventDispatch.Execute<IBeginDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
            if (data.PointerPress != data.PointerDrag)
            {
                // Dragging something else (a scroll view under a button) takes the press away from the button.
                EventDispatch.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.PointerClick = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero)
            EventDispatch.Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private static void Release(PointerEventData data, GameObject? current)
    {
        EventDispatch.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        var clickHere = EventDispatch.FindHandler<IPointerClickHandler>(current);
        if (data.EligibleForClick && clickHere is not null && clickHere == data.PointerClick)
            EventDispatch.Execute<IPointerClickHandler, PointerEventData>(clickHere, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging) EventDispatch.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        ClearPress(data);
    }

    private static void Cancel(PointerEventData data)
    {
        if (!data.IsPressed) return;
        EventDispatch.Execute<IPointerUpHandler, PointerEventData>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        if (data.Dragging) EventDispatch.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        ClearPress(data);
    }

    private static void ClearPress(PointerEventData data)
    {
        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
    }
}
