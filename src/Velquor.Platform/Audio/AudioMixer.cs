using Velquor.Platform.Core;

namespace Velquor.Platform.Audio;

/// <summary>
/// Our mixer: sums every playing voice into one stereo float stream at <see cref="OutputRate"/>,
/// resampling each clip linearly, then applies the master level. Exposes the master level in
/// decibels under <see cref="MasterParameter"/>. Mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int OutputRate = 48_000;

    /// <summary>Output channels (stereo).</summary>
    public const int OutputChannels = 2;

    /// <summary>Name the master level is exposed under unless changed.</summary>
    public const string DefaultMasterParameter = "MasterVolume";

    /// <summary>Guards voices and streamed decoders against the device thread.</summary>
    internal static readonly object Gate = new();

    private static bool hooked;
    private readonly List<MixerVoice> voices = new(32);
    private float masterDb;
    private float masterGain = 1f;

    /// <summary>The mixer every audio source plays through.</summary>
    public static AudioMixer Main { get; } = new();

    /// <summary>Name of the exposed master-level parameter, in decibels.</summary>
    public string MasterParameter { get; set; } = DefaultMasterParameter;

    /// <summary>Linear gain of the master level (10^(dB/20)).</summary>
    public float MasterGain => masterGain;

    /// <summary>Voices currently sounding or paused.</summary>
    public int VoiceCount
    {
        get
        {
            lock (Gate)
            {
                var count = 0;
                foreach (var voice in voices)
                    if (!voice.Finished) count++;
                return count;
            }
        }
    }

    /// <summary>Whether sound goes to an audio device (false: a silent clock keeps time).</summary>
    public static bool IsDeviceOpen => AudioOutput.IsDeviceOpen;

    /// <summary>Sets an exposed parameter in decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name != MasterParameter || float.IsNaN(decibels)) return false;
        masterDb = decibels;
        masterGain = decibels >= 0 ? MathF.Pow(10f, decibels / 20f) : (float)Math.Pow(10.0, decibels / 20.0);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false when no parameter has that name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        decibels = name == MasterParameter ? masterDb : 0f;
        return name == MasterParameter;
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo) with the next frames of every playing voice.
    /// The output driver calls it; benchmarks and tests call it directly.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / OutputChannels;
        lock (Gate)
        {
            var master = masterGain;
            for (var v = voices.Count - 1; v >= 0; v--)
            {
                var voice = voices[v];
                if (voice.Finished)
                {
                    voices.RemoveAt(v);
                    continue;
                }
                if (voice.Paused) continue;
                if (voice.Clip.IsDestroyed || !MixVoice(voice, output, frames, voice.SourceVolume * voice.VolumeScale * master))
                {
                    voice.Finished = true;
                    voices.RemoveAt(v);
                }
            }
        }
        for (var i = 0; i < output.Length; i++)
            output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Puts all mixers and the output back to their start-up state (tests).</summary>
    public static void Reset()
    {
        AudioOutput.Reset();
        lock (Gate)
        {
            foreach (var voice in Main.voices) voice.Finished = true;
            Main.voices.Clear();
        }
        Main.MasterParameter = DefaultMasterParameter;
        Main.masterDb = 0f;
        Main.masterGain = 1f;
    }

    /// <summary>Plays without a device from now on, timed by <paramref name="seconds"/> (tests, muted runs).</summary>
    public static void UseSilentClock(Func<double> seconds)
    {
        HookFrameLoop();
        AudioOutput.UseSilentClock(seconds);
    }

    /// <summary>Advances the silent clock's mixing to the clock's time; the frame loop calls it.</summary>
    public static void Update() => AudioOutput.Update();

    /// <summary>Pumps the silent clock once per frame and follows <see cref="Runtime.Reset"/>.</summary>
    internal static void HookFrameLoop()
    {
        if (hooked) return;
        hooked = true;
        Runtime.BeforeUpdate += Update;
        Runtime.AfterReset += () =>
        {
            Reset();
            Runtime.BeforeUpdate += Update;
        };
    }

    internal void Add(MixerVoice voice)
    {
        HookFrameLoop();
        AudioOutput.EnsureOpen();
        lock (Gate) voices.Add(voice);
    }

    /// <summary>
    /// Moves a streamed voice's window to start at frame i0. Frames from i0 on that the window still
    /// holds move to its front and the rest is read from where the decoder stands, so playing straight
    /// through never seeks (a seek reopens or searches the stream, which costs time and memory).
    /// </summary>
    private static void Refill(MixerVoice voice, AudioClip clip, long i0, float[] window)
    {
        var channels = clip.Channels;
        var kept = 0;
        var end = voice.WindowStart + voice.WindowCount;
        if (i0 >= voice.WindowStart && i0 < end)
        {
            kept = (int)(end - i0);
            window.AsSpan((int)(i0 - voice.WindowStart) * channels, kept * channels).CopyTo(window);
        }
        voice.WindowStart = i0;
        voice.WindowCount = kept + clip.ReadFrames(i0 + kept, window.AsSpan(kept * channels));
    }

    /// <summary>Adds one voice's frames; false when the voice has ended.</summary>
    private static bool MixVoice(MixerVoice voice, Span<float> output, int frames, float gain)
    {
        var clip = voice.Clip;
        var channels = clip.Channels;
        var right = channels > 1 ? 1 : 0;
        long samples = clip.Samples;
        var step = (double)clip.Frequency / OutputRate;
        var position = voice.Position;
        var data = clip.Data;
        var window = voice.Window;
        var first = clip.FirstFrame;

        for (var i = 0; i < frames; i++)
        {
            var i0 = (long)position;
            var frac = (float)(position - i0);
            var i1 = i0 + 1;
            float l0, r0, l1, r1;
            if (data is not null)
            {
                var b0 = (int)i0 * channels;
                var b1 = i1 < samples ? (int)i1 * channels : voice.Loop ? 0 : b0;
                l0 = data[b0];
                r0 = data[b0 + right];
                l1 = data[b1];
                r1 = data[b1 + right];
            }
            else
            {
                var end = voice.WindowStart + voice.WindowCount;
                if (i0 < voice.WindowStart || i0 >= end || (i1 >= end && i1 < samples))
                {
                    Refill(voice, clip, i0, window!);
                    if (voice.WindowCount == 0)
                    {
                        // The stream gave out before its stated length: treat it as the clip's end.
                        if (!voice.Loop || i0 == 0) return false;
                        position = 0;
                        i--;
                        continue;
                    }
                    end = voice.WindowStart + voice.WindowCount;
                }
                var b0 = (int)(i0 - voice.WindowStart) * channels;
                l0 = window![b0];
                r0 = window[b0 + right];
                if (i1 < end)
                {
                    l1 = window[b0 + channels];
                    r1 = window[b0 + channels + right];
                }
                else if (voice.Loop)
                {
                    l1 = first[0];
                    r1 = first[right];
                }
                else
                {
                    l1 = l0;
                    r1 = r0;
                }
            }
            output[2 * i] += (l0 + (l1 - l0) * frac) * gain;
            output[2 * i + 1] += (r0 + (r1 - r0) * frac) * gain;
            position += step;
            if (position >= samples)
            {
                if (!voice.Loop)
                {
                    voice.Position = samples;
                    return false;
                }
                position %= samples;
            }
        }
        voice.Position = position;
        return true;
    }
}
