namespace Velquor.Platform.UI;

/// <summary>Told when its object gets the keyboard focus.</summary>
public interface ISelectHandler
{
    /// <summary>The object was selected.</summary>
    void OnSelect(PointerEventData? eventData);
}
