namespace Velquor.Platform.UI;

/// <summary>Told every frame the pointer moves while dragging its object.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(PointerEventData eventData);
}
