using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>A rectangle of a texture shown as a quad: pixel rect, pivot and pixels per world unit.</summary>
public sealed class Sprite
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Makes a sprite over a pixel rectangle of a texture; pivot is a fraction of the rectangle ((0, 0) lower left).</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }

    /// <summary>A sprite over the whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, float pixelsPerUnit = 1f)
        => Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);

    /// <summary>Object name.</summary>
    public string Name { get; set; } = "";

    /// <summary>The texture shown.</summary>
    public Texture Texture { get; }

    /// <summary>Pixel rectangle of the texture, lower-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>Pivot as a fraction of the rectangle.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Lower-left corner of the quad in local units.</summary>
    public Vector2 LocalMin => new(-Pivot.X * Rect.Width / PixelsPerUnit, -Pivot.Y * Rect.Height / PixelsPerUnit);

    /// <summary>Upper-right corner of the quad in local units.</summary>
    public Vector2 LocalMax => LocalMin + new Vector2(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the lower-left corner.</summary>
    public Vector2 UvMin => Texture.Width > 0 && Texture.Height > 0 ? new(Rect.X / Texture.Width, Rect.Y / Texture.Height) : Vector2.Zero;

    /// <summary>Texture coordinates of the upper-right corner.</summary>
    public Vector2 UvMax => Texture.Width > 0 && Texture.Height > 0 ? new(Rect.XMax / Texture.Width, Rect.YMax / Texture.Height) : Vector2.One;
}
