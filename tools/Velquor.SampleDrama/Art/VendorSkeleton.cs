using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using static Velquor.SampleDrama.Art.Painter;

namespace Velquor.SampleDrama.Art;

/// <summary>
/// The ice-cream seller, a Spine skeleton: his parts are drawn on one atlas page, listed in an atlas text
/// and hung on a few bones (root, body, head, arm) with an idle and a talking loop. His festival skin
/// swaps the shirt and adds a party hat.
/// </summary>
public static class VendorSkeleton
{
    public const string DefaultSkin = "default", FestivalSkin = "festival";
    public const string Idle = "idle", Talk = "talk";
    public const int PageSize = 256;

    /// <summary>Tallest point of the skeleton above its feet, with the hat on (skeleton units).</summary>
    public const float Height = 270;

    private static readonly Vector4 Shirt = Rgb(245, 245, 240), FestivalShirt = Rgb(250, 170, 60);

    /// <summary>One packed part: its region name and where it lies on the page (pixels from the top-left).</summary>
    private sealed record Part(string Name, int X, int Y, int W, int H);

    private static readonly Part Body = new("body", 0, 0, 80, 150);
    private static readonly Part BodyFestival = new("body_festival", 80, 0, 80, 150);
    private static readonly Part Head = new("head", 160, 0, 72, 72);
    private static readonly Part Arm = new("arm", 160, 80, 24, 80);
    private static readonly Part Hat = new("hat", 190, 80, 60, 56);
    private static readonly Part[] Parts = [Body, BodyFestival, Head, Arm, Hat];

    /// <summary>The atlas page with every part on it.</summary>
    public static Painter Page(CharacterLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var p = new Painter(PageSize, PageSize);
        DrawBody(p, Body, Shirt, look);
        DrawBody(p, BodyFestival, FestivalShirt, look);
        // Head: face, short hair, a moustache and a smile.
        float hx = Head.X + 36, hy = Head.Y + 38;
        p.Circle(hx, hy, 30, look.Skin);
        p.Arc(hx, hy - 2, 31, MathF.PI * 1.05f, MathF.PI * 1.95f, 12, look.Hair);
        var ink = Rgb(50, 35, 40);
        p.Ellipse(hx - 11, hy - 3, 3.5f, 5, ink);
        p.Ellipse(hx + 11, hy - 3, 3.5f, 5, ink);
        p.Ellipse(hx, hy + 10, 12, 4, look.Hair);
        p.Arc(hx, hy + 12, 9, MathF.PI * 0.2f, MathF.PI * 0.8f, 3, ink);
        // Arm: a sleeve and a hand at the bottom.
        p.RoundedRect(Arm.X + 2, Arm.Y + 1, 20, 60, 9, look.Clothes);
        p.Circle(Arm.X + 12, Arm.Y + 68, 10, look.Skin);
        // Party hat: a striped cone with a pompom.
        float cx = Hat.X + 30;
        p.Polygon([new(cx - 24, Hat.Y + 54), new(cx, Hat.Y + 10), new(cx + 24, Hat.Y + 54)], Rgb(200, 60, 150));
        p.Line(cx - 16, Hat.Y + 40, cx + 16, Hat.Y + 40, 5, Rgb(255, 230, 90));
        p.Line(cx - 9, Hat.Y + 26, cx + 9, Hat.Y + 26, 4, Rgb(255, 230, 90));
        p.Circle(cx, Hat.Y + 9, 8, Rgb(255, 255, 255));
        return p;
    }

    // Torso with an apron over the shirt, and trousers down to the shoes at the bottom edge.
    private static void DrawBody(Painter p, Part part, Vector4 shirt, CharacterLook look)
    {
        float x = part.X, y = part.Y;
        p.Rect(x + 18, y + 80, 18, 66, Rgb(60, 60, 80));
        p.Rect(x + 44, y + 80, 18, 66, Rgb(60, 60, 80));
        p.RoundedRect(x + 14, y + 140, 24, 10, 4, Rgb(40, 30, 30));
        p.RoundedRect(x + 42, y + 140, 24, 10, 4, Rgb(40, 30, 30));
        p.RoundedRect(x + 8, y + 4, 64, 88, 20, shirt);
        p.RoundedRect(x + 20, y + 30, 40, 62, 8, look.Clothes);
        p.Rect(x + 32, y + 2, 16, 8, look.Skin);
    }

    /// <summary>The atlas text in the 4.x layout, naming the page image.</summary>
    public static string AtlasText(string pageName)
    {
        var text = new System.Text.StringBuilder();
        text.Append('\n').Append(pageName).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"size: {PageSize},{PageSize}\n");
        text.Append("filter: Linear,Linear\n");
        foreach (var part in Parts)
        {
            text.Append(part.Name).Append('\n');
            text.Append(CultureInfo.InvariantCulture, $"bounds: {part.X},{part.Y},{part.W},{part.H}\n");
        }
        return text.ToString();
    }

    /// <summary>The skeleton in Spine JSON: bones standing on the root at the feet, y up.</summary>
    public static string SkeletonJson()
    {
        var root = new JsonObject
        {
            ["skeleton"] = new JsonObject { ["spine"] = "4.2.0", ["hash"] = "sample-vendor", ["width"] = 100, ["height"] = Height },
            ["bones"] = new JsonArray(
                Bone("root"),
                Bone("body", "root", y: 60),
                Bone("head", "body", y: 96),
                Bone("arm", "body", x: 32, y: 82)),
            ["slots"] = new JsonArray(
                Slot("arm", "arm"),
                Slot("body", "body"),
                Slot("head", "head"),
                Slot("hat", "head", "hat")),
            ["skins"] = new JsonArray(
                Skin(DefaultSkin, new JsonObject
                {
                    ["body"] = Attachments("body", Region(Body, y: 15)),
                    ["head"] = Attachments("head", Region(Head, y: 32)),
                    ["arm"] = Attachments("arm", Region(Arm, y: -34)),
                }),
                Skin(FestivalSkin, new JsonObject
                {
                    ["body"] = Attachments("body", Region(BodyFestival, y: 15)),
                    ["hat"] = Attachments("hat", Region(Hat, y: 86)),
                })),
            ["animations"] = new JsonObject
            {
                // A slow breath: the body bobs, the head nods a little.
                [Idle] = new JsonObject
                {
                    ["bones"] = new JsonObject
                    {
                        ["body"] = new JsonObject { ["translate"] = Keys(1.6f, "y", 0, 3, 0) },
                        ["head"] = new JsonObject { ["rotate"] = Keys(1.6f, "value", 0, -3, 0) },
                        ["arm"] = new JsonObject { ["rotate"] = Keys(1.6f, "value", 0, 4, 0) },
                    },
                },
                // Talking: the head bobs quickly and the arm waves above the shoulder.
                [Talk] = new JsonObject
                {
                    ["bones"] = new JsonObject
                    {
                        ["body"] = new JsonObject { ["translate"] = Keys(0.8f, "y", 0, 4, 0, 4, 0) },
                        ["head"] = new JsonObject { ["rotate"] = Keys(0.8f, "value", 0, 8, -4, 8, 0) },
                        ["arm"] = new JsonObject { ["rotate"] = Keys(0.8f, "value", 130, 160, 130, 160, 130) },
                    },
                },
            },
        };
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject Bone(string name, string? parent = null, float x = 0, float y = 0)
    {
        var bone = new JsonObject { ["name"] = name };
        if (parent != null) bone["parent"] = parent;
        if (x != 0) bone["x"] = x;
        if (y != 0) bone["y"] = y;
        return bone;
    }

    private static JsonObject Slot(string name, string bone, string? attachment = null) =>
        new() { ["name"] = name, ["bone"] = bone, ["attachment"] = attachment ?? name };

    private static JsonObject Skin(string name, JsonObject attachments) => new() { ["name"] = name, ["attachments"] = attachments };

    private static JsonObject Attachments(string name, JsonObject attachment) => new() { [name] = attachment };

    private static JsonObject Region(Part part, float y) =>
        new() { ["path"] = part.Name, ["y"] = y, ["width"] = part.W, ["height"] = part.H };

    // Keys spread evenly over the duration; the last equals the first so that the loop has no jump.
    private static JsonArray Keys(float duration, string channel, params float[] values)
    {
        var keys = new JsonArray();
        for (var i = 0; i < values.Length; i++)
            keys.Add(new JsonObject { ["time"] = MathF.Round(duration * i / (values.Length - 1), 3), [channel] = values[i] });
        return keys;
    }
}
