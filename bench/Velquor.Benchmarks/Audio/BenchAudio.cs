using System.Globalization;
using Velquor.MediaFixtures;

namespace Velquor.Benchmarks.Audio;

/// <summary>Encoded sounds for the audio suites, made in code or by ffmpeg from a generated tone.</summary>
internal static class BenchAudio
{
    /// <summary>A 16-bit PCM WAV of a sine.</summary>
    public static byte[] SineWav(double seconds, int rate, int channels, double hz)
    {
        var frames = (int)(seconds * rate);
        var samples = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var s = (short)(8000 * Math.Sin(2 * Math.PI * hz * i / rate));
            for (var c = 0; c < channels; c++) samples[i * channels + c] = s;
        }
        return AudioFiles.Wav(samples, channels, rate);
    }

    /// <summary>An Ogg Vorbis file of a tone, encoded by ffmpeg once and kept in the temporary folder.</summary>
    public static byte[] SineOgg(double seconds, int rate, int channels)
    {
        var path = Path.Combine(Path.GetTempPath(), $"velquor-bench-{seconds}s-{rate}-{channels}.ogg");
        if (!File.Exists(path))
            Ffmpeg.Make(path, "-f", "lavfi", "-i", $"sine=frequency=440:sample_rate={rate}:duration={seconds}",
                "-ac", channels.ToString(CultureInfo.InvariantCulture), "-c:a", "libvorbis", "-q:a", "4");
        return File.ReadAllBytes(path);
    }
}
