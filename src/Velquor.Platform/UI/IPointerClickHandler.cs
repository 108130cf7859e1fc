namespace Velquor.Platform.UI;

/// <summary>Told when a pointer went down and up on its object without dragging something else.</summary>
public interface IPointerClickHandler
{
    /// <summary>The object was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}
