using Velquor.Benchmarks.Audio;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Preview;
using Velquor.SampleDrama;
using PInput = Velquor.Platform.Input.Input;

namespace Velquor.Benchmarks.Tools;

/// <summary>
/// The sample drama sitting in its steady reading state, headless: the preview's stage over the player's
/// set-up, chapter 1 read up to its first line (music and voice started by the story) and left waiting
/// for a tap, with 16 more looping sources in the mixer (streamed Ogg music, streamed and decoded WAV).
/// The mixer runs on a silent clock that never advances, so only <see cref="MixFrame"/> mixes.
/// </summary>
internal sealed class SteadyReading : IDisposable
{
    /// <summary>Seconds a frame advances.</summary>
    public const float FrameTime = 1f / 30f;

    /// <summary>Output frames the mixer makes for one frame of the story.</summary>
    public const int MixFramesPerFrame = (int)(AudioMixer.OutputRate * FrameTime);

    // The story's first line is typed out and waits for a tap well within this.
    private const int SettleFrames = 200;

    private readonly string folder;
    private readonly float[] mixBuffer = new float[1024 * AudioMixer.OutputChannels];

    private SteadyReading(string folder, PreviewStage stage)
    {
        this.folder = folder;
        Stage = stage;
    }

    public PreviewStage Stage { get; }

    /// <summary>Writes the sample drama, opens it and brings it to its steady state.</summary>
    public static SteadyReading Open(bool streamedOgg = true)
    {
        Log.ConsoleEnabled = false;
        var folder = Path.Combine(Path.GetTempPath(), "velquor-bench-steady-" + Guid.NewGuid().ToString("N"));
        SampleDramaPackage.Write(folder);
        Runtime.Reset();
        PInput.Source = new PreviewInput(null);
        var stage = PreviewStage.Open(folder, out var error) ?? throw new InvalidOperationException(error);
        AudioMixer.UseSilentClock(static () => 0);
        var steady = new SteadyReading(folder, stage);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var size = new PreviewOptions();
            Velquor.Benchmarks.Rendering.BenchWindow.Open(size.Width, size.Height);
            steady.Drawn = true;
        }
        stage.Start();
        // The chapter's media load off the frame loop: step until the music plays, within a time limit.
        var settle = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < SettleFrames || (AudioMixer.Main.VoiceCount == 0 && stage.Error == null && settle.Elapsed < TimeSpan.FromSeconds(20)); i++)
        {
            steady.StepFrame();
            steady.MixFrame();
            if (i >= SettleFrames) Thread.Sleep(1);
        }
        if (stage.Error != null || stage.CurrentChapter == null || AudioMixer.Main.VoiceCount == 0)
            throw new InvalidOperationException($"the story did not reach its first line with music (chapter {stage.CurrentChapter != null}, voices {AudioMixer.Main.VoiceCount}): {stage.Error}");
        AddSources(streamedOgg);
        // Warm-up: every lazily made buffer, cache and JIT tier settles before anything is measured.
        for (var i = 0; i < 120; i++)
        {
            steady.StepFrame();
            steady.MixFrame();
        }
        return steady;
    }

    /// <summary>Whether frames are drawn too (into a hidden window; there is one when a display is named).</summary>
    public bool Drawn { get; private set; }

    /// <summary>One frame of the story on the main thread, in the host's order: update, draw, end of frame.</summary>
    public void StepFrame()
    {
        Runtime.Tick(FrameTime);
        if (Drawn)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Runtime.Render();
            Raylib_cs.Raylib.EndDrawing();
        }
        Runtime.FinishFrame();
    }

    /// <summary>One frame's worth of sound, in the 1024-frame buffers the device pulls.</summary>
    public void MixFrame()
    {
        for (var produced = 0; produced < MixFramesPerFrame; produced += 1024)
        {
            var frames = Math.Min(1024, MixFramesPerFrame - produced);
            AudioMixer.Main.Mix(mixBuffer.AsSpan(0, frames * AudioMixer.OutputChannels));
        }
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Drawn) Velquor.Benchmarks.Rendering.BenchWindow.Close();
        Directory.Delete(folder, recursive: true);
    }

    // The spread of the mixer benchmark: music and ambience streamed, effects and voices decoded. Without
    // streamed Ogg the music is a streamed WAV, which leaves out what the Vorbis decoder allocates itself.
    private static void AddSources(bool streamedOgg)
    {
        var music = streamedOgg ? BenchAudio.SineOgg(30, 44100, 2) : BenchAudio.SineWav(30, 44100, 2, 440);
        var musicFormat = streamedOgg ? AudioFormat.OggVorbis : AudioFormat.WAV;
        for (var i = 0; i < 16; i++)
        {
            var source = new GameObject("bench source" + i).AddComponent<AudioSource>();
            source.Clip = (i % 4) switch
            {
                0 => AudioDecoder.Decode(new MemoryStream(music), musicFormat, "music", streaming: true),
                1 => AudioDecoder.Decode(new MemoryStream(BenchAudio.SineWav(3, 44100, 2, 330)), AudioFormat.WAV, "sfx", streaming: false),
                2 => AudioDecoder.Decode(new MemoryStream(BenchAudio.SineWav(3, 22050, 1, 220)), AudioFormat.WAV, "voice", streaming: false),
                _ => AudioDecoder.Decode(new MemoryStream(BenchAudio.SineWav(3, 48000, 2, 550)), AudioFormat.WAV, "ambience", streaming: true),
            };
            source.Loop = true;
            source.Volume = 0.2f;
            source.Play();
        }
    }
}
