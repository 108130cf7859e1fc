using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;
using TextFont = Velquor.Platform.Text.Font;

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
    private TextFont? font;
    private TextSettings? settings;
    private readonly TextLayout layout = new();
    private int layoutRectVersion = -1;
    private bool layoutDirty = true;
    private TextSettings? laidSettings;
    private float rasterScaleUsed = -1;

    /// <summary>The font (null: the system default font).</summary>
    public TextFont? Font
    {
        get => font;
        set => Change(ref font, value);
    }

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

    /// <summary>The layout settings this text is drawn with.</summary>
    public TextSettings Settings => settings is not null && settings.Color == Color ? settings : settings = new TextSettings
    {
        Font = font,
        FontSize = fontSize,
        FontStyle = fontStyle,
        Color = Color,
        RichText = richText,
        Alignment = alignment,
        Wrap = horizontalOverflow == HorizontalWrapMode.Wrap,
        TruncateVertically = verticalOverflow == VerticalWrapMode.Truncate,
        LineSpacing = lineSpacing,
        BestFit = bestFit,
        MinSize = minSize,
        MaxSize = maxSize,
    };

    /// <summary>The text laid out in the current rectangle (glyphs and lines in local space).</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform;
            var current = Settings;
            if (!layoutDirty && layoutRectVersion == rect.RectVersion && ReferenceEquals(current, laidSettings)) return layout;
            laidSettings = current;
            var r = rect.Rect;
            try
            {
                TextGenerator.Shared.Generate(text, Settings, new Rendering.Rect(r.X, r.Y, r.Width, r.Height), layout);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Laying out the text of '{GameObject.Name}' failed");
            }
            layoutDirty = false;
            layoutRectVersion = rect.RectVersion;
            return layout;
        }
    }

    /// <summary>The size the text is drawn at: the best-fit size when best fit is on, else the font size.</summary>
    public float ResolvedFontSize => bestFit ? Layout.FontSize : fontSize;

    /// <summary>Horizontal advance of a character at a size and style in this text's font (0 without a font).</summary>
    public float GetCharacterAdvance(char c, float size, FontStyle style = FontStyle.Normal)
        => (font ?? TextFont.Default)?.GetAdvance(c, size, style) ?? 0;

    /// <inheritdoc />
    public float MinWidth => 0;

    /// <summary>Width of the widest line without wrapping, at the font size (best fit does not shrink it).</summary>
    public virtual float PreferredWidth => Measure(() => TextGenerator.Shared.GetPreferredWidth(text, Settings with { BestFit = false }));

    /// <inheritdoc />
    public float FlexibleWidth => -1;

    /// <inheritdoc />
    public float MinHeight => 0;

    /// <summary>Height of the text wrapped at the rectangle's width, at the font size.</summary>
    public virtual float PreferredHeight => Measure(() => TextGenerator.Shared.GetPreferredHeight(text, Settings with { BestFit = false }, RectTransform.Width));

    /// <inheritdoc />
    public float FlexibleHeight => -1;

    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <summary>Raster pixels per local unit, so glyphs are rasterised at the size they appear on screen.</summary>
    private float RasterScale
    {
        get
        {
            var scale = MathF.Abs(Transform.LossyScale.Y);
            var root = Canvas?.RootCanvas;
            if (root is { IsOverlay: false, WorldCamera: { } camera })
                scale *= camera.PixelHeight / Math.Max(1e-6f, 2f * camera.OrthographicSize);
            // Whole steps of an eighth keep the number of glyph atlases small when scales drift.
            return scale > 0 && float.IsFinite(scale) ? Math.Max(0.125f, MathF.Round(scale * 8f) / 8f) : 1f;
        }
    }

    /// <inheritdoc />
    protected override void PopulateMesh(UiMesh target)
    {
        rasterScaleUsed = RasterScale;
        GlyphMesh.Build(Layout, rasterScaleUsed, target);
    }

    /// <summary>Glyph quads depend on the raster scale too; rebuild them when it moved.</summary>
    internal void CheckRasterScale()
    {
        if (RasterScale != rasterScaleUsed) SetVerticesDirty();
    }

    /// <inheritdoc />
    public override void OnRectChanged(RectTransform rect)
    {
        base.OnRectChanged(rect);
        layoutDirty = true;
    }

    private float Measure(Func<float> measure)
    {
        try
        {
            return measure();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Measuring the text of '{GameObject.Name}' failed");
            return 0;
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        settings = null;
        layoutDirty = true;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
