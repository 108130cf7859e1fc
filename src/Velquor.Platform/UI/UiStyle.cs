using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Platform.UI;

/// <summary>The toolkit's own look: a small palette, text sizes and spacings shared by every screen.</summary>
public static class UiStyle
{
    /// <summary>Screen backdrop behind dialogs.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>Panel and dialog background.</summary>
    public static readonly Color Panel = new(0.13f, 0.14f, 0.18f, 0.96f);

    /// <summary>A panel lying on a panel (rows, fields).</summary>
    public static readonly Color Surface = new(0.22f, 0.23f, 0.29f, 1f);

    /// <summary>Primary buttons, slider fill, the on state of toggles.</summary>
    public static readonly Color Accent = new(0.30f, 0.56f, 0.96f, 1f);

    /// <summary>Secondary buttons and tracks.</summary>
    public static readonly Color Muted = new(0.36f, 0.38f, 0.45f, 1f);

    /// <summary>Main text colour.</summary>
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.97f, 1f);

    /// <summary>Secondary text (hints, placeholders).</summary>
    public static readonly Color TextMuted = new(0.66f, 0.68f, 0.74f, 1f);

    /// <summary>Warnings and badges.</summary>
    public static readonly Color Alert = new(0.93f, 0.33f, 0.31f, 1f);

    /// <summary>Title text size.</summary>
    public const int TitleSize = 40;

    /// <summary>Body text size.</summary>
    public const int BodySize = 30;

    /// <summary>Small text size (captions, badges).</summary>
    public const int SmallSize = 22;

    /// <summary>Corner radius of panels and buttons.</summary>
    public const float CornerRadius = 16f;

    /// <summary>Gap between neighbouring controls.</summary>
    public const float Spacing = 16f;

    /// <summary>Inner margin of panels.</summary>
    public const float Padding = 24f;

    /// <summary>Height of a button or a list row.</summary>
    public const float RowHeight = 72f;

    private const int RoundedTextureSize = 64;
    private static Sprite? rounded;

    /// <summary>A white rounded rectangle for nine-sliced panels and buttons (corners of <see cref="CornerRadius"/> pixels).</summary>
    public static Sprite RoundedSprite => rounded is { Texture.IsDestroyed: false } s ? s : rounded = BuildRounded();

    /// <summary>Slice borders of <see cref="RoundedSprite"/>: the corner radius on every side.</summary>
    public static Vector4 RoundedBorder => new(CornerRadius);

    /// <summary>Makes an image a rounded panel in a colour (nine-sliced, so any size keeps round corners).</summary>
    public static Image MakeRounded(Image image, Color color)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Sprite = RoundedSprite;
        image.Type = ImageType.Sliced;
        image.Border = RoundedBorder;
        image.Color = color;
        return image;
    }

    private static Sprite BuildRounded()
    {
        const int n = RoundedTextureSize;
        var r = CornerRadius;
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Distance from the nearest corner's centre, with a one-pixel soft edge.
                var px = x + 0.5f;
                var py = y + 0.5f;
                var cx = Math.Clamp(px, r, n - r);
                var cy = Math.Clamp(py, r, n - r);
                var d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                pixels[y * n + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255));
            }
        }
        var texture = new Texture2D(n, n) { Name = "UI rounded", WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f));
    }
}
