/*
 * Holds fixed layout sizes that outrank those of an image or layout group on the same object,
 * because its priority is 1 and theirs is 0. The sizes are stored values rather than measured
 * ones, so both calculate methods have nothing to do. Setters go through one helper that requests
 * a rebuild only on a real change, while enabling or disabling the component requests one
 * regardless.
 */
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Overrides the layout sizes of its object (a negative value leaves a size to the other elements).</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>
    /// Starts at -1, meaning no opinion, so each size is overridden separately; 0 is an opinion and
    /// does override.
    /// </summary>
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    private bool ignoreLayout;

    /// <summary>Whether the parent's layout group skips this object.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => Change(ref ignoreLayout, value); }

    /// <inheritdoc />
    public float MinWidth { get => minWidth; set => Change(ref minWidth, value); }

    /// <inheritdoc />
    public float MinHeight { get => minHeight; set => Change(ref minHeight, value); }

    /// <inheritdoc />
    public float PreferredWidth { get => preferredWidth; set => Change(ref preferredWidth, value); }

    /// <inheritdoc />
    public float PreferredHeight { get => preferredHeight; set => Change(ref preferredHeight, value); }

    /// <inheritdoc />
    public float FlexibleWidth { get => flexibleWidth; set => Change(ref flexibleWidth, value); }

    /// <inheritdoc />
    public float FlexibleHeight { get => flexibleHeight; set => Change(ref flexibleHeight, value); }

    /// <inheritdoc />
    public int LayoutPriority => 1;

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);

    /// <inheritdoc />
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);

    private void Change<T>(ref T field, T value)
    {
        // Compares by value without tolerance: setting 20 twice requests one rebuild, yet going
        // from -1 to -2 requests another although both mean no opinion.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }
}
