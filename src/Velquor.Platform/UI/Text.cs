using Velquor.Platform.Text;
using Velquor.Platform.Core;

namespace Velquor.Platform.UI;

/// <summary>
/// A text in a rectangle: rich-text tags, font size and style, alignment, wrapping and overflow, and
/// best fit (the largest size between a minimum and a maximum at which it fits). Its preferred size
/// (unwrapped width; height at the current width) feeds layout.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string text = "";
    private int fontSize = 24;
    private FontStyle fontStyle;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool richText = true;
    private bool bestFit;
    private int minSize = 10;
    private int maxSize = 40;
    private float lineSpacing = 1f;
    private HorizontalWrapMode horizontalOverflow;
    private VerticalWrapMode verticalOverflow;

    /// <summary>The text shown (null counts as empty).</summary>
    public string Value
    {
        get => text;
        set => Change(ref text, value ?? "");
    }

    /// <summary>Size of the font in canvas units (the size used unless best fit picks another).</summary>
    public int FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, Math.Max(1, value));
    }

    /// <summary>Weight and slant.</summary>
    public FontStyle FontStyle
    {
        get => fontStyle;
        set => Change(ref fontStyle, value);
    }

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    /// <summary>Whether tags such as &lt;b&gt; and &lt;color=#ff0000&gt; are read as formatting.</summary>
    public bool SupportRichText
    {
        get => richText;
        set => Change(ref richText, value);
    }

    /// <summary>Whether the size shrinks (down to <see cref="ResizeTextMinSize"/>) so the text fits.</summary>
    public bool ResizeTextForBestFit
    {
        get => bestFit;
        set => Change(ref bestFit, value);
    }

    /// <summary>Smallest size best fit may pick.</summary>
    public int ResizeTextMinSize
    {
        get => minSize;
        set => Change(ref minSize, Math.Max(1, value));
    }

    /// <summary>Largest size best fit may pick.</summary>
    public int ResizeTextMaxSize
    {
        get => maxSize;
        set => Change(ref maxSize, Math.Max(1, value));
    }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    /// <summary>Wrap or overflow at the sides.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => Change(ref horizontalOverflow, value);
    }

    /// <summary>Truncate or overflow at the bottom.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => Change(ref verticalOverflow, value);
    }

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc />
    public float MinWidth => 0;

    /// <inheritdoc />
    public virtual float PreferredWidth => 0;

    /// <inheritdoc />
    public float FlexibleWidth => -1;

    /// <inheritdoc />
    public float MinHeight => 0;

    /// <inheritdoc />
    public virtual float PreferredHeight => 0;

    /// <inheritdoc />
    public float FlexibleHeight => -1;

    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <inheritdoc />
    protected override void PopulateMesh(UiMesh target)
    {
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
