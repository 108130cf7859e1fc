/*
 * Builds a small particle effects package entirely in code: it paints a texture atlas, describes
 * its frames in one JSON document and its three emitters in another, and runs both documents
 * through the ordinary particle parsers. Load joins the parsed results with a freshly painted
 * texture, and Shared keeps one such bundle until the runtime resets. The painter and the frame
 * document use the same cell grid and must agree on which cell holds which picture.
 * GraphicRaycasterFX takes its default emitter name from here.
 */
using System.Text.Json.Nodes;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.App;

/// <summary>
/// The particle bundle of the app's own screens, made in code: a soft dot, a spinning coin and a
/// twinkling star in one atlas, and the emitters "coins" (a fountain of coins), "stars" (twinkles over
/// an area) and "tap" (a small burst where the reader taps).
/// </summary>
public static class EffectParticles
{
    /// <summary>
    /// These names are written into the emitters by Bundle and used again to pick one, as
    /// GraphicRaycasterFX does when it hands Tap to a ParticlePlayer, so both sides must use the
    /// constants.
    /// </summary>
    public const string Coins = "coins";
    public const string Stars = "stars";
    public const string Tap = "tap";

    /// <summary>
    /// Cell size in pixels and the grid, giving a 128 by 64 atlas. DrawAtlas and Atlas both derive
    /// their positions from these; the four columns are filled by the dot plus three coins above
    /// and four stars below.
    /// </summary>
    private const int Cell = 32, Columns = 4, Rows = 2;

    /// <summary>
    /// Null until Shared is first read. It is owned here, so code that borrows it must not release
    /// it: Shared would go on returning the released bundle.
    /// </summary>
    private static ParticleBundle? shared;

    /// <summary>
    /// Runs once, before Shared or Load is first used, so the cache cannot be filled without its
    /// cleanup being registered. Reading only the name constants does not trigger it.
    /// </summary>
    static EffectParticles() => Velquor.Platform.Core.Runtime.AfterReset += static () =>
    {
        // Releases only the cached bundle; those obtained from Load are not tracked here and stay
        // with their callers.
        shared?.Release();
        // Without this, the next read of Shared would hand out the released bundle instead of
        // loading a new one.
        shared = null;
    };

    /// <summary>One bundle for the screens that only play from it (the story's tap effect, the jackpot), made on first use.</summary>
    public static ParticleBundle Shared => shared ??= Load();

    /// <summary>A new bundle with its own atlas texture (the caller releases it).</summary>
    public static ParticleBundle Load()
    {
        var bundle = ParticleDocuments.ParseBundle(Bundle().ToJsonString())
            ?? throw new InvalidOperationException("the effect particle bundle does not parse");
        var atlas = ParticleDocuments.ParseAtlas(Atlas().ToJsonString())
            ?? throw new InvalidOperationException("the effect particle atlas does not parse");
        // The texture is painted last, so a document that fails to parse throws before there is a
        // texture to release.
        return new ParticleBundle(bundle, atlas, DrawAtlas());
    }

    /// <summary>The atlas: top row the dot and three coin frames, bottom row four star frames.</summary>
    public static Texture2D DrawAtlas()
    {
        var art = new ArtCanvas(Cell * Columns, Cell * Rows);
        // Rows counted from the top, as the atlas document counts them; the canvas's y grows upward.
        float Cx(int column) => column * Cell + Cell * 0.5f;
        // Flips the row: row 0 has its centre at y 48 and row 1 at y 16.
        float Cy(int row) => art.Height - (row * Cell + Cell * 0.5f);
        // The dot and stars are painted white and get their colour from the tint of the tap and
        // stars emitters; the coins carry their own colours and have no tint.
        var white = Color.White;
        art.Paint((x, y) =>
        {
            var d = MathF.Sqrt((x - Cx(0)) * (x - Cx(0)) + (y - Cy(0)) * (y - Cy(0))) / (Cell * 0.5f);
            // Opacity is 1 at the centre and 0 from 16 pixels outward; halfway it is 0.5 to the
            // power 1.5, about 0.35. The clamp must come before the power, because a negative base
            // with a fractional exponent gives NaN.
            return MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.5f);
        }, white);
        var gold = new Color(1f, 0.80f, 0.20f, 1f);
        var rim = new Color(0.80f, 0.52f, 0.08f, 1f);
        var shine = new Color(1f, 0.96f, 0.70f, 1f);
        for (var f = 0; f < 3; f++)
        {
            // The half width shrinks from 13 to 8.06 to 3.12 while the height stays 13, which
            // reads as a coin turning edge-on. These radii are plain pixels and do not follow
            // Cell.
            var rx = 13f * (1f - 0.38f * f);
            art.Paint(ArtCanvas.Ellipse(Cx(1 + f), Cy(0), rx, 13f), rim);
            // The lower limit matters for the narrowest coin, where 3.12 minus 2.5 would leave
            // only 0.62 of gold.
            art.Paint(ArtCanvas.Ellipse(Cx(1 + f), Cy(0), MathF.Max(rx - 2.5f, 1f), 10.5f), gold);
            art.Paint(ArtCanvas.Ellipse(Cx(1 + f) - rx * 0.3f, Cy(0) + 4f, MathF.Max(rx * 0.25f, 0.8f), 3f), shine);
        }
        for (var f = 0; f < 4; f++)
        {
            // A larger value makes the arms fade sooner: at a distance of one half cell along an
            // axis, 0.65 remains in frame 0 and 0.05 in frame 3.
            var arms = 0.35f + 0.2f * f;
            // Declared inside the loop, so the lambda captures this frame's own values rather than
            // the loop variable, which all iterations share.
            float cx = Cx(f), cy = Cy(1);
            art.Paint((x, y) =>
            {
                var u = (x - cx) / (Cell * 0.5f);
                var v = (y - cy) / (Cell * 0.5f);
                // The first term is a vertical bar, thin in u, and the second a horizontal one;
                // taking the larger gives a cross that does not add up where they meet.
                var bar = MathF.Max(Math.Clamp(1f - MathF.Abs(u) / 0.12f - MathF.Abs(v) * arms, 0f, 1f),
                                    Math.Clamp(1f - MathF.Abs(v) / 0.12f - MathF.Abs(u) * arms, 0f, 1f));
                // A round centre with a radius of 0.3 half cells, or 4.8 pixels, the same in the
                // four frames.
                var core = Math.Clamp(1f - MathF.Sqrt(u * u + v * v) / 0.3f, 0f, 1f);
                return MathF.Max(bar, core);
            }, white);
        }
        return art.ToTexture("effects_atlas");
    }

    private static JsonObject Atlas()
    {
        var frames = new JsonObject { ["dot"] = Frame(0, 0) };
        // Column 0 holds the dot, so coin frame f sits in column 1 + f, matching the painter.
        for (var f = 0; f < 3; f++) frames[$"mc_coin_{f}"] = Frame(1 + f, 0);
        // The spin plays forward and back through the same three widths.
        frames["mc_coin_3"] = Frame(2, 0);
        for (var f = 0; f < 4; f++) frames[$"mc_star_{f}"] = Frame(f, 1);
        return new JsonObject
        {
            ["frames"] = frames,
            ["meta"] = new JsonObject
            {
                ["image"] = "effects_atlas.png",
                ["size"] = new JsonObject { ["w"] = Cell * Columns, ["h"] = Cell * Rows },
                ["format"] = "RGBA8888",
            },
        };
    }

    /// <summary>
    /// Builds a new node on each call, which the repeated coin frame needs: a JsonNode can have
    /// only one parent. The position is the cell's top left corner, so column 2, row 0 gives x 64,
    /// y 0.
    /// </summary>
    private static JsonObject Frame(int column, int row) => new()
    {
        ["frame"] = new JsonObject { ["x"] = column * Cell, ["y"] = row * Cell, ["w"] = Cell, ["h"] = Cell },
        ["rotated"] = false,
        ["trimmed"] = false,
        ["spriteSourceSize"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["w"] = Cell, ["h"] = Cell },
        ["sourceSize"] = new JsonObject { ["w"] = Cell, ["h"] = Cell },
        ["pivot"] = new JsonObject { ["x"] = 0.5, ["y"] = 0.5 },
    };

    // Speeds are pixels per 60th of a second and gravity pixels per such step squared; y grows downward.
    private static JsonObject Bundle() => new()
    {
        ["name"] = "app effects",
        ["emitters"] = new JsonArray
        {
            new JsonObject
            {
                // The rotation of minus a quarter turn points upward, since y grows downward. A
                // coin sent straight up at speed 9 against gravity 0.45 rises for 20 steps, about
                // 90 pixels, and one at 15 about 250; both then fall, as they live at least 84
                // steps.
                ["id"] = 1, ["name"] = Coins,
                ["core"] = new JsonObject
                {
                    ["type"] = "ring",
                    ["params"] = new JsonObject { ["radius"] = 20.0, ["angle"] = 1.2, ["uniform"] = false, ["radial"] = true },
                },
                ["spawnFrequencyMin"] = 0.04, ["spawnFrequencyMax"] = 0.08,
                ["spawnCountMin"] = 2, ["spawnCountMax"] = 3,
                ["infinite"] = true,
                ["useGravity"] = true, ["gravity"] = 0.45,
                ["rotation"] = -Math.PI / 2,
                ["particleSettings"] = new JsonObject
                {
                    ["componentType"] = 1, ["componentID"] = "coin",
                    ["componentParams"] = new JsonObject
                    {
                        ["animationSpeedMin"] = 0.05, ["animationSpeedMax"] = 0.09, ["anchorX"] = 0.5, ["anchorY"] = 0.5, ["loop"] = true,
                    },
                    ["durationMin"] = 1.4, ["durationMax"] = 2.0,
                    ["useMotion"] = true, ["moveSpeedMin"] = 9, ["moveSpeedMax"] = 15,
                    ["useScale"] = true, ["uniformScale"] = true,
                    ["scaleStartMin"] = 0.9, ["scaleStartMax"] = 1.3, ["scaleEndMin"] = 0.9, ["scaleEndMax"] = 1.3,
                    ["useAlpha"] = true, ["alphaStartMin"] = 1, ["alphaStartMax"] = 1, ["alphaEndMin"] = 0.6, ["alphaEndMax"] = 0.8,
                    ["blendMode"] = 0,
                },
            },
            new JsonObject
            {
                ["id"] = 2, ["name"] = Stars,
                ["core"] = new JsonObject { ["type"] = "box", ["params"] = new JsonObject { ["width"] = 560.0, ["height"] = 420.0 } },
                ["spawnFrequencyMin"] = 0.06, ["spawnFrequencyMax"] = 0.14,
                ["spawnCountMin"] = 1, ["spawnCountMax"] = 2,
                ["infinite"] = true,
                ["particleSettings"] = new JsonObject
                {
                    ["componentType"] = 1, ["componentID"] = "star",
                    ["componentParams"] = new JsonObject
                    {
                        ["animationSpeedMin"] = 0.08, ["animationSpeedMax"] = 0.12, ["anchorX"] = 0.5, ["anchorY"] = 0.5, ["loop"] = true,
                    },
                    ["durationMin"] = 0.8, ["durationMax"] = 1.4,
                    ["useRotation"] = true, ["rotationSpeedMin"] = 0.03, ["rotationSpeedMax"] = 0.08, ["randomRotationDirection"] = true,
                    ["useScale"] = true, ["uniformScale"] = true,
                    ["scaleStartMin"] = 0.8, ["scaleStartMax"] = 1.6, ["scaleEndMin"] = 0.2, ["scaleEndMax"] = 0.4,
                    ["useAlpha"] = true, ["alphaStartMin"] = 1, ["alphaStartMax"] = 1, ["alphaEndMin"] = 0, ["alphaEndMax"] = 0,
                    ["fadeIn"] = true, ["fadeInDurationFac"] = 0.3,
                    ["useTint"] = true, ["tintStart"] = 0xFFFFFF, ["tintEnd"] = 0xFFD966,
                    ["blendMode"] = 1,
                },
            },
            new JsonObject
            {
                ["id"] = 3, ["name"] = Tap,
                ["core"] = new JsonObject
                {
                    ["type"] = "ring",
                    ["params"] = new JsonObject { ["radius"] = 4.0, ["angle"] = 2 * Math.PI, ["uniform"] = true, ["radial"] = true },
                },
                ["spawnFrequencyMin"] = 1, ["spawnFrequencyMax"] = 1,
                ["spawnCountMin"] = 10, ["spawnCountMax"] = 10,
                ["duration"] = 0,
                ["particleSettings"] = new JsonObject
                {
                    ["componentType"] = 0, ["componentID"] = "dot",
                    ["componentParams"] = new JsonObject { ["anchorX"] = 0.5, ["anchorY"] = 0.5 },
                    ["durationMin"] = 0.35, ["durationMax"] = 0.5,
                    ["useMotion"] = true, ["distanceMin"] = 30, ["distanceMax"] = 48, ["distanceEase"] = "easeOutCubic",
                    ["useScale"] = true, ["uniformScale"] = true,
                    ["scaleStartMin"] = 0.5, ["scaleStartMax"] = 0.7, ["scaleEndMin"] = 0.1, ["scaleEndMax"] = 0.2,
                    ["useAlpha"] = true, ["alphaStartMin"] = 0.9, ["alphaStartMax"] = 1, ["alphaEndMin"] = 0, ["alphaEndMax"] = 0,
                    ["useTint"] = true, ["tintStart"] = 0xFFFFFF, ["tintEnd"] = 0xFFD24A,
                    ["blendMode"] = 1,
                },
            },
        },
    };
}
