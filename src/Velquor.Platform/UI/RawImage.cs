using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>Draws a texture (or a part of it) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private RectArea uvRect = new(0, 0, 1, 1);

    /// <summary>The texture shown; null draws white in the colour.</summary>
    public Texture? Texture
    {
        get => texture;
        set
        {
            if (texture == value) return;
            texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1).</summary>
    public RectArea UvRect
    {
        get => uvRect;
        set
        {
            if (uvRect == value) return;
            uvRect = value;
            SetVerticesDirty();
        }
    }

    /// <inheritdoc />
    public override Texture MainTexture => texture is { IsDestroyed: false } t ? t : Texture2D.WhiteTexture;

    /// <summary>Sizes the rectangle to the texture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (texture is null) return;
        RectTransform.SetSize(new Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height));
    }

    /// <inheritdoc />
    protected override void PopulateMesh(UiMesh target)
    {
        var r = RectTransform.Rect;
        target.AddQuad(r.Min, r.Max, uvRect.Min, uvRect.Max, Color);
    }
}
