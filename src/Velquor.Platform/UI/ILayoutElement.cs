namespace Velquor.Platform.UI;

/// <summary>
/// A component that tells layout how big its object would like to be. A negative value means "no
/// opinion"; among the elements on one object the highest <see cref="LayoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Works out the horizontal sizes (children's are already known).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Works out the vertical sizes (widths are already set).</summary>
    void CalculateLayoutInputVertical();

    /// <summary>Smallest width.</summary>
    float MinWidth { get; }

    /// <summary>Wished-for width.</summary>
    float PreferredWidth { get; }

    /// <summary>Share of leftover width.</summary>
    float FlexibleWidth { get; }

    /// <summary>Smallest height.</summary>
    float MinHeight { get; }

    /// <summary>Wished-for height.</summary>
    float PreferredHeight { get; }

    /// <summary>Share of leftover height.</summary>
    float FlexibleHeight { get; }

    /// <summary>Which element's opinion counts when several sit on one object.</summary>
    int LayoutPriority { get; }
}
