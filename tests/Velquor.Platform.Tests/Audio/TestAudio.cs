using Velquor.Platform.Audio;

namespace Velquor.Platform.Tests.Audio;

/// <summary>Builds small clips for the audio tests and measures what comes back.</summary>
internal static class TestAudio
{
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    /// <summary>A constant-level clip (each channel its own level), easy to read back after mixing.</summary>
    public static AudioClip Constant(string name, int frames, int rate, params float[] levels)
    {
        var data = new float[frames * levels.Length];
        for (var i = 0; i < data.Length; i++) data[i] = levels[i % levels.Length];
        return AudioClip.FromSamples(name, data, levels.Length, rate);
    }

    /// <summary>Root-mean-square of every sample.</summary>
    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Frequency of channel 0 from its rising zero crossings.</summary>
    public static double Frequency(float[] interleaved, int channels, int rate)
    {
        var crossings = 0;
        var frames = interleaved.Length / channels;
        for (var i = 1; i < frames; i++)
            if (interleaved[(i - 1) * channels] < 0 && interleaved[i * channels] >= 0) crossings++;
        return crossings * (double)rate / frames;
    }
}
