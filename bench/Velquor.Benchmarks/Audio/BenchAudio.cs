using System.Diagnostics;
using System.Text;

namespace Velquor.Benchmarks.Audio;

/// <summary>Encoded sounds for the audio suites, made in code or by ffmpeg from a generated tone.</summary>
internal static class BenchAudio
{
    /// <summary>A 16-bit PCM WAV of a sine.</summary>
    public static byte[] SineWav(double seconds, int rate, int channels, double hz)
    {
        var frames = (int)(seconds * rate);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        var dataBytes = frames * channels * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        for (var i = 0; i < frames; i++)
        {
            var s = (short)(8000 * Math.Sin(2 * Math.PI * hz * i / rate));
            for (var c = 0; c < channels; c++) w.Write(s);
        }
        return ms.ToArray();
    }

    /// <summary>An Ogg Vorbis file of a tone, encoded by ffmpeg (which the set-up installs).</summary>
    public static byte[] SineOgg(double seconds, int rate, int channels)
    {
        var path = Path.Combine(Path.GetTempPath(), $"velquor-bench-{seconds}s-{rate}-{channels}.ogg");
        if (!File.Exists(path))
        {
            var info = new ProcessStartInfo("ffmpeg")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[]
            {
                "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi",
                "-i", $"sine=frequency=440:sample_rate={rate}:duration={seconds}",
                "-ac", channels.ToString(), "-c:a", "libvorbis", "-q:a", "4", path,
            })
                info.ArgumentList.Add(arg);
            using var ffmpeg = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
            var errors = ffmpeg.StandardError.ReadToEnd();
            ffmpeg.WaitForExit();
            if (ffmpeg.ExitCode != 0) throw new InvalidOperationException("ffmpeg failed: " + errors);
        }
        return File.ReadAllBytes(path);
    }
}
