/*
 * Builds a small particle effect in code and saves it as two JSON documents and a picture. Write
 * is the entry point: it stores what Bundle, Atlas and DrawAtlas return, with Dot and Star
 * supplying the opacity that Paint turns into pixels. DrawAtlas and Atlas pass no data to each
 * other; both work out the same cell positions from Cell, so a layout change has to be made in
 * both. Node and Command only describe uses of the effect, through the same path constants that
 * Write saves to.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velquor.Platform.Rendering;
using ParticlesCommand = Velquor.Player.Commands.Scene2D.Particles;
using Velquor.Player.Scene2DNodes;

namespace Velquor.SampleDrama.Particles;

/// <summary>
/// The sample drama's own particle bundle, drawn here: a soft dot and a four-frame twinkling star in a
/// 64 × 32 atlas, and a bundle whose "sparkles" emitter rises and fades in gold and pink, throwing a
/// ring of stars now and then. The drama's Particles command and particles node name these paths.
/// </summary>
public static class SampleParticles
{
    /// <summary>
    /// Both document paths are relative to the drama folder. Write, Node, Command and the drama
    /// record's asset list share them, so moving the bundle means changing these and the folder
    /// name inside Write.
    /// </summary>
    public const string BundlePath = "particles/sparkles.json";
    public const string AtlasPath = "particles/sparkles_atlas.json";
    /// <summary>
    /// A bare file name, because the atlas document stores it in its meta block and the picture is
    /// saved beside that document.
    /// </summary>
    public const string ImageName = "sparkles_atlas.png";
    public const string EmitterName = "sparkles";

    /// <summary>
    /// The sizes depend on each other: four star frames of 16 pixels fill the 64-pixel width, and
    /// two rows of cells fill the height. Paint checks no bounds, so a fifth frame at x = 64 would
    /// spill into the neighbouring pixel row unless the width grows too.
    /// </summary>
    private const int AtlasWidth = 64, AtlasHeight = 32, Cell = 16;

    /// <summary>A particles node of the sample bundle for a scene object's description tree.</summary>
    public static ParticlesNode.Description Node(string id, string layer, float x, float y) => new()
    {
        id = id,
        path = BundlePath,
        atlasPath = AtlasPath,
        emitter = EmitterName,
        layer = layer,
        x = x,
        y = y,
    };

    /// <summary>A command that spawns the sample sparkles on a layer at a time of the state (rotation in degrees).</summary>
    public static ParticlesCommand Command(float startTime, string layer, float x, float y, float rotation = 0f) => new()
    {
        startTime = startTime,
        path = BundlePath,
        atlasPath = AtlasPath,
        emitter = EmitterName,
        layer = layer,
        x = x,
        y = y,
        rotation = rotation,
    };

    /// <summary>Writes the bundle document, the atlas document and the atlas picture under the drama folder.</summary>
    public static void Write(string dramaFolder)
    {
        // Has to match the directory part of BundlePath and AtlasPath, since File.WriteAllText
        // creates no directories.
        var folder = Path.Combine(dramaFolder, "particles");
        Directory.CreateDirectory(folder);
        var options = new JsonSerializerOptions { WriteIndented = true };
        File.WriteAllText(Path.Combine(dramaFolder, BundlePath), Bundle().ToJsonString(options));
        File.WriteAllText(Path.Combine(dramaFolder, AtlasPath), Atlas().ToJsonString(options));
        // SaveTexture reports failure by its result, which is turned into an IOException here so
        // that Program.Main prints the message and exits with 1. The two JSON documents are
        // already on disk by then.
        if (!Screenshot.SaveTexture(DrawAtlas(), Path.Combine(folder, ImageName)))
            throw new IOException("the particle atlas picture was not written");
    }

    /// <summary>The atlas picture: the dot in the top-left cell, the star's frames along the bottom row.</summary>
    public static Texture2D DrawAtlas()
    {
        // One entry per pixel, 2048 in all. Five of the eight cells get painted; the three right
        // of the dot keep the array's default value.
        var pixels = new Color32[AtlasWidth * AtlasHeight];
        Paint(pixels, 0, 0, (x, y) => Dot(x, y));
        for (var f = 0; f < 4; f++)
        {
            // The rate at which opacity falls along a bar: 0.35, 0.55, 0.75, then 0.95. In frame 0
            // the bars still show at the cell's edge, in frame 3 they fade out about halfway, so
            // the star shrinks from frame to frame.
            var arms = 0.35f + 0.2f * f;
            Paint(pixels, f * Cell, Cell, (x, y) => Star(x, y, arms));
        }
        var texture = new Texture2D(AtlasWidth, AtlasHeight);
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static JsonObject Atlas()
    {
        // The positions repeat those painted in DrawAtlas, measured from the top-left: mc_star_2,
        // for example, lies at x = 32, y = 16. The key "dot" is also the componentID in the
        // sparkles emitter.
        var frames = new JsonObject { ["dot"] = Frame(0, 0) };
        for (var f = 0; f < 4; f++) frames[$"mc_star_{f}"] = Frame(f * Cell, Cell);
        return new JsonObject
        {
            ["frames"] = frames,
            ["meta"] = new JsonObject
            {
                ["image"] = ImageName,
                ["size"] = new JsonObject { ["w"] = AtlasWidth, ["h"] = AtlasHeight },
                ["format"] = "RGBA8888",
            },
        };
    }

    /// <summary>
    /// Frames cover their whole cell with nothing trimmed, so source size and frame size are equal.
    /// Each call builds new nodes, as a JsonNode can have only one parent.
    /// </summary>
    private static JsonObject Frame(int x, int y) => new()
    {
        ["frame"] = new JsonObject { ["x"] = x, ["y"] = y, ["w"] = Cell, ["h"] = Cell },
        ["rotated"] = false,
        ["trimmed"] = false,
        ["spriteSourceSize"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["w"] = Cell, ["h"] = Cell },
        ["sourceSize"] = new JsonObject { ["w"] = Cell, ["h"] = Cell },
        ["pivot"] = new JsonObject { ["x"] = 0.5, ["y"] = 0.5 },
    };

    /// <summary>
    /// The parts refer to each other by id: emitter 1 names sequence 10 in its onHalfway spawn, and
    /// that sequence names emitter 2, the stars. Renumbering one end breaks the link. Angles are in
    /// radians here, unlike the degrees that Command takes.
    /// </summary>
    private static JsonObject Bundle() => new()
    {
        ["name"] = "sample sparkles",
        ["emitters"] = new JsonArray
        {
            new JsonObject
            {
                // The name has to stay EmitterName, because Node and Command select the emitter by
                // it.
                ["id"] = 1, ["name"] = EmitterName,
                ["core"] = new JsonObject { ["type"] = "circle", ["params"] = new JsonObject { ["radius"] = 60.0 } },
                ["spawnFrequencyMin"] = 0.05, ["spawnFrequencyMax"] = 0.1,
                ["spawnCountMin"] = 2, ["spawnCountMax"] = 4,
                ["infinite"] = true,
                ["useGravity"] = true, ["gravity"] = -0.02,
                // Pointing up the atlas's y axis, which grows downward.
                ["rotation"] = -Math.PI / 2,
                ["particleSettings"] = new JsonObject
                {
                    ["componentType"] = 0, ["componentID"] = "dot",
                    ["componentParams"] = new JsonObject { ["anchorX"] = 0.5, ["anchorY"] = 0.5 },
                    ["durationMin"] = 1.5, ["durationMax"] = 2.5,
                    ["useMotion"] = true, ["moveSpeedMin"] = 0.3, ["moveSpeedMax"] = 1.2,
                    ["useTint"] = true, ["tintStart"] = 0xFFD24A, ["tintEnd"] = 0xFF5FA8, ["tintEase"] = "easeInOutSine",
                    ["useAlpha"] = true, ["alphaStartMin"] = 0.8, ["alphaStartMax"] = 1.0, ["alphaEndMin"] = 0, ["alphaEndMax"] = 0,
                    ["fadeIn"] = true, ["fadeInDurationFac"] = 0.2,
                    ["useScale"] = true, ["uniformScale"] = true,
                    ["scaleStartMin"] = 0.6, ["scaleStartMax"] = 1.2, ["scaleEndMin"] = 0.2, ["scaleEndMax"] = 0.4, ["scaleEase"] = "easeInQuad",
                    ["blendMode"] = 1,
                    ["useSpawns"] = true,
                    ["spawn"] = new JsonObject { ["onHalfway"] = new JsonArray { new JsonObject { ["type"] = 1, ["id"] = 10 } } },
                },
            },
            new JsonObject
            {
                ["id"] = 2, ["name"] = "stars",
                ["core"] = new JsonObject
                {
                    ["type"] = "ring",
                    ["params"] = new JsonObject { ["radius"] = 8.0, ["angle"] = 2 * Math.PI, ["uniform"] = true, ["radial"] = true },
                },
                ["spawnFrequencyMin"] = 1, ["spawnFrequencyMax"] = 1,
                ["spawnCountMin"] = 5, ["spawnCountMax"] = 5,
                ["duration"] = 0,
                ["particleSettings"] = new JsonObject
                {
                    ["componentType"] = 1, ["componentID"] = "star",
                    ["componentParams"] = new JsonObject
                    {
                        ["animationSpeedMin"] = 0.08, ["animationSpeedMax"] = 0.12, ["anchorX"] = 0.5, ["anchorY"] = 0.5, ["loop"] = true,
                    },
                    ["durationMin"] = 0.6, ["durationMax"] = 0.9,
                    ["useMotion"] = true, ["distanceMin"] = 30, ["distanceMax"] = 50, ["distanceEase"] = "easeOutCubic",
                    ["useRotation"] = true, ["rotationSpeedMin"] = 0.05, ["rotationSpeedMax"] = 0.1, ["randomRotationDirection"] = true,
                    ["useAlpha"] = true, ["alphaStartMin"] = 1, ["alphaStartMax"] = 1, ["alphaEndMin"] = 0, ["alphaEndMax"] = 0,
                    ["useTint"] = true, ["tintStart"] = 0xFFFFFF, ["tintEnd"] = 0xFFE08A,
                },
            },
        },
        ["sequences"] = new JsonArray
        {
            new JsonObject
            {
                // The id matches the onHalfway entry of the sparkles emitter. The effect below
                // gives its target as the text "2", while the emitter's own id is the number 2.
                ["id"] = 10, ["delay"] = 0,
                ["effects"] = new JsonArray
                {
                    new JsonObject { ["componentType"] = 2, ["componentId"] = "2", ["delay"] = 0, ["rotationMin"] = -0.3, ["rotationMax"] = 0.3 },
                },
            },
        },
    };

    /// <summary>
    /// Fills one cell with white whose alpha comes from coverage, which leaves the colour to the
    /// emitters' tints. left and top are the cell's corner in atlas pixels, counted from the
    /// top-left.
    /// </summary>
    private static void Paint(Color32[] pixels, int left, int top, Func<float, float, float> coverage)
    {
        for (var y = 0; y < Cell; y++)
        for (var x = 0; x < Cell; x++)
        {
            // Cell coordinates from -1 to 1 at pixel centres.
            var u = (x + 0.5f) / Cell * 2f - 1f;
            var v = (y + 0.5f) / Cell * 2f - 1f;
            // Clamping comes before the cast, so coverage outside 0 to 1 cannot wrap around in the
            // byte. The cast truncates: 0.5 becomes 127.
            var a = (byte)(Math.Clamp(coverage(u, v), 0f, 1f) * 255f);
            // Rows are stored bottom row first; atlas y counts from the top.
            var row = AtlasHeight - 1 - (top + y);
            // For the dot's first line, top + y is 0, so row is 31 and the index starts at 1984.
            // The last line of the star cells lands in row 0.
            pixels[row * AtlasWidth + left + x] = new Color32(255, 255, 255, a);
        }
    }

    /// <summary>
    /// Opacity falls from the centre to nothing at radius 1; at half the radius it is 0.5 to the
    /// power 1.5, about 0.35.
    /// </summary>
    private static float Dot(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        // The corners of the cell lie beyond radius 1. Without the clamp the base would be
        // negative there, and a fractional power of it is NaN.
        return MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.5f);
    }

    /// <summary>
    /// The 0.12 sets a bar's half-width. Pixel centres lie at 0.0625, 0.1875 and so on from the
    /// middle, so only the nearest on either side falls within it and each bar is two pixels wide.
    /// </summary>
    private static float Star(float x, float y, float arms)
    {
        // Two crossed, tapering bars with a bright core: a four-pointed twinkle.
        var bar = MathF.Max(Math.Clamp(1f - MathF.Abs(x) / 0.12f - MathF.Abs(y) * arms, 0f, 1f),
                            Math.Clamp(1f - MathF.Abs(y) / 0.12f - MathF.Abs(x) * arms, 0f, 1f));
        // The core ends at radius 0.3. Taking the larger of the two values, not their sum, keeps
        // the result within 0 to 1.
        var core = Math.Clamp(1f - MathF.Sqrt(x * x + y * y) / 0.3f, 0f, 1f);
        return MathF.Max(bar, core);
    }
}
