using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.Drama;
using Velquor.Player.UI;
using Velquor.Preview;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// The sample drama on the preview's stage over the player's set-up, in a hidden 720 × 1280 window, each
/// frame updated and drawn as the desktop loop does: a scripted read of the whole drama (a tap every 12
/// frames) from its first frame to the one where the story ends, as one operation (the frame count is
/// printed; time per frame = mean / frames); and a cold load of a chapter's first state: the chapter
/// document decoded, prepared, its textures loaded and the first frame drawn, which uploads them. Set-up
/// checks that the read ends and that the loaded state draws.
/// </summary>
[MemoryDiagnoser]
public class SampleDramaBenchmarks
{
    // A read that has not ended by then has stalled.
    private const int MostFrames = 20_000;

    private const float FrameTime = 1f / 30f;
    private string folder = null!;
    private byte[] chapterBytes = null!;
    private PreviewStage stage = null!;
    private PreviewInput input = null!;
    private PreviewScript script = null!;
    private int framesToTheEnd;

    [GlobalSetup]
    public void Setup()
    {
        var size = new PreviewOptions();
        BenchWindow.Open(size.Width, size.Height);
        folder = Path.Combine(Path.GetTempPath(), "velquor-bench-sample-" + Guid.NewGuid().ToString("N"));
        SampleDramaPackage.Write(folder);
        chapterBytes = File.ReadAllBytes(Path.Combine(folder, SamplePaths.Chapter1));
        StartRun();
        framesToTheEnd = ReadToTheEnd();
        Console.WriteLine($"// the scripted read ends after {framesToTheEnd} frames");
        OpenForLoad();
        if (!LoadFirstState()) throw new InvalidOperationException("the first state did not load");
        if (!BenchWindow.Frame(FrameTime, look: true)) throw new InvalidOperationException("the loaded state drew nothing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        Directory.Delete(folder, recursive: true);
        BenchWindow.Close();
    }

    [IterationSetup(Target = nameof(ReadToTheEnd))]
    public void StartRun()
    {
        Open();
        script = new PreviewScript(PreviewOptions.Parse([folder, "--tap-every", "12", "--pick", "2,0"], out _)!);
        stage.Start();
    }

    /// <summary>The scripted read, frame by frame, until the story ends; returns the frames it took.</summary>
    [Benchmark]
    public int ReadToTheEnd()
    {
        var frame = 0;
        while (!stage.Finished)
        {
            if (++frame > MostFrames) throw new InvalidOperationException($"the scripted read did not end in {MostFrames} frames");
            script.BeforeFrame(frame, stage, input);
            BenchWindow.Frame(FrameTime);
        }
        if (stage.Error != null) throw new InvalidOperationException("the scripted read stopped: " + stage.Error);
        // The read is scripted, so every run takes the same frames; another count means it went elsewhere.
        if (framesToTheEnd != 0 && frame != framesToTheEnd) throw new InvalidOperationException($"the read took {frame} frames, not {framesToTheEnd}");
        return frame;
    }

    // A fresh player with chapter 1's scene data installed, so the state's textures are loaded cold.
    [IterationSetup(Target = nameof(LoadFirstState))]
    public void OpenForLoad()
    {
        Open();
        var loaded = false;
        stage.Player.LoadChapter(stage.Chapters[0], (chapter, _) => loaded = chapter != null);
        for (var i = 0; i < 10 && !loaded; i++)
            BenchWindow.Frame(FrameTime);
        if (!loaded) throw new InvalidOperationException("the scene data of chapter 1 did not load");
    }

    /// <summary>Chapter 1 decoded from its file, set on the engine, its first state loaded with its textures, and drawn once (the uploads).</summary>
    [Benchmark]
    public bool LoadFirstState()
    {
        var chapter = DramaLoader.LoadChapter(chapterBytes)!;
        Velquor.Player.Engine.SetChapter(chapter, null);
        var ready = false;
        Velquor.Player.Engine.Load(null, null, () => ready = true);
        for (var i = 0; i < 10 && !ready; i++)
            BenchWindow.Frame(FrameTime);
        if (!ready) throw new InvalidOperationException("the first state did not load");
        // The textures go to the GPU when first drawn.
        BenchWindow.Frame(FrameTime);
        return true;
    }

    private void Open()
    {
        Runtime.Reset();
        input = new PreviewInput(null);
        PInput.Source = input;
        stage = PreviewStage.Open(folder, out var error) ?? throw new InvalidOperationException(error);
    }
}
