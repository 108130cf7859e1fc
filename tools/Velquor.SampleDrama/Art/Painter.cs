using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.SampleDrama.Art;

/// <summary>
/// A small software canvas for the sample art: gradients and anti-aliased shapes composited with
/// "over" blending. Coordinates are pixels from the top-left corner, y down, as pictures are drawn.
/// </summary>
public sealed class Painter
{
    private readonly Vector4[] pixels;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>An opaque colour from 0..255 components.</summary>
    public static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>Fills the whole canvas with a top-to-bottom gradient.</summary>
    public void VerticalGradient(Vector4 top, Vector4 bottom) =>
        Fill((x, y) => 1f, (x, y) => Vector4.Lerp(top, bottom, y / Math.Max(1, Height - 1)));

    /// <summary>Fills a grey radial gradient: black at the centre, white at radius and beyond.</summary>
    public void RadialGrey(float cx, float cy, float radius) =>
        Fill((x, y) => 1f, (x, y) =>
        {
            var v = Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius, 0f, 1f);
            return new Vector4(v, v, v, 1f);
        });

    public void Circle(float cx, float cy, float r, Vector4 colour) => Ellipse(cx, cy, r, r, colour);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 colour) =>
        Shape((x, y) =>
        {
            // Distance scaled by the smaller radius: close enough for soft edges of a pixel.
            var dx = (x - cx) / rx;
            var dy = (y - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
        }, colour);

    /// <summary>A soft glow: the colour fading out from the centre to the radius.</summary>
    public void Glow(float cx, float cy, float r, Vector4 colour) =>
        Fill((x, y) =>
        {
            var t = Math.Clamp(1f - MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0f, 1f);
            return t * t;
        }, (x, y) => colour);

    public void RoundedRect(float left, float top, float w, float h, float radius, Vector4 colour) =>
        Shape((x, y) =>
        {
            var hx = w / 2f - radius;
            var hy = h / 2f - radius;
            var qx = MathF.Abs(x - (left + w / 2f)) - hx;
            var qy = MathF.Abs(y - (top + h / 2f)) - hy;
            var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }, colour);

    public void Rect(float left, float top, float w, float h, Vector4 colour) => RoundedRect(left, top, w, h, 0f, colour);

    /// <summary>Everything below the curve y = surface(x) (pixels, y down).</summary>
    public void Below(Func<float, float> surface, Vector4 colour) => Shape((x, y) => surface(x) - y, colour);

    /// <summary>A stroked arc of a circle between two angles (radians, y down, 0 pointing right).</summary>
    public void Arc(float cx, float cy, float r, float from, float to, float thickness, Vector4 colour) =>
        Shape((x, y) =>
        {
            var a = MathF.Atan2(y - cy, x - cx);
            if (a < from) a += MathF.Tau;
            if (a >= from && a <= to)
                return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness / 2f;
            // Round caps at both ends.
            var d1 = Vector2.Distance(new Vector2(x, y), new Vector2(cx + r * MathF.Cos(from), cy + r * MathF.Sin(from)));
            var d2 = Vector2.Distance(new Vector2(x, y), new Vector2(cx + r * MathF.Cos(to), cy + r * MathF.Sin(to)));
            return MathF.Min(d1, d2) - thickness / 2f;
        }, colour);

    /// <summary>A straight stroke with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Vector4 colour) =>
        Shape((x, y) =>
        {
            var p = new Vector2(x, y);
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - thickness / 2f;
        }, colour);

    /// <summary>A convex or concave polygon (even-odd rule), edges softened by a pixel.</summary>
    public void Polygon(Vector2[] points, Vector4 colour) =>
        Shape((x, y) =>
        {
            var p = new Vector2(x, y);
            var inside = false;
            var best = float.MaxValue;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var b = points[i];
                if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X)
                    inside = !inside;
                var ab = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            return inside ? -best : best;
        }, colour);

    /// <summary>The picture as a readable texture (texture rows run bottom row first).</summary>
    public Texture2D ToTexture()
    {
        var data = new Color32[Width * Height];
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var c = pixels[y * Width + x];
            // Stored premultiplied while painting; the texture takes straight alpha.
            var a = c.W;
            var straight = a > 0f ? new Vector3(c.X, c.Y, c.Z) / a : Vector3.Zero;
            data[(Height - 1 - y) * Width + x] = new Color32(Byte(straight.X), Byte(straight.Y), Byte(straight.Z), Byte(a));
        }
        var texture = new Texture2D(Width, Height);
        texture.SetPixels32(data);
        texture.Apply();
        return texture;
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public void SavePng(string path)
    {
        var texture = ToTexture();
        try
        {
            if (!Screenshot.SaveTexture(texture, path))
                throw new IOException($"the picture \"{path}\" was not written");
        }
        finally
        {
            texture.Destroy();
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    // signedDistance < 0 inside; one pixel of soft edge.
    private void Shape(Func<float, float, float> signedDistance, Vector4 colour) =>
        Fill((x, y) => Math.Clamp(0.5f - signedDistance(x, y), 0f, 1f), (x, y) => colour);

    private void Fill(Func<float, float, float> coverage, Func<float, float, Vector4> colour)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            // Sample at pixel centres.
            var px = x + 0.5f;
            var py = y + 0.5f;
            var k = coverage(px, py);
            if (k <= 0f) continue;
            var c = colour(px, py);
            var a = c.W * k;
            ref var dst = ref pixels[y * Width + x];
            var src = new Vector4(c.X * a, c.Y * a, c.Z * a, a);
            dst = src + dst * (1f - a);
        }
    }
}
