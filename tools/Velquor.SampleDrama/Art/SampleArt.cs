using System.Numerics;
using static Velquor.SampleDrama.Art.Painter;

namespace Velquor.SampleDrama.Art;

/// <summary>
/// Draws every picture of the sample drama: a room and a park, two characters with a smiling and a
/// sad face each, a banner and a grey mask for the mask transition.
/// </summary>
public static class SampleArt
{
    public const int BackgroundWidth = 450, BackgroundHeight = 800;
    public const int CharacterWidth = 256, CharacterHeight = 512;

    /// <summary>A warm room with a window, a picture on the wall and a rug.</summary>
    public static Painter Room()
    {
        var p = new Painter(BackgroundWidth, BackgroundHeight);
        p.VerticalGradient(Rgb(246, 222, 190), Rgb(214, 170, 130));
        // Floor with a darker skirting line.
        p.Rect(0, 560, BackgroundWidth, 240, Rgb(150, 100, 70));
        p.Rect(0, 552, BackgroundWidth, 10, Rgb(110, 70, 50));
        p.Ellipse(225, 680, 170, 45, Rgb(190, 80, 90));
        p.Ellipse(225, 680, 130, 32, Rgb(220, 120, 110));
        // Window with a sky gradient seen through it.
        p.RoundedRect(250, 150, 150, 210, 8, Rgb(250, 245, 235));
        p.RoundedRect(262, 162, 126, 186, 4, Rgb(140, 195, 240));
        p.RoundedRect(262, 255, 126, 93, 4, Rgb(185, 220, 245));
        p.Rect(321, 162, 8, 186, Rgb(250, 245, 235));
        p.Rect(262, 251, 126, 8, Rgb(250, 245, 235));
        // Picture frame with a little mountain.
        p.RoundedRect(60, 190, 120, 90, 4, Rgb(120, 80, 50));
        p.Rect(70, 200, 100, 70, Rgb(200, 230, 220));
        p.Polygon([new(72, 268), new(110, 220), new(140, 250), new(150, 238), new(168, 268)], Rgb(90, 150, 120));
        // A lamp's glow.
        p.Glow(120, 420, 120, Rgb(255, 240, 200, 0.5f));
        return p;
    }

    /// <summary>A sunny park: sky, sun, two hills and a tree.</summary>
    public static Painter Park()
    {
        var p = new Painter(BackgroundWidth, BackgroundHeight);
        p.VerticalGradient(Rgb(90, 160, 235), Rgb(200, 230, 250));
        p.Glow(340, 150, 130, Rgb(255, 250, 210, 0.8f));
        p.Circle(340, 150, 45, Rgb(255, 235, 140));
        p.Ellipse(110, 180, 60, 22, Rgb(255, 255, 255, 0.9f));
        p.Ellipse(150, 170, 45, 25, Rgb(255, 255, 255, 0.9f));
        p.Below(x => 470 - 40 * MathF.Sin(x / 90f), Rgb(120, 190, 110));
        p.Below(x => 560 - 30 * MathF.Sin(x / 70f + 2f), Rgb(80, 160, 80));
        p.Rect(0, 650, BackgroundWidth, 150, Rgb(70, 140, 70));
        // Path.
        p.Polygon([new(180, 800), new(215, 560), new(235, 560), new(300, 800)], Rgb(220, 200, 160));
        // Tree.
        p.Rect(66, 430, 22, 130, Rgb(110, 75, 45));
        p.Circle(77, 400, 55, Rgb(60, 130, 60));
        p.Circle(45, 430, 38, Rgb(70, 145, 65));
        p.Circle(110, 430, 40, Rgb(65, 140, 62));
        return p;
    }

    /// <summary>A character with a smiling or sad face, standing on the bottom edge, transparent elsewhere.</summary>
    public static Painter Character(CharacterLook look, bool smiling)
    {
        var p = new Painter(CharacterWidth, CharacterHeight);
        const float cx = CharacterWidth / 2f;
        const float headY = 130f, headR = 66f;
        // Hair behind the head (long for one look, short for the other).
        if (look.LongHair)
            p.RoundedRect(cx - 80, headY - 60, 160, 200, 70, look.Hair);
        // Body: shoulders, torso and a skirt or trousers.
        p.RoundedRect(cx - 78, 210, 156, 200, 50, look.Clothes);
        p.Polygon([new(cx - 70, 360), new(cx + 70, 360), new(cx + 95, 512), new(cx - 95, 512)], look.Clothes);
        p.Rect(cx - 95, 496, 190, 16, Darker(look.Clothes));
        p.Rect(cx - 16, 188, 32, 32, look.Skin);
        // Arms.
        p.Line(cx - 72, 240, cx - 92, 390, 30, look.Clothes);
        p.Line(cx + 72, 240, cx + 92, 390, 30, look.Clothes);
        p.Circle(cx - 92, 396, 16, look.Skin);
        p.Circle(cx + 92, 396, 16, look.Skin);
        // Head and hair on top.
        p.Circle(cx, headY, headR, look.Skin);
        p.Arc(cx, headY - 4, headR + 2, MathF.PI * 1.02f, MathF.PI * 1.98f, 26, look.Hair);
        p.Ellipse(cx - 30, headY - 48, 40, 20, look.Hair);
        // Something on one side only, so that a mirrored character looks mirrored.
        if (look.LongHair)
        {
            p.Circle(cx + 52, headY - 40, 12, Rgb(255, 210, 80));
            p.Circle(cx + 52, headY - 40, 5, Rgb(240, 120, 60));
        }
        else
        {
            p.Line(cx - 60, 226, cx + 62, 372, 10, Rgb(120, 80, 50));
            p.RoundedRect(cx + 44, 356, 52, 44, 8, Rgb(150, 100, 60));
        }
        // Eyes, brows and mouth.
        var ink = Rgb(50, 35, 40);
        p.Ellipse(cx - 24, headY, 7, 10, ink);
        p.Ellipse(cx + 24, headY, 7, 10, ink);
        p.Circle(cx - 22, headY - 3, 2.5f, Rgb(255, 255, 255));
        p.Circle(cx + 26, headY - 3, 2.5f, Rgb(255, 255, 255));
        if (smiling)
        {
            p.Arc(cx, headY + 16, 22, MathF.PI * 0.2f, MathF.PI * 0.8f, 5, ink);
            p.Ellipse(cx - 40, headY + 22, 11, 7, Rgb(240, 130, 140, 0.6f));
            p.Ellipse(cx + 40, headY + 22, 11, 7, Rgb(240, 130, 140, 0.6f));
            p.Arc(cx - 24, headY - 14, 12, MathF.PI * 1.2f, MathF.PI * 1.8f, 4, look.Hair);
            p.Arc(cx + 24, headY - 14, 12, MathF.PI * 1.2f, MathF.PI * 1.8f, 4, look.Hair);
        }
        else
        {
            p.Arc(cx, headY + 48, 18, MathF.PI * 1.25f, MathF.PI * 1.75f, 5, ink);
            p.Line(cx - 36, headY - 18, cx - 14, headY - 26, 4, look.Hair);
            p.Line(cx + 36, headY - 18, cx + 14, headY - 26, 4, look.Hair);
            p.Ellipse(cx + 30, headY + 18, 4, 7, Rgb(120, 180, 240, 0.8f));
        }
        return p;
    }

    /// <summary>A wide banner: a rounded purple-to-pink card with stars and a ribbon.</summary>
    public static Painter Banner()
    {
        var p = new Painter(512, 256);
        p.RoundedRect(4, 4, 504, 248, 28, Rgb(120, 70, 190));
        p.RoundedRect(14, 14, 484, 228, 22, Rgb(200, 90, 170));
        p.RoundedRect(14, 14, 484, 114, 22, Rgb(230, 130, 190, 0.6f));
        p.Rect(14, 150, 484, 34, Rgb(255, 215, 90));
        foreach (var (x, y, r) in new[] { (80f, 70f, 26f), (430f, 64f, 20f), (256f, 60f, 32f), (150f, 210f, 14f), (370f, 212f, 16f) })
            p.Polygon(Star(x, y, r), Rgb(255, 245, 200));
        return p;
    }

    /// <summary>A strip of soft clouds on nothing, drawn so that its left and right edges meet when it repeats.</summary>
    public static Painter Clouds()
    {
        var p = new Painter(512, 256);
        foreach (var (x, y, w) in new[] { (70f, 150f, 60f), (250f, 90f, 80f), (420f, 170f, 50f) })
        {
            var white = Rgb(255, 255, 255, 0.85f);
            p.Ellipse(x, y, w, w * 0.35f, white);
            p.Ellipse(x - w * 0.4f, y + 6, w * 0.5f, w * 0.3f, white);
            p.Ellipse(x + w * 0.35f, y - 10, w * 0.55f, w * 0.4f, white);
        }
        return p;
    }

    /// <summary>One of the candle's flickering flames: a taller or shorter flame over a candle stub.</summary>
    public static Painter Candle(int frame)
    {
        var p = new Painter(256, 256);
        float height = 70f + 18f * (frame % 3);
        float lean = (frame % 3 - 1) * 6f;
        p.Glow(128, 150 - height / 2, 90, Rgb(255, 220, 150, 0.45f));
        p.RoundedRect(104, 170, 48, 86, 6, Rgb(245, 240, 225));
        p.Line(128, 170, 128, 160, 3, Rgb(60, 50, 40));
        p.Polygon([new(112, 160), new(128 + lean, 160 - height), new(144, 160)], Rgb(255, 170, 60));
        p.Ellipse(128, 150, 16, 14, Rgb(255, 170, 60));
        p.Ellipse(128 + lean / 2, 148 - height / 4, 7, height / 4, Rgb(255, 240, 170));
        return p;
    }

    /// <summary>A small butterfly with two pairs of wings, for a detail that shows only close up.</summary>
    public static Painter Butterfly()
    {
        var p = new Painter(256, 256);
        p.Ellipse(88, 100, 52, 44, Rgb(240, 120, 60));
        p.Ellipse(168, 100, 52, 44, Rgb(240, 120, 60));
        p.Ellipse(96, 160, 36, 30, Rgb(250, 180, 70));
        p.Ellipse(160, 160, 36, 30, Rgb(250, 180, 70));
        p.Circle(88, 100, 14, Rgb(255, 240, 210));
        p.Circle(168, 100, 14, Rgb(255, 240, 210));
        p.RoundedRect(121, 70, 14, 120, 7, Rgb(60, 40, 40));
        p.Line(124, 72, 104, 40, 3, Rgb(60, 40, 40));
        p.Line(132, 72, 152, 40, 3, Rgb(60, 40, 40));
        return p;
    }

    /// <summary>The mask transition's picture: black in the middle, white at the edges; the dark parts change first.</summary>
    public static Painter Mask()
    {
        var p = new Painter(256, 256);
        p.RadialGrey(128, 128, 181);
        return p;
    }

    private static Vector2[] Star(float cx, float cy, float r)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            points[i] = new Vector2(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        return points;
    }

    private static Vector4 Darker(Vector4 c) => new(c.X * 0.7f, c.Y * 0.7f, c.Z * 0.7f, c.W);
}
