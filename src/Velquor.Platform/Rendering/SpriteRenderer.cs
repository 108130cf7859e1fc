/*
 * Draws a sprite as a quad whose four world-space corners are cached. Bounds and Draw both go
 * through UpdateCorners, which recomputes them only when the transform's version or the sprite
 * reference has changed. The setters mark the scene changed only for a really different value, and
 * a new tint leaves the corners alone.
 */
using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>Draws a sprite on its object's transform, tinted by a colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;
    private Color color = Color.White;
    /// <summary>
    /// Kept equal to color, converted once in the setter so that Draw need not do it.
    /// </summary>
    private Color32 color32 = new(255, 255, 255, 255);
    private int cachedVersion = -1;
    private Sprite? cachedSprite;
    private Vector3 c0, c1, c2, c3;

    /// <summary>The sprite shown (none draws nothing).</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            SceneChanges.Mark();
        }
    }

    /// <summary>Tint multiplied into the texture (vertex colour).</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            color32 = value.ToColor32();
            SceneChanges.Mark();
        }
    }

    /// <inheritdoc />
    protected override bool HasContent => sprite is { Texture.IsDestroyed: false };

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            if (sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            UpdateCorners();
            // A rotated or mirrored quad can have its extremes at any corner, so all four are
            // compared.
            return Bounds.FromMinMax(Vector3.Min(Vector3.Min(c0, c1), Vector3.Min(c2, c3)), Vector3.Max(Vector3.Max(c0, c1), Vector3.Max(c2, c3)));
        }
    }

    internal override void Draw()
    {
        if (sprite is null) return;
        UpdateCorners();
        // Read on each draw, not cached with the corners, because they depend on the texture's
        // size, which can change under the same sprite.
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        RenderPass.Quad(EffectiveMaterial, sprite.Texture, c0, c1, c2, c3,
            uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, new Vector2(uvMin.X, uvMax.Y), color32);
    }

    private void UpdateCorners()
    {
        var version = Transform.Version;
        // Comparing references is enough because a sprite's rectangle, pivot and scale cannot
        // change after creation.
        if (version == cachedVersion && ReferenceEquals(sprite, cachedSprite)) return;
        cachedVersion = version;
        cachedSprite = sprite;
        var m = Transform.LocalToWorldMatrix;
        // Callers have already ruled out a null sprite. A 100x50 rectangle, centred pivot and 100
        // pixels per unit give min (-0.5, -0.25) and max (0.5, 0.25).
        var min = sprite!.LocalMin;
        var max = sprite.LocalMax;
        // Counter-clockwise from the lower left in local space; Draw lists its texture coordinates
        // in the same order.
        c0 = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        c1 = Vector3.Transform(new Vector3(max.X, min.Y, 0), m);
        c2 = Vector3.Transform(new Vector3(max.X, max.Y, 0), m);
        c3 = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
    }
}
