namespace Velquor.Platform.UI;

/// <summary>Told when a drag of its object ends.</summary>
public interface IEndDragHandler
{
    /// <summary>The drag ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
