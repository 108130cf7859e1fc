namespace Velquor.Platform.UI;

/// <summary>Told when a drag of its object starts (the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    /// <summary>The drag started.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
