namespace Velquor.Platform.UI;

/// <summary>Told when a pointer pressed on its object is released (wherever it is then).</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up.</summary>
    void OnPointerUp(PointerEventData eventData);
}
