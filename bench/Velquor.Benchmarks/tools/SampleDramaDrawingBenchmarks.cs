using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Velquor.Benchmarks.Rendering;
using Velquor.Platform.Core;
using Velquor.Platform.Host;
using Velquor.Platform.Rendering;
using Velquor.Preview;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// The sample drama drawn in a hidden window through the host's frame drawing: frames of the scripted
/// read of chapter 1, and idle frames sitting on a line (nothing moves), with the kept picture reused or
/// every frame drawn. Each iteration prints what the frames asked of the GPU: how many drew the scene,
/// and the draw calls, texture binds and shader switches per frame.
/// </summary>
[MemoryDiagnoser]
public class SampleDramaDrawingBenchmarks
{
    private const int ReadFrames = 300, IdleFrames = 150, SettleFrames = 120;
    private const float FrameTime = 1f / 30f;
    private string folder = null!;
    private PreviewStage stage = null!;
    private PreviewInput input = null!;
    private PreviewScript script = null!;
    private int frames, scenesDrawn;
    private long drawCalls, textureBinds, shaderSwitches;

    /// <summary>Whether frames with no change show the kept picture again (false: every frame draws the scene).</summary>
    [Params(true, false)]
    public bool ReuseUnchangedFrames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchWindow.Open();
        Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "velquor-bench-drawn-" + Guid.NewGuid().ToString("N"));
        SampleDramaPackage.Write(folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        Directory.Delete(folder, recursive: true);
        BenchWindow.Close();
    }

    [IterationSetup(Target = nameof(ReadChapterOneFrame))]
    public void StartRead() => Open();

    /// <summary>One drawn frame of the scripted read (a tap every 12 frames), averaged over the run.</summary>
    [Benchmark(OperationsPerInvoke = ReadFrames)]
    public void ReadChapterOneFrame()
    {
        for (var frame = 1; frame <= ReadFrames; frame++)
        {
            script.BeforeFrame(frame, stage, input);
            Frame();
        }
    }

    // Read a while, then let the line finish showing, so the measured frames change nothing.
    [IterationSetup(Target = nameof(IdleFrame))]
    public void StartIdle()
    {
        Open();
        for (var frame = 1; frame <= 60; frame++)
        {
            script.BeforeFrame(frame, stage, input);
            Frame();
        }
        for (var i = 0; i < SettleFrames; i++) Frame();
        frames = scenesDrawn = 0;
        drawCalls = textureBinds = shaderSwitches = 0;
    }

    /// <summary>One frame sitting on a line with nothing moving, averaged over the idle run.</summary>
    [Benchmark(OperationsPerInvoke = IdleFrames)]
    public void IdleFrame()
    {
        for (var i = 0; i < IdleFrames; i++) Frame();
    }

    [IterationCleanup]
    public void PrintStats()
    {
        if (frames == 0) return;
        Console.WriteLine($"// {frames} frames, {scenesDrawn} drew the scene; per frame: {drawCalls / (double)frames:0.#} draw calls, "
            + $"{textureBinds / (double)frames:0.#} texture binds, {shaderSwitches / (double)frames:0.#} shader switches");
    }

    private void Frame()
    {
        Runtime.Tick(FrameTime);
        Raylib.BeginDrawing();
        if (GameHost.DrawFrame()) scenesDrawn++;
        Raylib.EndDrawing();
        Runtime.FinishFrame();
        frames++;
        drawCalls += RenderStats.DrawCalls;
        textureBinds += RenderStats.TextureBinds;
        shaderSwitches += RenderStats.ShaderSwitches;
    }

    private void Open()
    {
        Runtime.Reset();
        RenderSettings.ReuseUnchangedFrames = ReuseUnchangedFrames;
        input = new PreviewInput(null);
        PInput.Source = input;
        stage = PreviewStage.Open(folder, out var error) ?? throw new InvalidOperationException(error);
        script = new PreviewScript(PreviewOptions.Parse([folder, "--tap-every", "12", "--pick", "2,0"], out _)!);
        stage.Start();
        frames = scenesDrawn = 0;
        drawCalls = textureBinds = shaderSwitches = 0;
    }
}
