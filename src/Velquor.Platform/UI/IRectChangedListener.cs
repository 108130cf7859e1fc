namespace Velquor.Platform.UI;

/// <summary>A component told when the rectangle of its own object changed size or pivot.</summary>
public interface IRectChangedListener
{
    /// <summary>The rectangle of this component's object changed.</summary>
    void OnRectChanged(RectTransform rect);
}
