namespace Velquor.Platform.UI;

/// <summary>A component that sets rectangles during a layout pass: its children's (a group) or its own (a fitter).</summary>
public interface ILayoutController
{
    /// <summary>Sets widths and horizontal positions.</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets heights and vertical positions.</summary>
    void SetLayoutVertical();
}
