using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Platform.Text;

namespace Velquor.Benchmarks.Rendering;

/// <summary>
/// A 500-character paragraph with rich-text tags: laying it out from scratch, and drawing it once laid
/// out. The goal: drawing an unchanged, laid-out text allocates nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private Camera camera = null!;
    private string paragraph = "";
    private readonly TextGenerator generator = new();
    private readonly TextLayout layout = new();
    private readonly TextSettings settings = new() { FontSize = 18, Alignment = TextAnchor.UpperLeft };

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        Log.ConsoleEnabled = false;
        Runtime.Reset();
        var words = "The <b>quick</b> brown fox <color=#FF8000>jumps</color> over the <i>lazy</i> dog, 中文字体 and <size=24>more</size>. ";
        while (paragraph.Length < 500) paragraph += words;
        var go = new GameObject("paragraph");
        go.Transform.Position = new Vector3(-240, 240, 0);
        var label = go.AddComponent<TextMeshRenderer>();
        label.FontSize = 18;
        label.Text = paragraph;
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 256;
        camera.TargetTexture = new RenderTexture(512, 512);
        camera.Enabled = false;
        camera.Render();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        BenchWindow.Close();
    }

    /// <summary>Parsing the tags and breaking the lines at 480 units.</summary>
    [Benchmark]
    public float LayOut()
    {
        generator.Generate(paragraph, settings, new Rect(0, 0, 480, 480), layout);
        return layout.Height;
    }

    /// <summary>One frame of the laid-out paragraph.</summary>
    [Benchmark]
    public void DrawLaidOut() => camera.Render();
}
