/*
 * Composes pictures from simple geometric shapes. A shape is a function of x and y that returns
 * coverage, 0 outside and 1 inside, and each Paint call lays a colour through one shape over what
 * is already there. Call order is therefore depth order: a dark silhouette usually goes down first
 * and a slightly smaller fill on top leaves its edge as the outline. Coordinates are pixels with y
 * growing upwards. The painters run away from the main thread, so they use only their canvas,
 * their arguments and constant colours.
 */
using Velquor.Platform.Rendering;
using static Velquor.Player.App.ArtCanvas;

namespace Velquor.Player.App.Minigames;

/// <summary>
/// The jackpot's pictures, painted in code: the eight reel symbols, the chest shut and open, the glow
/// rays. Each comes as a texture of its final size and name at once; its pixels are painted on a pool
/// thread and arrive at a later frame (see <see cref="ArtCanvas.PaintLater"/>).
/// </summary>
public static class JackpotArt
{
    /// <summary>The symbol names, in reel order; a server prize names one of them.</summary>
    public static readonly string[] SymbolNames = ["cherry", "heart", "lemon", "rabbit", "Brenvik", "kun", "chan", "seven"];

    /// <summary>
    /// The symbol painters use literal coordinates for a 128 pixel square with its middle at 64, so
    /// changing this alone would not rescale the drawings.
    /// </summary>
    private const int Size = 128;

    private static readonly Color Outline = new(0.16f, 0.08f, 0.10f, 1f);
    private static readonly Color Skin = new(1f, 0.85f, 0.72f, 1f);

    /// <summary>One picture per symbol name, in the same order.</summary>
    public static Texture2D[] Symbols() => SymbolNames.Select(Symbol).ToArray();

    /// <summary>The picture of a symbol name (a plain disc for a name it does not know).</summary>
    public static Texture2D Symbol(string name) => PaintLater(Size, Size, name, a => PaintSymbol(a, name));

    /// <summary>
    /// Matching is case-sensitive, and the cases must be kept in step with SymbolNames: a name
    /// added there without a case here falls through to the white disc.
    /// </summary>
    private static void PaintSymbol(ArtCanvas a, string name)
    {
        switch (name)
        {
            case "cherry":
                // The stems go first so that the cherries cover their lower ends; both meet at
                // (70, 110), beside the leaf.
                a.Paint(Line(44, 46, 70, 110, 6), new Color(0.25f, 0.55f, 0.18f, 1f));
                a.Paint(Line(86, 52, 70, 110, 6), new Color(0.25f, 0.55f, 0.18f, 1f));
                a.Paint(Ellipse(88, 106, 16, 7), new Color(0.35f, 0.72f, 0.25f, 1f));
                // Each cherry is finished before the next. The centres are about 44 pixels apart
                // and the outline radius is 24, so the second cherry's rim lies over the edge of
                // the first.
                foreach (var (x, y) in new[] { (42f, 40f), (86f, 46f) })
                {
                    a.Paint(Disc(x, y, 24), Outline);
                    a.Paint(Disc(x, y, 21), new Color(0.86f, 0.10f, 0.16f, 1f));
                    a.Paint(Disc(x - 8, y + 8, 6), new Color(1f, 0.6f, 0.6f, 1f));
                }
                break;
            case "heart":
                a.Paint(Heart(64, 60, 1.06f), Outline);
                // The fill is smaller and also sits 2 pixels higher, which makes the rim uneven:
                // about 3 pixels at the top, but 7.5 at the tip (60 - 46 × 1.06 = 11.2 against 62
                // - 46 × 0.94 = 18.8).
                a.Paint(Heart(64, 62, 0.94f), new Color(0.95f, 0.25f, 0.45f, 1f));
                a.Paint(Disc(44, 84, 8), new Color(1f, 0.7f, 0.8f, 1f));
                break;
            case "lemon":
                // Body and both end knobs are joined before painting, so they get one common
                // outline with no dark lines where they meet.
                a.Paint(Union(Ellipse(64, 64, 50, 38), Union(Disc(14, 64, 8), Disc(114, 64, 8))), Outline);
                a.Paint(Union(Ellipse(64, 64, 47, 35), Union(Disc(16, 64, 6), Disc(112, 64, 6))), new Color(1f, 0.88f, 0.16f, 1f));
                a.Paint(Ellipse(48, 78, 14, 7), new Color(1f, 0.97f, 0.7f, 1f));
                break;
            case "rabbit":
                // The ears reach down to y 66 and the head's outline up to y 86, so the head must
                // be painted after them to hide their lower ends.
                foreach (var x in new[] { 46f, 82f })
                {
                    a.Paint(Ellipse(x, 96, 13, 30), Outline);
                    a.Paint(Ellipse(x, 96, 10, 27), Color.White);
                    a.Paint(Ellipse(x, 96, 5, 18), new Color(1f, 0.7f, 0.78f, 1f));
                }
                a.Paint(Disc(64, 50, 36), Outline);
                a.Paint(Disc(64, 50, 33), Color.White);
                a.Paint(Disc(51, 56, 5), Outline);
                a.Paint(Disc(77, 56, 5), Outline);
                a.Paint(Ellipse(64, 42, 6, 4), new Color(1f, 0.5f, 0.6f, 1f));
                break;
            case "Brenvik":
                var crown = Polygon(16, 30, 112, 30, 118, 96, 88, 66, 64, 106, 40, 66, 10, 96);
                a.Paint(crown, Outline);
                // The inner crown has its own corner list, not a scaled copy of the outer one;
                // moving a point in one list needs the matching move in the other.
                a.Paint(Polygon(21, 35, 107, 35, 110, 86, 87, 59, 64, 96, 41, 59, 18, 86), new Color(1f, 0.78f, 0.18f, 1f));
                // The band starts at y 30, the outline's own lower edge, so it covers the dark rim
                // along the bottom between x 20 and 108.
                a.Paint(RoundRect(20, 30, 108, 46, 3), new Color(0.85f, 0.55f, 0.10f, 1f));
                a.Paint(Disc(64, 62, 8), new Color(0.25f, 0.45f, 0.95f, 1f));
                a.Paint(Disc(38, 40, 5), new Color(0.9f, 0.15f, 0.25f, 1f));
                a.Paint(Disc(90, 40, 5), new Color(0.2f, 0.75f, 0.35f, 1f));
                break;
            case "kun":
                Face(a, new Color(0.20f, 0.34f, 0.78f, 1f), buns: false);
                break;
            case "chan":
                Face(a, new Color(0.93f, 0.45f, 0.62f, 1f), buns: true);
                break;
            case "seven":
                var seven = Polygon(22, 108, 108, 108, 108, 92, 66, 16, 42, 16, 82, 88, 22, 88);
                // The larger outline, about 5 pixels beyond the figure, has to be painted before
                // the polygon declared above it.
                a.Paint(Polygon(17, 113, 113, 113, 113, 91, 69, 11, 35, 11, 74, 83, 17, 83), Outline);
                a.Paint(seven, a.Vertical(new Color(0.75f, 0.05f, 0.10f, 1f), new Color(1f, 0.35f, 0.30f, 1f)));
                break;
            default:
                a.Paint(Disc(64, 64, 40), Color.White);
                break;
        }
    }

    /// <summary>
    /// Joins two discs for the lobes with a triangle for the tip. Around (cx, cy) the result
    /// reaches 46 × s to each side, 41 × s up and 46 × s down, so at s = 1.06 and cx = 64 it spans
    /// x 15.2 to 112.8 and stays inside the picture.
    /// </summary>
    private static Func<float, float, float> Heart(float cx, float cy, float s)
        => Union(Union(Disc(cx - 21 * s, cy + 16 * s, 25 * s), Disc(cx + 21 * s, cy + 16 * s, 25 * s)),
            Polygon(cx - 44 * s, cy + 10 * s, cx + 44 * s, cy + 10 * s, cx, cy - 46 * s));

    /// <summary>
    /// Shared by "kun" and "chan", which differ only in hair colour and buns. The buns go first so
    /// that the head covers their inner sides.
    /// </summary>
    private static void Face(ArtCanvas a, Color hair, bool buns)
    {
        if (buns)
        {
            a.Paint(Disc(24, 86, 16), Outline);
            a.Paint(Disc(104, 86, 16), Outline);
            a.Paint(Disc(24, 86, 13), hair);
            a.Paint(Disc(104, 86, 13), hair);
        }
        a.Paint(Disc(64, 58, 40), Outline);
        a.Paint(Disc(64, 58, 37), Skin);
        // The hair: the top of a larger disc, cut off below the brow.
        a.Paint(Cut(Disc(64, 62, 40), (_, y) => y < 70 ? 1f : 0f), Outline);
        // Cut removes the area where its second shape returns 1. The outline loses everything
        // below y 70 and the hair everything below y 72, which leaves a dark strip 2 pixels high
        // as the lower edge of the fringe.
        a.Paint(Cut(Disc(64, 62, 37), (_, y) => y < 72 ? 1f : 0f), hair);
        a.Paint(Ellipse(50, 56, 4, 6), Outline);
        a.Paint(Ellipse(78, 56, 4, 6), Outline);
        a.Paint(Line(54, 38, 74, 38, 4), Outline);
        a.Paint(Disc(42, 44, 6), new Color(1f, 0.6f, 0.6f, 0.6f));
        a.Paint(Disc(86, 44, 6), new Color(1f, 0.6f, 0.6f, 0.6f));
    }

    /// <summary>The shut chest, 256 × 208.</summary>
    public static Texture2D ChestClosed() => PaintLater(256, 208, "chest_closed", PaintChestClosed);

    private static void PaintChestClosed(ArtCanvas a)
    {
        var wood = new Color(0.55f, 0.30f, 0.12f, 1f);
        var dark = new Color(0.36f, 0.18f, 0.07f, 1f);
        var gold = new Color(1f, 0.78f, 0.22f, 1f);
        a.Paint(RoundRect(8, 4, 248, 132, 14), Outline);
        a.Paint(RoundRect(14, 10, 242, 126, 10), wood);
        // The lid overlaps the body, from y 120 to 132, and is painted after it, so its rounded
        // lower edge forms the seam.
        a.Paint(RoundRect(4, 120, 252, 204, 40), Outline);
        a.Paint(RoundRect(10, 126, 246, 198, 36), a.Vertical(dark, wood));
        // The straps run over both body and lid and so follow them; 52 and 204 lie 76 pixels
        // either side of the middle.
        foreach (var x in new[] { 52f, 204f })
            a.Paint(RoundRect(x - 12, 6, x + 12, 202, 4), gold);
        a.Paint(RoundRect(100, 86, 156, 150, 8), Outline);
        a.Paint(RoundRect(105, 91, 151, 145, 6), gold);
        a.Paint(Disc(128, 124, 7), Outline);
        a.Paint(RoundRect(125, 100, 131, 122, 2), Outline);
    }

    /// <summary>The open chest with its lid thrown back and the gold showing, 256 × 256.</summary>
    public static Texture2D ChestOpened() => PaintLater(256, 256, "chest_opened", PaintChestOpened);

    /// <summary>
    /// Painted from back to front: raised lid, dark inside, coins, then the chest's front, which
    /// hides whatever lies below its upper edge at y 132.
    /// </summary>
    private static void PaintChestOpened(ArtCanvas a)
    {
        var wood = new Color(0.55f, 0.30f, 0.12f, 1f);
        var dark = new Color(0.30f, 0.15f, 0.06f, 1f);
        var gold = new Color(1f, 0.78f, 0.22f, 1f);
        a.Paint(Polygon(16, 132, 240, 132, 226, 250, 30, 250), Outline);
        a.Paint(Polygon(23, 138, 233, 138, 220, 243, 36, 243), a.Vertical(wood, dark));
        a.Paint(RoundRect(14, 118, 242, 150, 10), dark);
        // Later coins cover earlier ones, so the three lower ones at the end of the list lie in
        // front. The last, at y 130 with radius 17, shows only its top 15 pixels above the chest's
        // front.
        foreach (var (x, y) in new[] { (60f, 142f), (96f, 150f), (132f, 146f), (170f, 152f), (204f, 142f), (78f, 132f), (150f, 134f), (186f, 130f) })
        {
            a.Paint(Disc(x, y, 17), new Color(0.8f, 0.52f, 0.08f, 1f));
            a.Paint(Disc(x, y, 14), gold);
            a.Paint(Disc(x - 4, y + 4, 4), new Color(1f, 0.96f, 0.7f, 1f));
        }
        // The front has the same rectangle as the shut chest's body, so the body stays in place
        // when the two pictures are swapped with their bottom edges aligned.
        a.Paint(RoundRect(8, 4, 248, 132, 14), Outline);
        a.Paint(RoundRect(14, 10, 242, 126, 10), wood);
        foreach (var x in new[] { 52f, 204f })
            a.Paint(RoundRect(x - 12, 6, x + 12, 130, 4), gold);
        a.Paint(RoundRect(104, 70, 152, 118, 8), Outline);
        a.Paint(RoundRect(109, 75, 147, 113, 6), gold);
    }

    /// <summary>Soft white rays from the centre, 256 × 256; the images tint them.</summary>
    public static Texture2D Rays(int count) => PaintLater(256, 256, "rays", a => a.Paint((x, y) =>
        {
            var dx = x - 128f;
            var dy = y - 128f;
            // Distance from the centre in half-widths: 1 is the circle touching the picture's
            // edges, and the corners beyond it stay clear.
            var r = MathF.Sqrt(dx * dx + dy * dy) / 128f;
            if (r >= 1f) return 0f;
            var angle = MathF.Atan2(dy, dx);
            // The cosine peaks count times per turn, and the sixth power narrows each peak to a
            // ray: a cosine of 0.5 gives only about 0.016. Without the Max, the even power would
            // turn the negative halves into rays too, so 12 would become 24.
            var ray = MathF.Pow(MathF.Max(0f, MathF.Cos(angle * count)), 6f);
            var glow = MathF.Pow(1f - r, 2f);
            // The 0.35 keeps a faint glow between the rays, and the squared falloff reaches zero
            // at the rim. At r = 0.5 a ray's crest gives 1.15 × 0.25 = 0.29 and the gap between
            // rays 0.35 × 0.25 = 0.09.
            return (ray * 0.8f + 0.35f) * glow;
        }, Color.White));
}
