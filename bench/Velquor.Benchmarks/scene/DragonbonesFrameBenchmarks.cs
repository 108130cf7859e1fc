/*
 * Times the per-frame update and the pixel hit test of skeletal-animation nodes whose skeleton,
 * atlas and texture are generated in code. Setup has Data build those assets, passes them to the
 * node factory through Lookup, and runs Frame as warm-up before it searches the first node for one
 * point that hits and one that misses. That order matters, because the hit-test benchmarks reuse
 * the stored points without moving the node, so the points must belong to the pose the warm-up
 * left.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Scene2DNodes;

namespace Velquor.Benchmarks.Scene;

/// <summary>
/// One frame of 20 DragonBones armatures of 50 bones, each with 25 weighted meshes of 16 vertices,
/// looping an animation that turns and moves every bone, with a grabbable bone: the nodes' update
/// (animation advance, pose, mesh rebuild into the platform meshes). Goals: under 2 ms for all 20 on
/// one core and no allocation per frame after warm-up. Also the cost of one pixel hit test (texel alpha
/// of the front-most triangle) on an opaque point and on a clear point inside the bounds. Needs a
/// display (run under xvfb-run) for the atlas shader.
/// </summary>
[MemoryDiagnoser]
public class DragonbonesFrameBenchmarks
{
    /// <summary>
    /// Meshes may be at most half of Bones: mesh i hangs from bone 2i, so a 26th mesh would name
    /// b50, while the last bone is b49.
    /// </summary>
    private const int Armatures = 20, Bones = 50, Meshes = 25;
    private readonly List<DragonbonesNodeInstance> nodes = new();
    private Vector2 opaque, clear;

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        Runtime.Reset();
        Log.ConsoleEnabled = false;
        var host = new GameObject("factories");
        var factory = host.AddComponent<DragonbonesNode>();
        var data = Data();
        var lookup = new Lookup(data);
        var root = new TransformNodeInstance("root", null);
        for (int i = 0; i < Armatures; i++)
        {
            var description = new DragonbonesNode.Description
            {
                id = "a" + i, path = "bench_ske.json", layer = "front", animation = "wave",
                interactions = [new() { bone = "b10", limitX = 10, limitY = 10, interactRadius = 5 }],
            };
            // The cast gives null both when the factory returns nothing and when it returns
            // another node type, so either case stops the run here.
            nodes.Add(factory.Create(lookup, description, root) as DragonbonesNodeInstance
                ?? throw new InvalidOperationException("the armature was not built"));
        }
        // Warm-up: the meshes and buffers reach their sizes.
        for (int i = 0; i < 10; i++) Frame();
        // Without this check, an armature with no renderers would still yield a fast but
        // meaningless time.
        if (nodes[0].armatureDisplay!.RendererCount == 0) throw new InvalidOperationException("nothing drawn");
        nodes[0].GetBounds(out var bounds);
        bool foundOpaque = false, foundClear = false;
        // Scans the bounds in half-unit steps and keeps the first point of each kind. The flags
        // end only the outer loop, so the current row is still finished.
        for (float y = bounds.Min.Y; y < bounds.Max.Y && !(foundOpaque && foundClear); y += 0.5f)
            for (float x = bounds.Min.X; x < bounds.Max.X; x += 0.5f)
            {
                var p = new Vector2(x, y);
                if (nodes[0].HitTest(p)) { if (!foundOpaque) opaque = p; foundOpaque = true; }
                else { if (!foundClear) clear = p; foundClear = true; }
            }
        if (!foundOpaque || !foundClear) throw new InvalidOperationException("no opaque or no clear point inside the bounds");
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>All 20 armatures: advance, pose and mesh rebuild for one 30 Hz frame.</summary>
    [Benchmark(Baseline = true)]
    public int Frame()
    {
        int n = 0;
        foreach (var node in nodes)
        {
            node.Update(1f / 30f);
            n += node.armatureDisplay!.RendererCount;
        }
        // Returning the sum hands BenchmarkDotNet a result that depends on the visited nodes.
        return n;
    }

    [Benchmark]
    public bool HitTestOpaque() => nodes[0].HitTest(opaque);

    [Benchmark]
    public bool HitTestClear() => nodes[0].HitTest(clear);

    private static DragonbonesNode.DragonBonesData Data()
    {
        // The invariant culture keeps a point in fractions such as 0.6666667; a decimal comma
        // would split one JSON number into two.
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder("{\"version\":\"5.5\",\"name\":\"bench\",\"frameRate\":30,\"armature\":[{\"name\":\"body\",\"bone\":[");
        for (int i = 0; i < Bones; i++)
        {
            if (i > 0) s.Append(',');
            // Parents follow binary heap numbering: b1 and b2 hang from b0, and b49 from b24.
            // Equal skX and skY values run from 0 to 30 in steps of 5.
            s.Append(c, $"{{\"name\":\"b{i}\",\"length\":8{(i == 0 ? "" : $",\"parent\":\"b{(i - 1) / 2}\"")},\"transform\":{{\"x\":{(i == 0 ? 0 : 8)},\"skX\":{i % 7 * 5},\"skY\":{i % 7 * 5}}}}}");
        }
        s.Append("],\"slot\":[");
        for (int i = 0; i < Meshes; i++) s.Append(c, $"{(i > 0 ? "," : "")}{{\"name\":\"s{i}\",\"parent\":\"b{i * 2}\"}}");
        s.Append("],\"skin\":[{\"name\":\"\",\"slot\":[");
        for (int i = 0; i < Meshes; i++)
        {
            // A 4 × 4 grid of vertices, each weighted between the slot's bone and its child.
            var vertices = new StringBuilder();
            var uvs = new StringBuilder();
            var weights = new StringBuilder();
            var triangles = new StringBuilder();
            // Mesh 3 is weighted to bones 6 and 7, which hang from b2 and b3. The Min only matters
            // if the constants change.
            int bone = i * 2, child = Math.Min(Bones - 1, i * 2 + 1);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    vertices.Append(c, $"{(vertices.Length > 0 ? "," : "")}{x * 4},{y * 4}");
                    uvs.Append(c, $"{(uvs.Length > 0 ? "," : "")}{x / 3f},{y / 3f}");
                    // Each vertex lists its influence count, then index and weight pairs. The
                    // weights sum to 1 and shift across the grid: x = 0 gives 1 and 0, x = 3 gives
                    // 0 and 1.
                    weights.Append(c, $"{(weights.Length > 0 ? "," : "")}2,0,{1 - x / 3f},1,{x / 3f}");
                }
            for (int y = 0; y < 3; y++)
                for (int x = 0; x < 3; x++)
                {
                    int a = y * 4 + x;
                    // Splits each cell into two triangles over rows of four vertices; the first
                    // cell gives 0,1,5 and 0,5,4, the last 10,11,15 and 10,15,14.
                    triangles.Append(c, $"{(triangles.Length > 0 ? "," : "")}{a},{a + 1},{a + 5},{a},{a + 5},{a + 4}");
                }
            s.Append(c, $"{(i > 0 ? "," : "")}{{\"name\":\"s{i}\",\"display\":[{{\"type\":\"mesh\",\"name\":\"m{i}\",\"path\":\"box\",\"vertices\":[{vertices}],\"uvs\":[{uvs}],\"triangles\":[{triangles}],\"weights\":[{weights}],\"slotPose\":[1,0,0,1,0,0],\"bonePose\":[{bone},1,0,0,1,0,0,{child},1,0,0,1,0,0]}}]}}");
        }
        s.Append("]}],\"animation\":[{\"name\":\"wave\",\"duration\":60,\"playTimes\":0,\"bone\":[");
        // Both tracks add up to the animation's 60 frames, two seconds at 30 frames per second.
        // Rotation peaks halfway at 10 to 14 and returns to 0.
        for (int i = 0; i < Bones; i++)
            s.Append(c, $"{(i > 0 ? "," : "")}{{\"name\":\"b{i}\",\"rotateFrame\":[{{\"duration\":30,\"tweenEasing\":0,\"rotate\":0}},{{\"duration\":30,\"tweenEasing\":0,\"rotate\":{10 + i % 5}}},{{\"duration\":0,\"rotate\":0}}],\"translateFrame\":[{{\"duration\":60,\"tweenEasing\":0,\"x\":0}},{{\"duration\":0,\"x\":2}}]}}");
        s.Append("]}]}]}");
        var skeleton = (JsonObject)JsonNode.Parse(s.ToString())!;
        var atlas = (JsonObject)JsonNode.Parse("{\"name\":\"bench\",\"imagePath\":\"bench_tex.png\",\"width\":32,\"height\":32,\"SubTexture\":[{\"name\":\"box\",\"x\":0,\"y\":0,\"width\":32,\"height\":32}]}")!;
        var texture = new Texture2D(32, 32) { Name = "bench_tex.png" };
        var pixels = new Color32[32 * 32];
        // Columns 0 to 23 are opaque and 24 to 31 fully transparent, so the meshes, whose u runs
        // from 0 to 1, have clear texels for the miss point.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = i % 32 < 24 ? new Color32(200, 150, 100, 255) : default;
        texture.SetPixels32(pixels);
        var data = new DragonbonesNode.DragonBonesData { armature = skeleton };
        data.atlases.Add((atlas, texture));
        return data;
    }

    /// <summary>
    /// Ignores the requested path and returns the one shared data object, or null if the caller
    /// asks for an incompatible type.
    /// </summary>
    private sealed class Lookup(DragonbonesNode.DragonBonesData data) : AssetLookup
    {
        public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class => data as TAsset;

        public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => data as TAsset;
    }
}
