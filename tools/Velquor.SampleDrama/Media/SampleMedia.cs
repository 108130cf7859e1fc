using Velquor.MediaFixtures;

namespace Velquor.SampleDrama.Media;

/// <summary>
/// The sample drama's sounds, generated in code (a music loop, a knock, a spoken-sounding voice line),
/// and its short video, made by ffmpeg from a generated pattern when ffmpeg is installed.
/// </summary>
public static class SampleMedia
{
    public const string Music = "audio/theme.wav";
    public const string Knock = "audio/knock.wav";
    public const string Voice = "audio/ava_hello.wav";
    public const string Video = "video/fair.mp4";

    private const int Rate = 22050;

    private static readonly Lazy<byte[]?> VideoBytes = new(MakeVideo);

    /// <summary>The sounds every package has.</summary>
    public static IReadOnlyList<string> Sounds { get; } = [Music, Knock, Voice];

    /// <summary>Writes the sounds and, when ffmpeg can make it, the video; answers the files written.</summary>
    public static List<string> Write(string folder)
    {
        var written = new List<string>();
        void Put(string path, byte[] bytes)
        {
            var full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            written.Add(path);
        }
        Put(Music, Wav(MusicLoop()));
        Put(Knock, Wav(KnockTwice()));
        Put(Voice, Wav(Speech()));
        if (VideoBytes.Value is { } video)
            Put(Video, video);
        else
            Console.Error.WriteLine("ffmpeg is missing: the sample drama has no video (scripts/setup.sh installs it)");
        return written;
    }

    // Four bars of a slow A minor arpeggio that loops without a click: every note ends at silence.
    private static float[] MusicLoop()
    {
        double[] notes = [220.0, 261.63, 329.63, 392.0, 329.63, 261.63, 246.94, 293.66];
        const double noteSeconds = 0.5;
        var samples = new float[(int)(notes.Length * noteSeconds * Rate)];
        int perNote = (int)(noteSeconds * Rate);
        for (int n = 0; n < notes.Length; n++)
        {
            for (int i = 0; i < perNote; i++)
            {
                double t = (double)i / Rate;
                double envelope = Math.Sin(Math.PI * i / perNote);
                double tone = Math.Sin(2 * Math.PI * notes[n] * t) + 0.3 * Math.Sin(2 * Math.PI * notes[n] * 2 * t);
                samples[n * perNote + i] = (float)(0.25 * envelope * tone);
            }
        }
        return samples;
    }

    private static float[] KnockTwice()
    {
        var samples = new float[(int)(0.6 * Rate)];
        foreach (double start in new[] { 0.0, 0.25 })
        {
            int first = (int)(start * Rate);
            for (int i = 0; i < (int)(0.12 * Rate) && first + i < samples.Length; i++)
            {
                double t = (double)i / Rate;
                samples[first + i] += (float)(0.8 * Math.Exp(-t * 40) * Math.Sin(2 * Math.PI * 140 * t));
            }
        }
        return samples;
    }

    // A voice-like line: a gliding pitch through two vowel colours, in three syllables.
    private static float[] Speech()
    {
        var samples = new float[(int)(1.2 * Rate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / Rate;
            double pitch = 210 + 40 * Math.Sin(2 * Math.PI * 0.8 * t);
            phase += 2 * Math.PI * pitch / Rate;
            double syllables = Math.Max(0, Math.Sin(Math.PI * t / 0.4));
            double formant = t < 0.6 ? 700 : 400;
            double voice = Math.Sin(phase) * 0.6 + Math.Sin(phase * formant / pitch) * 0.25 + Math.Sin(phase * 2) * 0.15;
            samples[i] = (float)(0.5 * syllables * voice);
        }
        return samples;
    }

    private static byte[] Wav(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(samples[i] * 32767f, short.MinValue, short.MaxValue);
        return AudioFiles.Wav(pcm, 1, Rate);
    }

    // Three seconds of growing golden cells on blue, portrait, made once per run.
    private static byte[]? MakeVideo()
    {
        try
        {
            return Ffmpeg.Bytes(".mp4", "-f", "lavfi",
                "-i", "life=s=360x640:mold=10:r=30:ratio=0.1:death_color=#102040:life_color=#ffd060",
                "-t", "3", "-c:v", "libx264", "-pix_fmt", "yuv420p");
        }
        catch (InvalidOperationException)
        {
            // No ffmpeg on this machine, or one without these filters: the package goes without its video.
            return null;
        }
    }
}
