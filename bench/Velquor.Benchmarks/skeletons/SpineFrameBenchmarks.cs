/*
 * Writes a skeleton with meshes and animations as JSON text in memory, so the measurement needs no
 * asset files. Setup parses that text once, creates every skeleton from the same data and gives
 * each its tracks. Frame, the measured step, advances and rebuilds what Setup put in the shared
 * list, so Setup has to run first. Names in Build, the atlas text and the SetAnimation calls must
 * agree, because only the strings join them.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Skeletons.Spine;

namespace Velquor.Benchmarks.Skeletons;

/// <summary>
/// One frame of 20 skeletons of 61 bones and 30 weighted meshes: the animation state's update and apply on two
/// tracks (track 0 cross-fading between two animations, track 1 layered at half weight), the world transforms
/// and the mesh build. Goals: under 2 ms for all 20 on one core, and no allocation once warm.
/// </summary>
[MemoryDiagnoser]
public class SpineFrameBenchmarks
{
    private const int Skeletons = 20;
    private readonly List<SkeletonAnimation> skeletons = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        Runtime.Reset();
        var atlas = SpineAtlas.Parse("\npage.png\nsize: 256,256\npiece\nbounds: 0,0,64,64\n");
        atlas.Pages[0].RendererObject = new Material(SpineShaders.Find()!) { MainTexture = new Texture2D(4, 4) };
        var data = SkeletonJson.Read(Build(), atlas);
        for (var i = 0; i < Skeletons; i++)
        {
            var s = SkeletonAnimation.Create(data);
            s.State.SetAnimation(0, "run", true);
            // Steps run by a different amount for each skeleton, from 0 s for the first to 1.9 s
            // for the last, before walk takes over track 0.
            s.State.Update(0.1f * i);
            var walk = s.State.SetAnimation(0, "walk", true);
            // At 1/30 s a frame a mix this long needs 30 million frames, so it does not complete
            // while measuring.
            walk.MixDuration = 1e6f;
            s.State.SetAnimation(1, "wave", true).Alpha = 0.5f;
            skeletons.Add(s);
        }
        for (var f = 0; f < 10; f++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        foreach (var s in skeletons)
        {
            s.Advance(1f / 30f);
            s.RebuildMesh();
        }
    }

    private static string Build()
    {
        // Fractions need a decimal point here: a culture with decimal commas would split 0.5 into
        // two array elements.
        var c = CultureInfo.InvariantCulture;
        var json = new StringBuilder("{ \"bones\": [ { \"name\": \"b0\" }");
        // Integer division puts b1 to b3 under b0, b4 to b6 under b1 and so on, and lists a parent
        // before its children, as the format requires.
        for (var i = 1; i <= 60; i++)
            json.Append(c, $", {{ \"name\": \"b{i}\", \"parent\": \"b{(i - 1) / 3}\", \"x\": 10, \"rotation\": {i % 7 * 5}, \"length\": 10 }}");
        json.Append("], \"slots\": [");
        for (var i = 0; i < 30; i++)
            json.Append(c, $"{(i > 0 ? "," : "")} {{ \"name\": \"s{i}\", \"bone\": \"b{i * 2}\", \"attachment\": \"piece\" }}");
        json.Append("], \"skins\": [ { \"name\": \"default\", \"attachments\": {");
        for (var i = 0; i < 30; i++)
        {
            // A 4 × 4 grid of vertices, each weighted over this slot's bone and the next one.
            var uvs = new StringBuilder();
            var vertices = new StringBuilder();
            var triangles = new StringBuilder();
            for (var y = 0; y < 4; y++)
            {
                for (var x = 0; x < 4; x++)
                {
                    uvs.Append(c, $"{(uvs.Length > 0 ? "," : "")}{x / 3f},{y / 3f}");
                    // A vertex is a bone count, then index, x, y and weight for each bone; the
                    // weights add up to 1.
                    vertices.Append(c, $"{(vertices.Length > 0 ? "," : "")}2,{i * 2},{x * 5},{y * 5},0.6,{i * 2 + 1},{x * 5 - 10},{y * 5},0.4");
                    if (x < 3 && y < 3)
                    {
                        var v = y * 4 + x;
                        // Two triangles fill a grid cell: 0,1,5 and 5,4,0 for the first. The last
                        // column and row start no cell.
                        triangles.Append(c, $"{(triangles.Length > 0 ? "," : "")}{v},{v + 1},{v + 5},{v + 5},{v + 4},{v}");
                    }
                }
            }
            json.Append(c, $"{(i > 0 ? "," : "")} \"s{i}\": {{ \"piece\": {{ \"type\": \"mesh\", \"uvs\": [{uvs}], \"vertices\": [{vertices}], \"triangles\": [{triangles}], \"hull\": 12 }} }}");
        }
        json.Append("} } ], \"animations\": {");
        string[] names = ["walk", "run", "wave"];
        for (var a = 0; a < names.Length; a++)
        {
            json.Append(c, $"{(a > 0 ? "," : "")} \"{names[a]}\": {{ \"bones\": {{");
            for (var i = 0; i <= 60; i++)
            {
                if (names[a] == "wave" && i % 4 != 0) continue;
                // The comma depends on the last character written, not on the index, so skipped
                // bones cannot leave a stray one. Rotation returns to 0 at 1 s, where the loop
                // restarts.
                json.Append(c, $"{(json[^1] == '{' ? "" : ",")} \"b{i}\": {{ \"rotate\": [ {{ \"value\": 0, \"curve\": [0.2, 0, 0.3, {10 + a * 5}] }}, {{ \"time\": 0.5, \"value\": {10 + a * 5} }}, {{ \"time\": 1, \"value\": 0 }} ], \"translate\": [ {{ \"x\": 0 }}, {{ \"time\": 1, \"x\": {a + 1} }} ] }}");
            }
            json.Append("} }");
        }
        json.Append("} }");
        return json.ToString();
    }
}
