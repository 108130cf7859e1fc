namespace Velquor.Platform.UI;

/// <summary>Told every frame while its object has the keyboard focus (reads the keyboard).</summary>
public interface IUpdateSelectedHandler
{
    /// <summary>A frame passed while selected.</summary>
    void OnUpdateSelected();
}
