using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>
/// Base of the controls: an interactable flag (combined with the canvas groups above), the pointer and
/// focus state, and the look of each state as a tint of the target graphic.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorBlock colors = ColorBlock.Default;

    /// <summary>Whether the control can be used (it also needs every canvas group above to allow it).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value)
            {
                IsPressed = false;
                if (EventSystem.Current?.SelectedObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
            }
            UpdateLook();
        }
    }

    /// <summary>The graphic tinted by the state (defaults to the graphic on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic is not null) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            UpdateLook();
        }
    }

    /// <summary>Tints per state.</summary>
    public ColorBlock Colors
    {
        get => colors;
        set
        {
            if (colors == value) return;
            colors = value;
            UpdateLook();
        }
    }

    /// <summary>Whether the pointer is held down on the control.</summary>
    protected bool IsPressed { get; private set; }

    /// <summary>Whether the pointer is over the control.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>Whether the control has the keyboard focus.</summary>
    protected bool HasSelection { get; private set; }

    /// <summary>The state now shown.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            if (HasSelection) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Whether the control can be used now: interactable, live, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && !IsDestroyed && GameObject.ActiveInHierarchy && CanvasGroup.Evaluate(GameObject).Interactable;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
        UpdateLook();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        UpdateLook();
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UpdateLook();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UpdateLook();
    }

    /// <inheritdoc />
    public virtual void OnSelect(PointerEventData? eventData)
    {
        HasSelection = true;
        UpdateLook();
    }

    /// <inheritdoc />
    public virtual void OnDeselect(PointerEventData? eventData)
    {
        HasSelection = false;
        UpdateLook();
    }

    /// <inheritdoc />
    protected internal override void Awake() => targetGraphic ??= GameObject.GetComponent<Graphic>();

    /// <inheritdoc />
    protected internal override void OnEnable() => UpdateLook();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsPointerInside = false;
        HasSelection = false;
        if (targetGraphic is not null) targetGraphic.Tint = Color.White;
    }

    /// <summary>Canvas groups above may have changed since the last frame.</summary>
    protected internal override void LateUpdate() => UpdateLook();

    /// <summary>Tints the target graphic for the current state.</summary>
    protected void UpdateLook()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => colors.Disabled,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Highlighted => colors.Highlighted,
            SelectionState.Selected => colors.Selected,
            _ => colors.Normal,
        };
        targetGraphic.Tint = new Color(tint.R * colors.Multiplier, tint.G * colors.Multiplier, tint.B * colors.Multiplier, tint.A * colors.Multiplier);
    }
}
