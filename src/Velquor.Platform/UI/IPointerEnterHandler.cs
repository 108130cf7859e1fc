namespace Velquor.Platform.UI;

/// <summary>Told when a pointer moves onto its object (or a child of it).</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer entered.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
