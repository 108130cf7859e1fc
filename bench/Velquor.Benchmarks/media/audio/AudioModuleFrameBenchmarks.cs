using BenchmarkDotNet.Attributes;
using Velquor.Benchmarks.Audio;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Player;
using Velquor.Player.Commands.Audio;
using Velquor.Player.Media;
using Velquor.Player.Media.Audio;
using Velquor.Player.Resources.Providers;

namespace Velquor.Benchmarks.Media.Audio;

/// <summary>
/// Frames of the engine playing a state of 200 audio commands (music and ambience switches with fades,
/// stops, effects, voices) on sources that do nothing, so the module's own scheduling and per-frame
/// work are what is measured. MemoryDiagnoser shows what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class AudioModuleFrameBenchmarks
{
    private const float FrameTime = 1f / 30f;
    private const int Commands = 200;
    private const float StateSeconds = 40f;

    private sealed class SilentSource : ISoundSource
    {
        public AudioClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; }
        public int PositionSamples { get; set; }
        public void Play() { }
        public void Stop() { }
        public void PlayOneShot(AudioClip clip) { }
    }

    private sealed class Clips : ResourceProvider
    {
        private readonly byte[] wav = BenchAudio.SineWav(0.5, 8000, 1, 440);

        public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded) => onLoaded(wav);
    }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        ResourceProvider.provider = new Clips();
        new GameObject("engine").AddComponent<Player.Engine>();
        var audio = new GameObject("audio").AddComponent<Velquor.Player.Modules.Audio>();
        audio.UseSources(new SilentSource(), new SilentSource(), new SilentSource(), new SilentSource());

        var commands = new List<Command> { new Velquor.Player.Commands.Expression { id = "start" } };
        for (int i = 0; i < Commands; i++)
        {
            float t = StateSeconds * i / Commands;
            string name = "clip" + (i % 8);
            commands.Add((i % 5) switch
            {
                0 => new PlayBGM { id = "c" + i, startTime = t, name = name, fadeTime = 1f },
                1 => new PlayAmbient { id = "c" + i, startTime = t, name = name, fadeTime = 0.5f },
                2 => new PlaySFX { id = "c" + i, startTime = t, name = name },
                3 => new PlayVoice { id = "c" + i, startTime = t, name = name },
                _ => new StopAmbient { id = "c" + i, startTime = t, fadeTime = 0.3f },
            });
        }
        var chapter = new Chapter { id = "bench", states = [new Chapter.CommandState { id = "sound", commands = commands.ToArray() }] };
        Player.Engine.SetChapter(chapter, null);
        Player.Engine.Load(null, null);
        for (int i = 0; i < 3; i++)
            Runtime.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
    }

    /// <summary>1,200 frames (the whole 40 s state) of the platform loop with the engine playing the sound state.</summary>
    [Benchmark(OperationsPerInvoke = 1200)]
    public int Frame()
    {
        Player.Engine.StartAt("start", false, null);
        Player.Engine.SetPaused(false);
        for (int i = 0; i < 1200; i++)
            Runtime.Step(FrameTime);
        return Time.FrameCount;
    }

    /// <summary>1,200 frames between events: only the module's per-frame step and the timeline's walk.</summary>
    [Benchmark(OperationsPerInvoke = 1200)]
    public int FrameWithoutEvents()
    {
        Player.Engine.SetPaused(true);
        for (int i = 0; i < 1200; i++)
            Runtime.Step(FrameTime);
        return Time.FrameCount;
    }
}
