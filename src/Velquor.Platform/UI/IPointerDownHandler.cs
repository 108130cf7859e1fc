namespace Velquor.Platform.UI;

/// <summary>Told when a pointer is pressed on its object.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}
