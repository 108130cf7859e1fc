using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>Draws a sprite (or plain colour without one) in its rectangle, simple or nine-sliced.</summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect;
    private Vector4 border;
    private float borderScale = 1f;

    /// <summary>The sprite shown; null draws the plain colour.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    /// <summary>Simple or sliced.</summary>
    public ImageType Type
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether a simple image keeps the sprite's aspect ratio, fitted inside the rectangle about its pivot.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set
        {
            if (preserveAspect == value) return;
            preserveAspect = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Slice borders in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 Border
    {
        get => border;
        set
        {
            if (border == value) return;
            border = Vector4.Max(value, Vector4.Zero);
            SetVerticesDirty();
        }
    }

    /// <summary>Canvas units per border pixel (2 draws the corners twice as large).</summary>
    public float BorderScale
    {
        get => borderScale;
        set
        {
            if (borderScale == value) return;
            borderScale = value > 0 ? value : 1f;
            SetVerticesDirty();
        }
    }

    /// <inheritdoc />
    public override Texture MainTexture => sprite?.Texture is { IsDestroyed: false } t ? t : Texture2D.WhiteTexture;

    /// <summary>Size of the sprite in canvas units (zero without one).</summary>
    public Vector2 NativeSize => sprite is null ? Vector2.Zero : sprite.Rect.Size / sprite.PixelsPerUnit;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform.SetSize(NativeSize);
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
    public float PreferredWidth => NativeSize.X;

    /// <inheritdoc />
    public float FlexibleWidth => -1;

    /// <inheritdoc />
    public float MinHeight => 0;

    /// <inheritdoc />
    public float PreferredHeight => NativeSize.Y;

    /// <inheritdoc />
    public float FlexibleHeight => -1;

    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <inheritdoc />
    protected override void PopulateMesh(UiMesh target)
    {
        var r = RectTransform.Rect;
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        if (type == ImageType.Sliced && sprite is not null && border != Vector4.Zero)
        {
            AddSliced(target, r, uvMin, uvMax);
            return;
        }
        var min = r.Min;
        var max = r.Max;
        if (preserveAspect && sprite is { Rect.Width: > 0, Rect.Height: > 0 })
        {
            var aspect = sprite.Rect.Width / sprite.Rect.Height;
            var size = r.Size;
            var pivot = RectTransform.Pivot;
            if (size.X / Math.Max(size.Y, 1e-6f) > aspect)
            {
                var w = size.Y * aspect;
                min.X += (size.X - w) * pivot.X;
                max.X = min.X + w;
            }
            else
            {
                var h = size.X / aspect;
                min.Y += (size.Y - h) * pivot.Y;
                max.Y = min.Y + h;
            }
        }
        target.AddQuad(min, max, uvMin, uvMax, Color);
    }

    private void AddSliced(UiMesh target, RectArea r, Vector2 uvMin, Vector2 uvMax)
    {
        var s = sprite!;
        // Borders in canvas units, shrunk evenly when the rectangle is smaller than both borders together.
        var left = border.X * borderScale;
        var bottom = border.Y * borderScale;
        var right = border.Z * borderScale;
        var top = border.W * borderScale;
        if (left + right > r.Width && left + right > 0)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        float[] xs = [r.X, r.X + left, r.X + r.Width - right, r.X + r.Width];
        float[] ys = [r.Y, r.Y + bottom, r.Y + r.Height - top, r.Y + r.Height];
        var texW = s.Texture.Width > 0 ? s.Texture.Width : 1;
        var texH = s.Texture.Height > 0 ? s.Texture.Height : 1;
        float[] us = [uvMin.X, uvMin.X + border.X / texW, uvMax.X - border.Z / texW, uvMax.X];
        float[] vs = [uvMin.Y, uvMin.Y + border.Y / texH, uvMax.Y - border.W / texH, uvMax.Y];
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
                target.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), Color);
    }
}
