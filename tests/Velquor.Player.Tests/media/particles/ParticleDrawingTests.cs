using Velquor.Player.Tests.Scene;
using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Media.Particles;

namespace Velquor.Player.Tests.Media.Particles;

[Collection(SceneWindowCollection.Name)]
public class ParticleDrawingTests(SceneWindowFixture window)
{
    private const int W = 64, H = 48;
    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Black = new(0, 0, 0, 255);

    /// <summary>
    /// A 4 × 8 atlas whose top half is red and bottom half green. Frame "whole" is drawn as an 8 × 16
    /// quad at the effect's origin (world 16, 32), frame "red" as 8 × 8 twenty pixels further along y in
    /// particle space, which is down on screen. The picture is compared with one drawn by hand.
    /// </summary>
    [Fact]
    public void Small_effect_matches_its_reference_picture()
    {
        window.Run(() =>
        {
            using var cap = Log.Capture();
            SharedRandom.Seed(3);
            var camera = Camera();
            var atlasTexture = new Texture2D(4, 8);
            // Bottom row first: rows 0-3 are the image's lower half.
            atlasTexture.SetPixels32(Enumerable.Range(0, 32).Select(i => i < 16 ? Green : Red).ToArray());
            atlasTexture.Apply();
            var atlas = new AtlasData
            {
                frames = new Dictionary<string, AtlasData.Frame>
                {
                    ["whole"] = Frame(0, 0, 4, 8, 8, 16),
                    ["red"] = Frame(0, 0, 4, 4, 8, 8),
                },
            };
            var bundle = new BundleData
            {
                emitters =
                [
                    Emitter(1, "whole", 0f, new BundleData.Spawn { type = 0, id = 2 }),
                    Emitter(2, "red", 20f),
                ],
            };
            var layer = new GameObject("layer");
            var effect = new ParticleBundle(bundle, atlas, atlasTexture).Spawn("e1", layer.Transform)!;
            effect.SetX(16);
            effect.SetY(32);

            effect.Update(1f / 30f);
            camera.Render();

            // Inside the window's context the driver answers the uniform limit (llvmpipe allows full batches).
            Assert.True(SystemInfo.MaxVertexUniformVectors > 0);
            Assert.Equal(ParticleBatching.BatchSize(SystemInfo.MaxVertexUniformVectors), ((ShaderUniformRendrer)effect.renderer).batchSize);
            var expected = new Color32[W, H];
            Fill(expected, Black, 0, 0, W, H);
            Fill(expected, Green, 12, 24, 8, 8);
            Fill(expected, Red, 12, 32, 8, 8);
            Fill(expected, Red, 12, 8, 8, 8);
            var actual = Read(camera);
            var wrong = new List<string>();
            for (var x = 0; x < W; x++)
            for (var y = 0; y < H; y++)
            {
                if (OnEdge(expected, x, y)) continue;
                if (!Near(expected[x, y], actual[x, y])) wrong.Add($"({x},{y}) {actual[x, y]} not {expected[x, y]}");
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong.Take(10)) + " | log: " + string.Join(" / ", cap.Entries.Select(e => e.Message)));
        });
    }

    /// <summary>
    /// Over a blue background: an opaque red sprite blends normally (red), one with blend mode 1 adds
    /// (magenta), one at half alpha mixes (dark magenta), and one fully desaturated turns grey.
    /// </summary>
    [Fact]
    public void Blend_modes_alpha_and_saturation_show_as_intended()
    {
        window.Run(() =>
        {
            SharedRandom.Seed(3);
            var camera = Camera(new Color(0, 0, 0.5f, 1));
            var texture = new Texture2D(2, 2);
            texture.SetPixels32([Red, Red, Red, Red]);
            texture.Apply();
            var atlas = new AtlasData { frames = new Dictionary<string, AtlasData.Frame> { ["red"] = Frame(0, 0, 2, 2, 8, 8) } };
            var layer = new GameObject("layer");
            ParticleEffect Place(float x, Action<BundleData.Settings> settings)
            {
                var emitter = Emitter(1, "red", 0f);
                settings(emitter.particleSettings!);
                var effect = new ParticleBundle(new BundleData { emitters = [emitter] }, atlas, texture).Spawn("e1", layer.Transform)!;
                effect.SetX(x);
                effect.SetY(24);
                return effect;
            }
            var effects = new[]
            {
                Place(8, _ => { }),
                Place(24, s => s.blendMode = 1),
                Place(40, s =>
                {
                    s.useAlpha = true;
                    s.alphaStartMin = s.alphaStartMax = s.alphaEndMin = s.alphaEndMax = 0.5f;
                }),
                Place(56, _ => { }),
            };
            effects[3].SetColor(Color.White, 0f);

            foreach (var e in effects) e.Update(1f / 30f);
            camera.Render();

            var actual = Read(camera);
            AssertNear(new Color32(255, 0, 0, 255), actual[8, 24]);
            AssertNear(new Color32(255, 0, 128, 255), actual[24, 24]);
            AssertNear(new Color32(128, 0, 64, 255), actual[40, 24]);
            AssertNear(new Color32(76, 76, 76, 255), actual[56, 24]);
            AssertNear(new Color32(0, 0, 128, 255), actual[32, 40]);
        });
    }

    private static void AssertNear(Color32 expected, Color32 actual) =>
        Assert.True(Near(expected, actual), $"expected {expected}, got {actual}");

    private static Camera Camera(Color? background = null)
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(W / 2f, H / 2f, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = H / 2f;
        camera.TargetTexture = new RenderTexture(W, H);
        camera.BackgroundColor = background ?? Color.Black;
        camera.Enabled = false;
        return camera;
    }

    private static AtlasData.Frame Frame(float x, float y, float w, float h, float quadW, float quadH) => new()
    {
        frame = new AtlasData.PosSize { x = x, y = y, w = w, h = h },
        spriteSourceSize = new AtlasData.PosSize { w = quadW, h = quadH },
        pivot = new AtlasData.Pos { x = 0.5f, y = 0.5f },
    };

    /// <summary>
    /// One upright particle per burst, at the given distance straight along +y of particle space: the
    /// one-particle burst of an open arc sits at the arc's start, here a quarter turn from the emitter's heading.
    /// </summary>
    private static BundleData.Emitter Emitter(int id, string frame, float radius, params BundleData.Spawn[] childs) => new()
    {
        id = id,
        name = "e" + id,
        core = new BundleData.Core { type = "ring", @params = new BundleData.Params { radius = radius, angle = -MathF.PI, uniform = true } },
        spawnCountMin = 1,
        spawnCountMax = 1,
        duration = 0f,
        childs = childs,
        particleSettings = new BundleData.Settings
        {
            componentType = 0,
            componentID = frame,
            componentParams = new BundleData.ComponentParams { anchorX = 0.5f, anchorY = 0.5f },
            durationMin = 10,
            durationMax = 10,
        },
    };

    private static void Fill(Color32[,] image, Color32 c, int x0, int y0, int w, int h)
    {
        for (var x = x0; x < x0 + w; x++)
        for (var y = y0; y < y0 + h; y++)
            image[x, y] = c;
    }

    private static bool OnEdge(Color32[,] image, int x, int y)
    {
        // Pixels next to a colour change may be either colour after sampling and rasterising.
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= W || ny >= H) continue;
            if (image[nx, ny] != image[x, y]) return true;
        }
        return false;
    }

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    private static Color32[,] Read(Camera camera)
    {
        RenderTexture.Active = camera.TargetTexture;
        var read = new Texture2D(W, H);
        Assert.True(read.ReadPixels(new Rect(0, 0, W, H), 0, 0));
        RenderTexture.Active = null;
        var image = new Color32[W, H];
        for (var x = 0; x < W; x++)
        for (var y = 0; y < H; y++)
            image[x, y] = read.GetPixel32(x, y);
        return image;
    }
}
