using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.App;

/// <summary>
/// A small picture painted in code: shapes given as coverage functions over pixel centres (x right,
/// y up, in pixels), composited one over the other, then turned into a texture. The app's own screens
/// draw their art with it instead of shipping image files.
/// </summary>
public sealed class ArtCanvas
{
    private readonly Vector4[] pixels;

    public ArtCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints a colour where the shape covers (0..1), over what is there.</summary>
    public ArtCanvas Paint(Func<float, float, float> coverage, Color color)
        => Paint(coverage, (_, _) => color);

    /// <summary>Paints a colour that depends on the place (a gradient), where the shape covers.</summary>
    public ArtCanvas Paint(Func<float, float, float> coverage, Func<float, float, Color> color)
    {
        ArgumentNullException.ThrowIfNull(coverage);
        ArgumentNullException.ThrowIfNull(color);
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            var a = Math.Clamp(coverage(px, py), 0f, 1f);
            if (a <= 0f) continue;
            var c = color(px, py);
            a *= c.A;
            ref var dst = ref pixels[y * Width + x];
            // Premultiplied "over", kept straight in the texture at the end.
            var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
            dst = src + dst * (1f - a);
        }
        return this;
    }

    /// <summary>The picture as a readable RGBA texture.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name };
        texture.SetPixels32(ToPixels());
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A blank readable texture of the picture's size at once, whose pixels are painted on a pool thread
    /// and put in on the main thread a little later: painting a few hundred thousand pixels in code is a
    /// visible hitch when the screen that owns the picture is made in one frame.
    /// </summary>
    public static Texture2D PaintLater(int width, int height, string name, Action<ArtCanvas> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var texture = new Texture2D(width, height) { Name = name };
        MainThread.RunInBackground(() =>
        {
            var canvas = new ArtCanvas(width, height);
            paint(canvas);
            return canvas.ToPixels();
        }, pixels =>
        {
            if (pixels is null || texture.IsDestroyed) return;
            texture.SetPixels32(pixels);
            texture.Apply();
        });
        return texture;
    }

    // Straight (not premultiplied) colours, as textures hold them.
    private Color32[] ToPixels()
    {
        var colors = new Color32[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p.W;
            colors[i] = a <= 0f
                ? new Color32(0, 0, 0, 0)
                : new Color32(Byte(p.X / a), Byte(p.Y / a), Byte(p.Z / a), Byte(a));
        }
        return colors;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // Shapes: anti-aliased over about one pixel at their edge.

    /// <summary>A disc.</summary>
    public static Func<float, float, float> Disc(float cx, float cy, float r)
        => (x, y) => Edge(r - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)));

    /// <summary>An ellipse with radii rx, ry.</summary>
    public static Func<float, float, float> Ellipse(float cx, float cy, float rx, float ry)
        => (x, y) =>
        {
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            return Edge((1f - d) * MathF.Min(rx, ry));
        };

    /// <summary>A ring between two radii.</summary>
    public static Func<float, float, float> Ring(float cx, float cy, float inner, float outer)
        => (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
            return MathF.Min(Edge(outer - d), Edge(d - inner));
        };

    /// <summary>A rectangle with rounded corners (left, bottom, right, top, radius).</summary>
    public static Func<float, float, float> RoundRect(float left, float bottom, float right, float top, float radius)
        => (x, y) =>
        {
            var half = new Vector2(right - left, top - bottom) * 0.5f;
            var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
            var p = Vector2.Abs(new Vector2(x - (left + right) * 0.5f, y - (bottom + top) * 0.5f)) - half + new Vector2(r, r);
            var outside = Vector2.Max(p, Vector2.Zero).Length() + MathF.Min(MathF.Max(p.X, p.Y), 0f) - r;
            return Edge(-outside);
        };

    /// <summary>A thick line from a to b.</summary>
    public static Func<float, float, float> Line(float ax, float ay, float bx, float by, float width)
        => (x, y) =>
        {
            var a = new Vector2(ax, ay);
            var ab = new Vector2(bx, by) - a;
            var t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Edge(width * 0.5f - Vector2.Distance(new Vector2(x, y), a + ab * t));
        };

    /// <summary>A convex or concave polygon (even-odd rule), points as x, y pairs.</summary>
    public static Func<float, float, float> Polygon(params float[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var n = points.Length / 2;
        return (x, y) =>
        {
            var inside = false;
            var nearest = float.MaxValue;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = points[2 * i], yi = points[2 * i + 1], xj = points[2 * j], yj = points[2 * j + 1];
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
                var a = new Vector2(xj, yj);
                var ab = new Vector2(xi, yi) - a;
                var t = Math.Clamp(Vector2.Dot(new Vector2(x, y) - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(x, y), a + ab * t));
            }
            return inside ? Edge(nearest) : Edge(-nearest);
        };
    }

    /// <summary>A star with a number of points between an inner and an outer radius.</summary>
    public static Func<float, float, float> Star(float cx, float cy, float inner, float outer, int points, float turn = 0f)
    {
        var coords = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = MathF.PI / 2 + turn + i * MathF.PI / points;
            coords[2 * i] = cx + r * MathF.Cos(a);
            coords[2 * i + 1] = cy + r * MathF.Sin(a);
        }
        return Polygon(coords);
    }

    /// <summary>Both shapes.</summary>
    public static Func<float, float, float> Union(Func<float, float, float> a, Func<float, float, float> b)
        => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>The first shape without the second.</summary>
    public static Func<float, float, float> Cut(Func<float, float, float> a, Func<float, float, float> b)
        => (x, y) => MathF.Min(a(x, y), 1f - b(x, y));

    /// <summary>A vertical gradient from the bottom colour to the top colour over the picture's height.</summary>
    public Func<float, float, Color> Vertical(Color bottom, Color top) => (_, y) => Color.Lerp(bottom, top, y / Height);

    private static float Edge(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0f, 1f);
}
