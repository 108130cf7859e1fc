using Velquor.Platform.Rendering;
using Color = Velquor.Platform.Rendering.Color;

namespace Velquor.Platform.Text;

/// <summary>Draws a line (or lines) of text in the scene, aligned around its object's origin.</summary>
public sealed class TextMeshRenderer : Renderer
{
    private readonly TextGeometry geometry = new();
    private string text = "";
    private TextSettings settings = new() { Alignment = TextAnchor.UpperLeft, Wrap = false };

    internal TextGeometry Geometry => geometry;

    /// <summary>The text, with rich-text tags.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            Refresh();
        }
    }

    /// <summary>The font; none uses the default font.</summary>
    public Font? Font
    {
        get => settings.Font;
        set => Change(settings with { Font = value });
    }

    /// <summary>Em size in world units.</summary>
    public float FontSize
    {
        get => settings.FontSize;
        set => Change(settings with { FontSize = value });
    }

    /// <summary>Base style.</summary>
    public FontStyle FontStyle
    {
        get => settings.FontStyle;
        set => Change(settings with { FontStyle = value });
    }

    /// <summary>Colour of text outside colour tags.</summary>
    public Color Color
    {
        get => settings.Color;
        set => Change(settings with { Color = value });
    }

    /// <summary>Where the text sits relative to the origin.</summary>
    public TextAnchor Anchor
    {
        get => settings.Alignment;
        set => Change(settings with { Alignment = value });
    }

    /// <summary>Whether tags are read.</summary>
    public bool RichText
    {
        get => settings.RichText;
        set => Change(settings with { RichText = value });
    }

    /// <summary>Line height multiplier.</summary>
    public float LineSpacing
    {
        get => settings.LineSpacing;
        set => Change(settings with { LineSpacing = value });
    }

    /// <summary>The text's layout (for measuring).</summary>
    public TextLayout Layout => geometry.Layout;

    /// <inheritdoc />
    protected override bool HasContent => text.Length > 0;

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            var local = geometry.LocalBounds;
            return Bounds.Transform(local.Min, local.Max, Transform.LocalToWorldMatrix);
        }
    }

    internal override void Draw()
    {
        // One world unit is one screen pixel under the default camera, so rasterise at the drawn scale.
        var scale = Transform.LossyScale;
        var drawn = Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        if (drawn > 0 && Math.Abs(drawn - geometry.RasterScale) > geometry.RasterScale * 0.1f) geometry.RasterScale = drawn;
        geometry.Draw(Transform.LocalToWorldMatrix, EffectiveMaterial, new Color32(255, 255, 255, 255));
    }

    private void Change(TextSettings next)
    {
        if (next.Equals(settings)) return;
        settings = next;
        Refresh();
    }

    private void Refresh() => geometry.Set(text, settings, default);
}
