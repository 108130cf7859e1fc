namespace Velquor.Platform.UI;

/// <summary>Told when a pointer leaves its object.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left.</summary>
    void OnPointerExit(PointerEventData eventData);
}
