/*
 * Draws menu icons at run time and serves them as cached sprites. Sprite returns the cached entry
 * or creates a Painter, lets Paint draw the icon's shapes in order, and copies the resulting
 * pixels into a new texture. Each shape is a function giving the signed distance from a point to
 * its edge; Painter turns that into a coverage per pixel, which Fill blends in and Erase takes
 * away. Order matters within an icon: later fills cover earlier ones, and an erase cuts only what
 * has been painted before it.
 */
using System.Numerics;
using Velquor.Platform.Rendering;

namespace Velquor.Player.UI.Menu;

/// <summary>
/// Paints the menu pictograms into small textures from distance functions, white with grey shading so
/// an image's colour tints them. Each icon is painted once and kept until the texture is destroyed.
/// </summary>
public static class MenuIcons
{
    /// <summary>Side of an icon texture in pixels.</summary>
    public const int Size = 96;

    /// <summary>
    /// Shared by all callers, so images with the same icon use one texture, and destroying it
    /// affects each of them.
    /// </summary>
    private static readonly Dictionary<MenuIcon, Sprite> Cache = new();

    /// <summary>The sprite of an icon.</summary>
    public static Sprite Sprite(MenuIcon icon)
    {
        // An entry whose texture has been destroyed counts as missing; the icon is painted again
        // and the entry replaced.
        if (Cache.TryGetValue(icon, out var sprite) && !sprite.Texture.IsDestroyed) return sprite;
        var painter = new Painter(Size);
        Paint(painter, icon);
        var texture = new Texture2D(Size, Size) { Name = "menu icon " + icon, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels32(painter.Pixels());
        texture.Apply();
        // The full type name is needed because inside this class the plain name Sprite means the
        // method.
        sprite = Velquor.Platform.Rendering.Sprite.Create(texture, new Vector2(0.5f, 0.5f));
        Cache[icon] = sprite;
        return sprite;
    }

    // Coordinates are in a 0..1 square with y up; widths in the same units.
    private static void Paint(Painter p, MenuIcon icon)
    {
        // Each enum value needs a case. One without would give a fully transparent texture, as the
        // canvas starts with zero alpha, and no error.
        switch (icon)
        {
            case MenuIcon.Ruby:
                // The whole outline is painted white first; the darker facets then cover parts of
                // it, and the right side stays white.
                p.Polygon(1f, new(0.5f, 0.06f), new(0.06f, 0.58f), new(0.26f, 0.84f), new(0.74f, 0.84f), new(0.94f, 0.58f));
                p.Polygon(0.78f, new(0.5f, 0.06f), new(0.30f, 0.58f), new(0.70f, 0.58f));
                p.Polygon(0.88f, new(0.26f, 0.84f), new(0.30f, 0.58f), new(0.70f, 0.58f), new(0.74f, 0.84f));
                p.Polygon(0.62f, new(0.5f, 0.06f), new(0.06f, 0.58f), new(0.30f, 0.58f));
                break;
            case MenuIcon.Ticket:
                p.Box(new(0.5f, 0.5f), new(0.44f, 0.27f), 0.06f, 1f);
                // The notches are centred on the ticket's side edges, 0.5 - 0.44 = 0.06 and 0.94,
                // so half of each circle bites into the box.
                p.Erase(Painter.CircleD(new(0.06f, 0.5f), 0.1f));
                p.Erase(Painter.CircleD(new(0.94f, 0.5f), 0.1f));
                // Four holes at heights 0.32, 0.44, 0.56 and 0.68 form the tear line.
                for (var i = 0; i < 4; i++) p.Erase(Painter.CircleD(new(0.66f, 0.32f + i * 0.12f), 0.028f));
                p.Star(new(0.38f, 0.5f), 0.14f, 0.06f, 0.7f);
                break;
            case MenuIcon.Back:
                // Two strokes meet at (0.30, 0.5), so the chevron points left. The drop-down arrow
                // rotates this icon and relies on that direction.
                p.Segment(new(0.64f, 0.16f), new(0.30f, 0.5f), 0.1f, 1f);
                p.Segment(new(0.30f, 0.5f), new(0.64f, 0.84f), 0.1f, 1f);
                break;
            case MenuIcon.Close:
                p.Segment(new(0.22f, 0.22f), new(0.78f, 0.78f), 0.1f, 1f);
                p.Segment(new(0.22f, 0.78f), new(0.78f, 0.22f), 0.1f, 1f);
                break;
            case MenuIcon.Settings:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The teeth start at radius 0.26, inside the disc of radius 0.3 painted next,
                    // so no gap shows between them.
                    p.Segment(new Vector2(0.5f) + d * 0.26f, new Vector2(0.5f) + d * 0.4f, 0.13f, 1f);
                }
                p.Circle(new(0.5f, 0.5f), 0.3f, 1f);
                p.Erase(Painter.CircleD(new(0.5f, 0.5f), 0.13f));
                break;
            case MenuIcon.Video:
                p.Box(new(0.5f, 0.5f), new(0.44f, 0.32f), 0.1f, 1f);
                p.Erase(Painter.PolygonD(new(0.40f, 0.32f), new(0.40f, 0.68f), new(0.68f, 0.5f)));
                break;
            case MenuIcon.Star:
                // The centre is a little below the middle because a five-pointed star reaches
                // further up than down: here from about 0.10 to 0.93.
                p.Star(new(0.5f, 0.47f), 0.46f, 0.2f, 1f);
                break;
            case MenuIcon.Shop:
                p.Box(new(0.5f, 0.38f), new(0.36f, 0.3f), 0.06f, 1f);
                // The handle's centre is on the bag's top edge (0.38 + 0.3 = 0.68), so the half
                // ring stands on the bag.
                p.Ring(new(0.5f, 0.68f), 0.17f, 0.07f, 1f, upperHalfOnly: true);
                p.Circle(new(0.36f, 0.52f), 0.05f, 0.6f);
                p.Circle(new(0.64f, 0.52f), 0.05f, 0.6f);
                break;
            case MenuIcon.Seasons:
                p.Box(new(0.58f, 0.58f), new(0.3f, 0.3f), 0.06f, 0.55f);
                p.Box(new(0.42f, 0.42f), new(0.3f, 0.3f), 0.06f, 1f);
                // The cut goes through both cards, since the layers share one alpha value; the
                // rear card does not show through the triangle.
                p.Erase(Painter.PolygonD(new(0.34f, 0.28f), new(0.34f, 0.56f), new(0.56f, 0.42f)));
                break;
            case MenuIcon.Profile:
                p.Circle(new(0.5f, 0.68f), 0.19f, 1f);
                p.Box(new(0.5f, 0.18f), new(0.34f, 0.2f), 0.18f, 1f);
                // Cuts off everything below 0.04, which gives the rounded shoulders a flat base.
                p.Erase(Painter.BoxD(new(0.5f, -0.1f), new(0.5f, 0.14f), 0f));
                break;
            case MenuIcon.Restart:
                p.Ring(new(0.5f, 0.5f), 0.3f, 0.1f, 1f);
                // Opens a gap at the upper right of the ring. The arrowhead comes after it, or the
                // wedge would cut it too.
                p.Erase(Painter.PolygonD(new(0.5f, 0.5f), new(0.9f, 0.96f), new(0.96f, 0.6f)));
                p.Polygon(1f, new(0.62f, 0.92f), new(0.9f, 0.72f), new(0.62f, 0.6f));
                break;
            case MenuIcon.Minigame:
                p.Box(new(0.5f, 0.5f), new(0.42f, 0.26f), 0.2f, 1f);
                // Two crossed bars cut a plus sign, and the two circles after them cut the
                // buttons.
                p.Erase(Painter.BoxD(new(0.3f, 0.5f), new(0.12f, 0.035f), 0.01f));
                p.Erase(Painter.BoxD(new(0.3f, 0.5f), new(0.035f, 0.12f), 0.01f));
                p.Erase(Painter.CircleD(new(0.68f, 0.44f), 0.05f));
                p.Erase(Painter.CircleD(new(0.78f, 0.56f), 0.05f));
                break;
            case MenuIcon.MoreStories:
                p.Polygon(1f, new(0.06f, 0.2f), new(0.06f, 0.82f), new(0.47f, 0.74f), new(0.47f, 0.12f));
                p.Polygon(0.78f, new(0.53f, 0.12f), new(0.53f, 0.74f), new(0.94f, 0.82f), new(0.94f, 0.2f));
                break;
            case MenuIcon.Plus:
                p.Segment(new(0.5f, 0.2f), new(0.5f, 0.8f), 0.13f, 1f);
                p.Segment(new(0.2f, 0.5f), new(0.8f, 0.5f), 0.13f, 1f);
                break;
            case MenuIcon.Clock:
                p.Ring(new(0.5f, 0.5f), 0.4f, 0.09f, 1f);
                p.Segment(new(0.5f, 0.5f), new(0.5f, 0.76f), 0.08f, 1f);
                p.Segment(new(0.5f, 0.5f), new(0.68f, 0.42f), 0.08f, 1f);
                break;
            case MenuIcon.Language:
                p.Ring(new(0.5f, 0.5f), 0.4f, 0.07f, 1f);
                p.Segment(new(0.12f, 0.5f), new(0.88f, 0.5f), 0.06f, 1f);
                // The ellipse is 0.18 high and 0.081 wide from its centre (0.18 * 0.45), measured
                // to the middle of the stroke.
                p.Ring(new(0.5f, 0.5f), 0.18f, 0.06f, 1f, ellipseX: 0.45f);
                break;
            case MenuIcon.Check:
                p.Segment(new(0.18f, 0.52f), new(0.42f, 0.26f), 0.12f, 1f);
                p.Segment(new(0.42f, 0.26f), new(0.84f, 0.74f), 0.12f, 1f);
                break;
            case MenuIcon.Copy:
                p.Box(new(0.6f, 0.6f), new(0.26f, 0.3f), 0.05f, 0.6f);
                p.Box(new(0.4f, 0.4f), new(0.26f, 0.3f), 0.05f, 1f);
                break;
            case MenuIcon.Instagram:
                p.Box(new(0.5f, 0.5f), new(0.4f, 0.4f), 0.14f, 1f);
                // Removing a box 0.09 smaller on each side leaves a frame. The ring and dot follow
                // because this cut would remove them.
                p.Erase(Painter.BoxD(new(0.5f, 0.5f), new(0.31f, 0.31f), 0.08f));
                p.Ring(new(0.5f, 0.5f), 0.15f, 0.07f, 1f);
                p.Circle(new(0.7f, 0.7f), 0.05f, 1f);
                break;
            case MenuIcon.Menu:
                for (var i = 0; i < 3; i++) p.Segment(new(0.2f, 0.26f + i * 0.24f), new(0.8f, 0.26f + i * 0.24f), 0.11f, 1f);
                break;
            case MenuIcon.Spinner:
                for (var i = 0; i < 8; i++)
                {
                    // Starts at the top and goes clockwise. The shade drops by 0.1 per spoke, from
                    // 1 to 0.3, while the alpha stays full.
                    var a = MathF.PI / 2 - i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.Segment(new Vector2(0.5f) + d * 0.22f, new Vector2(0.5f) + d * 0.4f, 0.11f, 1f - i * 0.1f);
                }
                break;
            case MenuIcon.Warning:
                p.Polygon(1f, new(0.5f, 0.92f), new(0.04f, 0.1f), new(0.96f, 0.1f));
                // The exclamation mark is a hole in the triangle, so the background shows through
                // it.
                p.Erase(Painter.SegmentD(new(0.5f, 0.38f), new(0.5f, 0.68f), 0.09f));
                p.Erase(Painter.CircleD(new(0.5f, 0.23f), 0.055f));
                break;
        }
    }

    // A grey-and-alpha canvas painted with signed distance functions (negative inside).
    private sealed class Painter(int size)
    {
        /// <summary>
        /// Both arrays hold one value per pixel at y * size + x, with row 0 at the bottom. Alpha is
        /// the opacity and shade the grey.
        /// </summary>
        private readonly float[] alpha = new float[size * size];
        private readonly float[] shade = new float[size * size];

        public static Func<Vector2, float> CircleD(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

        public static Func<Vector2, float> BoxD(Vector2 c, Vector2 half, float radius) => p =>
        {
            // The box is shrunk by the radius here and grown back by it below, so half is the full
            // half size with the rounding included. With half 0.44 and radius 0.06, a point 0.44
            // to the side gives q.X = 0.06 and a distance of 0.
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            // The first term counts outside the shrunken box and the second inside it; one of them
            // is zero at any point.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };

        public static Func<Vector2, float> SegmentD(Vector2 a, Vector2 b, float width) => p =>
        {
            var ab = b - a;
            // Limiting t to 0..1 picks the nearest point of the segment, which gives round ends
            // reaching width / 2 past a and b. The two ends must differ, because the squared
            // length is a divisor.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return Vector2.Distance(p, a + ab * t) - width / 2;
        };

        // Distance to the nearest edge, negative inside (even-odd rule).
        public static Func<Vector2, float> PolygonD(params Vector2[] v) => p =>
        {
            var d = float.MaxValue;
            var inside = false;
            // j trails i by one and starts at the last vertex, so the closing edge is covered
            // without repeating the first point.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var e = v[i] - v[j];
                var w = p - v[j];
                // Neighbouring vertices must differ, or this divides zero by zero.
                var t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
                d = MathF.Min(d, (w - e * t).Length());
                // Counts the edges crossed by a ray to the right, flipping inside each time. Using
                // > for both ends counts a shared vertex once and skips horizontal edges, which
                // would otherwise divide by zero.
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
            }
            return inside ? -d : d;
        };

        public void Circle(Vector2 c, float r, float grey) => Fill(CircleD(c, r), grey);

        public void Box(Vector2 c, Vector2 half, float radius, float grey) => Fill(BoxD(c, half, radius), grey);

        public void Segment(Vector2 a, Vector2 b, float width, float grey) => Fill(SegmentD(a, b, width), grey);

        /// <summary>
        /// Grey comes first, unlike in the other shapes, because a params list has to be last.
        /// </summary>
        public void Polygon(float grey, params Vector2[] v) => Fill(PolygonD(v), grey);

        /// <summary>
        /// r runs to the middle of the stroke: radius 0.3 and width 0.1 paint from 0.25 to 0.35. An
        /// ellipseX below 1 narrows the ring and its stroke sideways, and must not be zero.
        /// </summary>
        public void Ring(Vector2 c, float r, float width, float grey, bool upperHalfOnly = false, float ellipseX = 1f) => Fill(p =>
        {
            var q = p - c;
            q.X /= ellipseX;
            var d = MathF.Abs(q.Length() - r) - width / 2;
            // Below the centre the larger of the two distances wins, which cuts the ring off flat
            // at the centre's height.
            return upperHalfOnly && q.Y < 0 ? MathF.Max(d, -q.Y) : d;
        }, grey);

        public void Star(Vector2 c, float outer, float inner, float grey)
        {
            var points = new Vector2[10];
            for (var i = 0; i < 10; i++)
            {
                // Ten corners 36 degrees apart, starting straight up; even ones are tips and odd
                // ones the notches between them.
                var a = MathF.PI / 2 + i * MathF.PI / 5;
                var r = i % 2 == 0 ? outer : inner;
                points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            Polygon(grey, points);
        }

        public void Fill(Func<Vector2, float> distance, float grey) => Apply(distance, (i, cover) =>
        {
            // Blends by coverage: grey 0.6 at cover 0.5 over a shade of 1 gives 0.8, and an alpha
            // of 1 stays 1.
            shade[i] = shade[i] * (1 - cover) + grey * cover;
            alpha[i] = alpha[i] * (1 - cover) + cover;
        });

        /// <summary>
        /// Only alpha is reduced; the shade is kept, and a later fill can paint the spot again.
        /// </summary>
        public void Erase(Func<Vector2, float> distance) => Apply(distance, (i, cover) => alpha[i] *= 1 - cover);

        private void Apply(Func<Vector2, float> distance, Action<int, float> blend)
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Samples the pixel's centre, so x = 0 of 96 is at about 0.005 and the grid is
                    // symmetric around 0.5.
                    var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                    // One pixel of soft edge keeps the shapes smooth at every size they are drawn.
                    var cover = Math.Clamp(0.5f - distance(p) * size, 0f, 1f);
                    // Multiplying by size turns the distance into pixels: half a pixel inside
                    // gives cover 1, on the edge 0.5, half a pixel outside 0. Pixels without cover
                    // are left as they are.
                    if (cover > 0) blend(y * size + x, cover);
                }
            }
        }

        public Color32[] Pixels()
        {
            var pixels = new Color32[size * size];
            for (var i = 0; i < pixels.Length; i++)
            {
                // The same grey goes into red, green and blue, so the icon has no hue of its own;
                // 0.6 becomes 153.
                var g = (byte)MathF.Round(Math.Clamp(shade[i], 0, 1) * 255);
                pixels[i] = new Color32(g, g, g, (byte)MathF.Round(Math.Clamp(alpha[i], 0, 1) * 255));
            }
            return pixels;
        }
    }
}
