namespace Velquor.Platform.UI;

/// <summary>Told when its object loses the keyboard focus.</summary>
public interface IDeselectHandler
{
    /// <summary>The object was deselected.</summary>
    void OnDeselect(PointerEventData? eventData);
}
