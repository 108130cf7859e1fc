using System.Text;
using Velquor.Platform.Audio;

namespace Velquor.Player.App.Minigames;

/// <summary>
/// The jackpot's sounds, synthesised: short clicks for the reels, a charging sweep, fanfares, coins,
/// the chest's thump, and a looping tune. Each is made as a small WAV in memory and decoded by the
/// platform's decoder, so it plays through the ordinary audio sources.
/// </summary>
public static class JackpotSounds
{
    private const int Rate = 22_050;

    /// <summary>The effect clips by their names.</summary>
    public static AudioClip[] Effects() =>
    [
        Clip("click001", Render(0.05f, t => Tone(1400f, t) * Decay(t, 60f))),
        Clip("click002", Render(0.09f, t => Tone(880f, t) * Decay(t, 35f))),
        Clip("click003", Render(0.16f, t => Tone(t < 0.07f ? 660f : 990f, t) * Decay(t % 0.07f, 30f) * 0.9f)),
        Clip("charge001", Render(2.6f, t => Sweep(180f, 900f, 2.6f, t) * Math.Min(1f, t * 4f) * (1f - t / 2.8f) * 0.5f)),
        Clip("win001", Render(0.9f, t => Notes(t, 0.15f, 523.25f, 659.25f, 783.99f, 1046.5f) * 0.7f)),
        Clip("coins001", Render(1.1f, Coins)),
        Clip("chest001", Render(0.45f, t => (Tone(110f, t) + 0.5f * Tone(165f, t)) * Decay(t, 9f) * 0.8f)),
        Clip("win003", Render(1.6f, t => (Tone(523.25f, t) + Tone(659.25f, t) + Tone(783.99f, t)) / 3f * Math.Min(1f, t * 20f) * Decay(t, 1.8f))),
    ];

    /// <summary>The looping tune of the machine, quiet under the effects.</summary>
    public static AudioClip Music()
    {
        float[] melody = [523.25f, 659.25f, 783.99f, 659.25f, 587.33f, 698.46f, 880f, 698.46f];
        float[] bass = [130.81f, 130.81f, 146.83f, 146.83f];
        const float beat = 0.25f;
        var length = melody.Length * beat * 2;
        return Clip("jackpot_bgm", Render(length, t =>
        {
            var i = (int)(t / beat);
            var within = t - i * beat;
            var lead = Tone(melody[i % melody.Length], t) * Decay(within, 7f);
            var low = Tone(bass[(int)(t / (2 * beat)) % bass.Length], t) * 0.6f;
            return (lead * 0.5f + low * 0.3f) * 0.35f;
        }));
    }

    private static float Tone(float hz, float t) => MathF.Sin(2 * MathF.PI * hz * t);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Sweep(float from, float to, float length, float t)
    {
        // The phase of a linear sweep is the integral of its frequency.
        var k = (to - from) / length;
        return MathF.Sin(2 * MathF.PI * (from * t + 0.5f * k * t * t));
    }

    private static float Notes(float t, float step, params float[] hz)
    {
        var i = Math.Min((int)(t / step), hz.Length - 1);
        var within = t - i * step;
        return Tone(hz[i], t) * Decay(within, i == hz.Length - 1 ? 4f : 12f);
    }

    private static float Coins(float t)
    {
        // Little pings a few hundredths of a second apart, each at its own pitch.
        const float gap = 0.07f;
        var i = (int)(t / gap);
        var within = t - i * gap;
        var hz = 2200f + (i * 977 % 7) * 260f;
        return Tone(hz, t) * Decay(within, 45f) * 0.5f * (1f - t / 1.2f);
    }

    private static float[] Render(float seconds, Func<float, float> sample)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = sample((float)i / Rate);
        // A few milliseconds of fade at the end, so no clip stops with a click.
        var tail = Math.Min(samples.Length, Rate / 200);
        for (var i = 0; i < tail; i++) samples[samples.Length - 1 - i] *= (float)i / tail;
        return samples;
    }

    private static AudioClip Clip(string name, float[] samples)
    {
        using var wav = new MemoryStream();
        using (var w = new BinaryWriter(wav, Encoding.ASCII, leaveOpen: true))
        {
            var dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(Rate);
            w.Write(Rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        }
        wav.Position = 0;
        return AudioDecoder.Decode(wav, AudioFormat.WAV, name, streaming: false);
    }
}
