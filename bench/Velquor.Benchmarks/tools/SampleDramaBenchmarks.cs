using BenchmarkDotNet.Attributes;
using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.Drama;
using Velquor.Player.UI;
using Velquor.Preview;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// The sample drama on the preview's stage over the player's set-up, headless (nothing is drawn):
/// frames of a scripted read through chapter 1 (engine, modules, scene and in-story screen; frames per
/// second = 1 / time per frame), and a cold load of a chapter's first state: the chapter document
/// decoded, prepared and its textures loaded until the engine plays it.
/// </summary>
[MemoryDiagnoser]
public class SampleDramaBenchmarks
{
    /// <summary>Frames of one scripted run: the first chapter read at a tap every 12 frames, about 20 seconds of story.</summary>
    public const int RunFrames = 600;

    private const float FrameTime = 1f / 30f;
    private string folder = null!;
    private byte[] chapterBytes = null!;
    private PreviewStage stage = null!;
    private PreviewInput input = null!;
    private PreviewScript script = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velquor-bench-sample-" + Guid.NewGuid().ToString("N"));
        SampleDramaPackage.Write(folder);
        chapterBytes = File.ReadAllBytes(Path.Combine(folder, SamplePaths.Chapter1));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [IterationSetup(Target = nameof(ReadChapterOneFrame))]
    public void StartRun()
    {
        Open();
        script = new PreviewScript(PreviewOptions.Parse([folder, "--tap-every", "12", "--pick", "2,0"], out _)!);
        stage.Start();
    }

    /// <summary>One frame of the scripted read, averaged over the run.</summary>
    [Benchmark(OperationsPerInvoke = RunFrames)]
    public int ReadChapterOneFrame()
    {
        for (var frame = 1; frame <= RunFrames; frame++)
        {
            script.BeforeFrame(frame, stage, input);
            Runtime.Step(FrameTime);
        }
        // A run that stalls would measure idle frames.
        return stage.Controller.Positions.Count > 10 ? stage.Controller.Positions.Count : throw new InvalidOperationException("the scripted read stalled");
    }

    // A fresh player with chapter 1's scene data installed, so the state's textures are loaded cold.
    [IterationSetup(Target = nameof(LoadFirstState))]
    public void OpenForLoad()
    {
        Open();
        var loaded = false;
        stage.Player.LoadChapter(stage.Chapters[0], (chapter, _) => loaded = chapter != null);
        for (var i = 0; i < 10 && !loaded; i++)
            Runtime.Step(FrameTime);
        if (!loaded) throw new InvalidOperationException("the scene data of chapter 1 did not load");
    }

    /// <summary>Chapter 1 decoded from its file, set on the engine, and its first state loaded with its textures.</summary>
    [Benchmark]
    public bool LoadFirstState()
    {
        var chapter = DramaLoader.LoadChapter(chapterBytes)!;
        Velquor.Player.Engine.SetChapter(chapter, null);
        var ready = false;
        Velquor.Player.Engine.Load(null, null, () => ready = true);
        for (var i = 0; i < 10 && !ready; i++)
            Runtime.Step(FrameTime);
        return ready ? true : throw new InvalidOperationException("the first state did not load");
    }

    private void Open()
    {
        Runtime.Reset();
        input = new PreviewInput(null);
        PInput.Source = input;
        stage = PreviewStage.Open(folder, out var error) ?? throw new InvalidOperationException(error);
    }
}
