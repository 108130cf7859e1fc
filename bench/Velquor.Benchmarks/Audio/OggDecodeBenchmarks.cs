using BenchmarkDotNet.Attributes;
using NVorbis;
using Velquor.Platform.Audio;

namespace Velquor.Benchmarks.Audio;

/// <summary>
/// Decoding a 60-second Ogg Vorbis file into memory as a clip, against NVorbis reading it straight into
/// a float buffer. The Ratio column is the clip layer's cost; the goal is at most 1.3.
/// </summary>
[MemoryDiagnoser]
public class OggDecodeBenchmarks
{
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
}
