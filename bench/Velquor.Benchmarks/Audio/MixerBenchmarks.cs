using BenchmarkDotNet.Attributes;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;

namespace Velquor.Benchmarks.Audio;

/// <summary>
/// Mixing 16 playing sources into one second of 48 kHz stereo. The mean time divided by one second is
/// the share of one core the mixer needs; the goal is under 5% (50 ms).
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private readonly float[] buffer = new float[1024 * AudioMixer.OutputChannels];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        Runtime.Reset();
        AudioMixer.UseSilentClock(() => 0);
        // A realistic spread: music and ambience streamed, effects and voices decoded at other rates.
        var music = BenchAudio.SineOgg(30, 44100, 2);
        for (var i = 0; i < 16; i++)
        {
            var source = new GameObject("source" + i).AddComponent<AudioSource>();
            source.Clip = (i % 4) switch
            {
                0 => AudioDecoder.Decode(new MemoryStream(music), AudioFormat.OggVorbis, "music", streaming: true),
                1 => AudioDecoder.Decode(new MemoryStream(BenchAudio.SineWav(3, 44100, 2, 330)), AudioFormat.WAV, "sfx", streaming: false),
                2 => AudioDecoder.Decode(new MemoryStream(BenchAudio.SineWav(3, 22050, 1, 220)), AudioFormat.WAV, "voice", streaming: false),
                _ => AudioDecoder.Decode(new MemoryStream(BenchAudio.SineWav(3, 48000, 2, 550)), AudioFormat.WAV, "ambience", streaming: true),
            };
            source.Loop = true;
            source.Volume = 0.5f;
            source.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

    /// <summary>One second of output in 1024-frame buffers, as the device pulls it.</summary>
    [Benchmark]
    public void MixOneSecondOf16Sources()
    {
        for (var produced = 0; produced < AudioMixer.OutputRate; produced += 1024)
            AudioMixer.Main.Mix(buffer);
    }
}
