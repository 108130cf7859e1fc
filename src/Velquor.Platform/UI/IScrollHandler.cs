namespace Velquor.Platform.UI;

/// <summary>Told when the wheel turns over its object.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned.</summary>
    void OnScroll(PointerEventData eventData);
}
