using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>Sizes its own rectangle to the layout size of what is on it (a layout group or a text), per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    /// <summary>What the width follows.</summary>
    public FitMode HorizontalFit { get => horizontalFit; set => Change(ref horizontalFit, value); }

    /// <summary>What the height follows.</summary>
    public FitMode VerticalFit { get => verticalFit; set => Change(ref verticalFit, value); }

    /// <inheritdoc />
    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    /// <inheritdoc />
    public void SetLayoutVertical() => Fit(1, verticalFit);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (Transform is not RectTransform rect)
        {
            Log.Warning($"The content-size fitter on '{GameObject.Name}' needs a RectTransform.");
            return;
        }
        LayoutRebuilder.Watch(this, signature ??= Signature);
        LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    // Made once: a fitter switched on and off with its panel would otherwise make a delegate each time.
    private Func<int>? signature;

    private int Signature() => HashCode.Combine(((RectTransform)Transform).Size, horizontalFit, verticalFit);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        LayoutRebuilder.Unwatch(this);
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Change(ref FitMode field, FitMode value)
    {
        if (field == value) return;
        field = value;
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }
}
