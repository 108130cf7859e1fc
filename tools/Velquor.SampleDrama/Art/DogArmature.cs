using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Velquor.SampleDrama.Art.Painter;

namespace Velquor.SampleDrama.Art;

/// <summary>
/// The park's puppy, a DragonBones armature (y down, clockwise degrees): a body with its legs, a head and
/// a tail on three bones, wagging in its idle loop. The reader can pull the tail, which springs back. A
/// second, smaller data set holds its fair skin: the same slots dressed with a bow on the body.
/// </summary>
public static class DogArmature
{
    public const string ArmatureName = "dog", Idle = "idle", TailBone = "tail";
    public const int PageWidth = 256, PageHeight = 128;

    /// <summary>Height of the puppy above its feet, to the tips of its ears.</summary>
    public const float Height = 130;

    private sealed record Part(string Name, int X, int Y, int W, int H);

    private static readonly Part Body = new("dog_body", 0, 0, 120, 84);
    private static readonly Part Head = new("dog_head", 120, 0, 72, 72);
    private static readonly Part Tail = new("dog_tail", 192, 0, 52, 18);
    private static readonly Part BowBody = new("dog_body_bow", 0, 0, 120, 84);

    private static readonly Vector4 Fur = Rgb(200, 150, 95), DarkFur = Rgb(140, 95, 60), Ink = Rgb(50, 35, 40);

    /// <summary>The main atlas page: body, head and tail.</summary>
    public static Painter Page()
    {
        var p = new Painter(PageWidth, PageHeight);
        DrawBody(p, Body);
        float hx = Head.X + 36, hy = Head.Y + 40;
        p.Ellipse(hx - 22, hy - 18, 10, 20, DarkFur);
        p.Ellipse(hx + 22, hy - 18, 10, 20, DarkFur);
        p.Circle(hx, hy, 28, Fur);
        p.Ellipse(hx, hy + 12, 16, 11, Rgb(240, 220, 190));
        p.Circle(hx, hy + 6, 5, Ink);
        p.Circle(hx - 11, hy - 6, 4, Ink);
        p.Circle(hx + 11, hy - 6, 4, Ink);
        p.Arc(hx, hy + 12, 7, MathF.PI * 0.2f, MathF.PI * 0.8f, 2.5f, Ink);
        p.Line(Tail.X + 6, Tail.Y + 9, Tail.X + 46, Tail.Y + 9, 12, Fur);
        p.Circle(Tail.X + 44, Tail.Y + 9, 6, DarkFur);
        return p;
    }

    /// <summary>The fair skin's page: the body with a red bow on its side, clear of the head.</summary>
    public static Painter BowPage()
    {
        var p = new Painter(128, 128);
        DrawBody(p, BowBody);
        float bx = BowBody.X + 60, by = BowBody.Y + 30;
        var red = Rgb(220, 40, 60);
        p.Polygon([new(bx, by), new(bx - 16, by - 12), new(bx - 16, by + 12)], red);
        p.Polygon([new(bx, by), new(bx + 14, by - 12), new(bx + 14, by + 12)], red);
        p.Circle(bx, by, 6, Rgb(250, 200, 60));
        return p;
    }

    // Body facing right: a round trunk on four short legs, the neck at the top right.
    private static void DrawBody(Painter p, Part part)
    {
        float x = part.X, y = part.Y;
        foreach (var lx in new[] { 20f, 36f, 78f, 94f })
        {
            p.RoundedRect(x + lx, y + 40, 14, 42, 6, DarkFur);
            p.Ellipse(x + lx + 7, y + 80, 9, 4, Ink);
        }
        p.RoundedRect(x + 8, y + 10, 104, 52, 26, Fur);
        p.Ellipse(x + 60, y + 48, 34, 10, Rgb(240, 220, 190));
    }

    /// <summary>The armature document (data version 5.5).</summary>
    public static string SkeletonJson(string name) => Document(name, Body.Name, withAnimation: true);

    /// <summary>The fair skin's document: the same slots, the body showing the bow.</summary>
    public static string BowSkeletonJson(string name) => Document(name, BowBody.Name, withAnimation: false);

    /// <summary>A texture atlas document naming its page image.</summary>
    public static string AtlasJson(string name, string imagePath, bool bow)
    {
        Part[] parts = bow ? [BowBody] : [Body, Head, Tail];
        var sub = new JsonArray();
        foreach (var part in parts)
            sub.Add(new JsonObject { ["name"] = part.Name, ["x"] = part.X, ["y"] = part.Y, ["width"] = part.W, ["height"] = part.H });
        var atlas = new JsonObject
        {
            ["name"] = name, ["imagePath"] = imagePath,
            ["width"] = bow ? 128 : PageWidth, ["height"] = bow ? 128 : PageHeight,
            ["SubTexture"] = sub,
        };
        return atlas.ToJsonString(Indented);
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    // Bones stand on the root at the feet; pictures are centred on their display's position.
    private static string Document(string name, string bodyDisplay, bool withAnimation)
    {
        var armature = new JsonObject
        {
            ["type"] = "Armature", ["name"] = ArmatureName, ["frameRate"] = 24,
            ["bone"] = new JsonArray(
                new JsonObject { ["name"] = "root" },
                new JsonObject { ["name"] = "body", ["parent"] = "root", ["transform"] = new JsonObject { ["y"] = -42 } },
                new JsonObject { ["name"] = "head", ["parent"] = "body", ["transform"] = new JsonObject { ["x"] = 50, ["y"] = -36 } },
                // The tail points up and back, its picture laid along the bone.
                new JsonObject { ["name"] = TailBone, ["parent"] = "body", ["length"] = 50, ["transform"] = new JsonObject { ["x"] = -46, ["y"] = -14, ["skX"] = -140, ["skY"] = -140 } }),
            ["slot"] = new JsonArray(
                new JsonObject { ["name"] = "tail", ["parent"] = TailBone },
                new JsonObject { ["name"] = "body", ["parent"] = "body" },
                new JsonObject { ["name"] = "head", ["parent"] = "head" }),
            ["skin"] = new JsonArray(new JsonObject
            {
                ["name"] = "",
                ["slot"] = new JsonArray(
                    Display("tail", Tail.Name, x: 22),
                    Display("body", bodyDisplay),
                    Display("head", Head.Name)),
            }),
        };
        if (withAnimation)
        {
            // One second: the tail wags twice, the body breathes and the head tilts.
            armature["animation"] = new JsonArray(new JsonObject
            {
                ["name"] = Idle, ["duration"] = 24, ["playTimes"] = 0,
                ["bone"] = new JsonArray(
                    new JsonObject { ["name"] = TailBone, ["rotateFrame"] = Frames("rotate", 6, 0, 30, 0, 30, 0) },
                    new JsonObject { ["name"] = "body", ["translateFrame"] = Frames("y", 12, 0, -3, 0) },
                    new JsonObject { ["name"] = "head", ["rotateFrame"] = Frames("rotate", 12, 0, -8, 0) }),
            });
        }
        var root = new JsonObject
        {
            ["version"] = "5.5", ["compatibleVersion"] = "5.5", ["name"] = name, ["frameRate"] = 24,
            ["armature"] = new JsonArray(armature),
        };
        return root.ToJsonString(Indented);
    }

    private static JsonObject Display(string slot, string image, float x = 0) =>
        new()
        {
            ["name"] = slot,
            ["display"] = new JsonArray(new JsonObject { ["name"] = image, ["transform"] = new JsonObject { ["x"] = x } }),
        };

    // Linear keys a fixed number of frames apart; the last lasts no time and equals the first.
    private static JsonArray Frames(string channel, int every, params float[] values)
    {
        var frames = new JsonArray();
        for (var i = 0; i < values.Length; i++)
        {
            var last = i == values.Length - 1;
            var frame = new JsonObject { ["duration"] = last ? 0 : every, [channel] = values[i] };
            if (!last) frame["tweenEasing"] = 0;
            frames.Add(frame);
        }
        return frames;
    }
}
