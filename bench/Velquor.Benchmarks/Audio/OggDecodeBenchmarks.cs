using BenchmarkDotNet.Attributes;
using NVorbis;
using Velquor.Platform.Audio;
using Velquor.Platform.Audio.Vorbis;

namespace Velquor.Benchmarks.Audio;

/// <summary>
/// A 60-second 44.1 kHz stereo Ogg Vorbis file. Decoding it into memory as a clip, against NVorbis
/// reading it straight into a float buffer (the Ratio column is the clip layer's cost; the goal is at
/// most 1.3); and streaming it as the mixer does, in 1024-frame reads, through NVorbis and through our
/// decoder. Each benchmark decodes all 60 seconds: divide the time and the allocated bytes by 60 for the
/// CPU and the garbage per second of audio.
/// </summary>
[MemoryDiagnoser]
public class OggDecodeBenchmarks
{
    private readonly float[] chunk = new float[1024 * 2];
    private byte[] ogg = [];

    [GlobalSetup]
    public void Setup() => ogg = BenchAudio.SineOgg(60, 44100, 2);

    [Benchmark(Baseline = true)]
    public float[] NVorbisIntoFloatBuffer()
    {
        using var reader = new VorbisReader(new MemoryStream(ogg), closeOnDispose: true);
        var samples = new float[reader.TotalSamples * reader.Channels];
        var read = 0;
        int n;
        while (read < samples.Length && (n = reader.ReadSamples(samples, read, Math.Min(16_384 * reader.Channels, samples.Length - read))) > 0)
            read += n;
        return samples;
    }

    [Benchmark]
    public AudioClip DecodeClip() => AudioDecoder.Decode(new MemoryStream(ogg), AudioFormat.OggVorbis, "music", streaming: false);

    [Benchmark]
    public long NVorbisStreamed()
    {
        using var reader = new VorbisReader(new MemoryStream(ogg), closeOnDispose: true);
        long total = 0;
        int n;
        while ((n = reader.ReadSamples(chunk, 0, chunk.Length)) > 0) total += n;
        return total;
    }

    [Benchmark]
    public long OursStreamed()
    {
        using var reader = new OggVorbisReader(new MemoryStream(ogg));
        long total = 0;
        int n;
        while ((n = reader.Read(chunk)) > 0) total += n;
        return total;
    }
}
