using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// The pack icons of the shop rows: one, two, three and a pile of five of a currency's pictogram, so a
/// bigger pack looks bigger. Painted in code from the menu pictogram, white and grey for tinting.
/// </summary>
public static class ShopIcons
{
    private const int Size = 128;

    // Where the copies of a pack lie (centre in a 0..1 square, y up, and scale), back ones first.
    private static readonly (Vector2 Centre, float Scale)[][] Layouts =
    [
        [(new(0.5f, 0.5f), 0.92f)],
        [(new(0.64f, 0.6f), 0.64f), (new(0.36f, 0.4f), 0.64f)],
        [(new(0.5f, 0.68f), 0.56f), (new(0.28f, 0.36f), 0.56f), (new(0.72f, 0.36f), 0.56f)],
        [(new(0.34f, 0.64f), 0.46f), (new(0.66f, 0.64f), 0.46f), (new(0.18f, 0.3f), 0.46f), (new(0.5f, 0.3f), 0.46f), (new(0.82f, 0.3f), 0.46f)],
    ];

    private static readonly Dictionary<MenuIcon, Sprite[]> Cache = new();

    /// <summary>The pack icons of a pictogram, smallest pack first.</summary>
    public static Sprite[] Packs(MenuIcon icon)
    {
        if (Cache.TryGetValue(icon, out var sprites) && sprites.All(s => !s.Texture.IsDestroyed)) return sprites;
        var source = (Texture2D)MenuIcons.Sprite(icon).Texture;
        var pixels = source.GetPixels32();
        sprites = Layouts.Select((layout, i) => Paint(pixels, source.Width, source.Height, layout, $"shop pack {icon} {i + 1}")).ToArray();
        Cache[icon] = sprites;
        return sprites;
    }

    private static Sprite Paint(Color32[] source, int width, int height, (Vector2 Centre, float Scale)[] layout, string name)
    {
        var grey = new float[Size * Size];
        var alpha = new float[Size * Size];
        foreach (var (centre, scale) in layout)
        {
            // A dark rim first, a little larger, so overlapping copies stay apart.
            Stamp(source, width, height, centre, scale * 1.1f, 0.25f, grey, alpha);
            Stamp(source, width, height, centre, scale, -1f, grey, alpha);
        }
        var pixels = new Color32[Size * Size];
        for (var i = 0; i < pixels.Length; i++)
        {
            var g = (byte)MathF.Round(Math.Clamp(grey[i], 0f, 1f) * 255);
            pixels[i] = new Color32(g, g, g, (byte)MathF.Round(Math.Clamp(alpha[i], 0f, 1f) * 255));
        }
        var texture = new Texture2D(Size, Size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Vector2(0.5f, 0.5f));
    }

    // Lays one copy over the picture; a shade of -1 keeps the pictogram's own greys.
    private static void Stamp(Color32[] source, int width, int height, Vector2 centre, float scale, float shade, float[] grey, float[] alpha)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = ((x + 0.5f) / Size - centre.X) / scale + 0.5f;
                var v = ((y + 0.5f) / Size - centre.Y) / scale + 0.5f;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                var (g, a) = Sample(source, width, height, u, v);
                if (a <= 0) continue;
                if (shade >= 0) g = shade;
                var i = y * Size + x;
                grey[i] = g * a + grey[i] * (1 - a);
                alpha[i] = a + alpha[i] * (1 - a);
            }
        }
    }

    // Bilinear grey and alpha of the pictogram at (u, v) in 0..1, rows from the bottom.
    private static (float Grey, float Alpha) Sample(Color32[] source, int width, int height, float u, float v)
    {
        var fx = u * width - 0.5f;
        var fy = v * height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        float g = 0, a = 0;
        for (var j = 0; j < 2; j++)
        {
            for (var k = 0; k < 2; k++)
            {
                var px = Math.Clamp(x0 + k, 0, width - 1);
                var py = Math.Clamp(y0 + j, 0, height - 1);
                var w = (k == 0 ? 1 - tx : tx) * (j == 0 ? 1 - ty : ty);
                var c = source[py * width + px];
                var ca = c.A / 255f;
                g += c.R / 255f * ca * w;
                a += ca * w;
            }
        }
        return (a > 0 ? g / a : 0, a);
    }
}
