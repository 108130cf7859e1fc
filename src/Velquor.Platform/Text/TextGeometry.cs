using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.Text;

/// <summary>
/// A text laid out once and turned into glyph quads, rebuilt only when the text, settings or rectangle
/// change, so drawing the same text again allocates nothing. Renderers and UI text draw through it.
/// </summary>
public sealed class TextGeometry
{
    private readonly TextLayout layout = new();
    private readonly List<GlyphQuad> quads = new();
    private Vector3[] world = [];
    private Matrix4x4 worldMatrix;
    private bool worldValid;
    private string? text;
    private TextSettings settings = new();
    private Rect rect;
    private bool layoutDirty = true;
    private bool quadsDirty = true;
    private float rasterScale = 1f;

    // Layouts and quad builds run so far, so tests can see that unchanged input is not laid out again.
    internal int LayoutPasses { get; private set; }

    internal int QuadPasses { get; private set; }

    /// <summary>Raster pixels per layout unit (1 when one unit is one screen pixel).</summary>
    public float RasterScale
    {
        get => rasterScale;
        set
        {
            if (rasterScale == value || value <= 0) return;
            rasterScale = value;
            quadsDirty = true;
        }
    }

    /// <summary>Sets what to lay out; nothing is redone when all three are unchanged.</summary>
    public void Set(string? value, TextSettings textSettings, Rect area)
    {
        ArgumentNullException.ThrowIfNull(textSettings);
        if (string.Equals(text, value, StringComparison.Ordinal) && settings.Equals(textSettings) && rect == area) return;
        text = value;
        settings = textSettings;
        rect = area;
        layoutDirty = true;
    }

    /// <summary>The current layout.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>The box around the laid-out lines in local space (zero size at the rectangle's corner when empty).</summary>
    public Bounds LocalBounds
    {
        get
        {
            EnsureLayout();
            if (layout.Lines.Count == 0) return new Bounds(new Vector3(rect.X, rect.Y, 0), Vector3.Zero);
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            foreach (var line in layout.Lines)
            {
                var left = line.GlyphCount > 0 ? layout.Glyphs[line.FirstGlyph].X : rect.X;
                min = Vector2.Min(min, new Vector2(left, line.Top - line.Height));
                max = Vector2.Max(max, new Vector2(left + line.Width, line.Top));
            }
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0));
        }
    }

    /// <summary>Number of glyph quads drawn (transparent and blank characters have none).</summary>
    public int QuadCount
    {
        get
        {
            EnsureQuads();
            return quads.Count;
        }
    }

    /// <summary>Draws the glyphs under a matrix with a material, colours multiplied by a tint.</summary>
    internal void Draw(Matrix4x4 localToWorld, Material material, Color32 tint)
    {
        EnsureQuads();
        if (quads.Count == 0) return;
        if (!worldValid || worldMatrix != localToWorld)
        {
            if (world.Length < quads.Count * 4) world = new Vector3[quads.Count * 4];
            for (var i = 0; i < quads.Count; i++)
            {
                var q = quads[i];
                world[4 * i] = Vector3.Transform(q.C0, localToWorld);
                world[4 * i + 1] = Vector3.Transform(q.C1, localToWorld);
                world[4 * i + 2] = Vector3.Transform(q.C2, localToWorld);
                world[4 * i + 3] = Vector3.Transform(q.C3, localToWorld);
            }
            worldMatrix = localToWorld;
            worldValid = true;
        }
        var plainTint = tint == new Color32(255, 255, 255, 255);
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var c = plainTint ? q.Color : new Color32((byte)(q.Color.R * tint.R / 255), (byte)(q.Color.G * tint.G / 255), (byte)(q.Color.B * tint.B / 255), (byte)(q.Color.A * tint.A / 255));
            if (c.A == 0) continue;
            RenderPass.Quad(material, q.Page, world[4 * i], world[4 * i + 1], world[4 * i + 2], world[4 * i + 3],
                q.UvMin, new Vector2(q.UvMax.X, q.UvMin.Y), q.UvMax, new Vector2(q.UvMin.X, q.UvMax.Y), c);
        }
    }

    private void EnsureLayout()
    {
        if (!layoutDirty) return;
        layoutDirty = false;
        quadsDirty = true;
        LayoutPasses++;
        TextGenerator.Shared.Generate(text, settings, rect, layout);
    }

    private void EnsureQuads()
    {
        EnsureLayout();
        if (!quadsDirty) return;
        quadsDirty = false;
        worldValid = false;
        QuadPasses++;
        GlyphQuads.Build(layout, rasterScale, quads);
    }
}
