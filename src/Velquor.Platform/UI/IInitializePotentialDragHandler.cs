namespace Velquor.Platform.UI;

/// <summary>Told when a press may start a drag of its object.</summary>
public interface IInitializePotentialDragHandler
{
    /// <summary>A drag may follow.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
