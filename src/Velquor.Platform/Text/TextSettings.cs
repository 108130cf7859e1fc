using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>How a text is laid out: font, size, style, colour, tags, wrapping, alignment and best fit.</summary>
public sealed record TextSettings
{
    /// <summary>The font; none uses <see cref="Text.Font.Default"/>.</summary>
    public Font? Font { get; init; }

    /// <summary>Em size in layout units.</summary>
    public float FontSize { get; init; } = 14;

    /// <summary>Base style (tags add to it).</summary>
    public FontStyle FontStyle { get; init; }

    /// <summary>Colour of text outside colour tags.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>Whether &lt;color&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size&gt; tags are read.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    /// <summary>Whether lines wrap at the rectangle's width (when it has one).</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Whether lines that do not fit the rectangle's height are dropped.</summary>
    public bool TruncateVertically { get; init; }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Whether the size is chosen between <see cref="MinSize"/> and <see cref="MaxSize"/> to fit the rectangle.</summary>
    public bool BestFit { get; init; }

    /// <summary>Smallest best-fit size.</summary>
    public int MinSize { get; init; } = 10;

    /// <summary>Largest best-fit size.</summary>
    public int MaxSize { get; init; } = 40;

    internal Font? ResolvedFont => Font ?? Text.Font.Default;
}
