using Velquor.Platform.Core;

namespace Velquor.Platform.Audio;

/// <summary>
/// A playable sound: interleaved float frames held in memory, or an open encoded stream decoded while
/// it plays. Made by <see cref="AudioDecoder"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? data;
    private ISampleReader? reader;
    private Stream? ownedStream;

    internal AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
        FirstFrame = data[..channels];
    }

    internal AudioClip(string name, ISampleReader reader, Stream? ownedStream, int samples, float[] firstFrame)
    {
        Name = name;
        this.reader = reader;
        this.ownedStream = ownedStream;
        Channels = reader.Channels;
        Frequency = reader.SampleRate;
        Samples = samples;
        FirstFrame = firstFrame;
        IsStreaming = true;
    }

    /// <summary>Name of the clip (the resource it came from, usually).</summary>
    public string Name { get; set; }

    /// <summary>Frames per channel.</summary>
    public int Samples { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Interleaved channels per frame.</summary>
    public int Channels { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Whether the clip decodes from its stream while it plays.</summary>
    public bool IsStreaming { get; }

    /// <summary>Whether <see cref="Destroy"/> has run.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Frames of a decoded clip (null when streamed).</summary>
    internal float[]? Data => data;

    /// <summary>The first frame, so a streamed loop can blend its end into its start without a seek.</summary>
    internal float[] FirstFrame { get; }

    /// <summary>Makes a decoded clip from interleaved frames (generated sounds and tests).</summary>
    internal static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels <= 0 || frequency <= 0 || interleaved.Length < channels || interleaved.Length % channels != 0)
            throw new ArgumentException("Audio data must hold whole frames of at least one channel.");
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Stops every source playing it and frees its data; a streamed clip closes its stream.</summary>
    public void Destroy()
    {
        lock (AudioMixer.Gate)
        {
            if (IsDestroyed) return;
            IsDestroyed = true;
            try
            {
                reader?.Dispose();
                ownedStream?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Audio clip '{Name}': closing its stream failed");
            }
            reader = null;
            ownedStream = null;
        }
    }

    /// <summary>
    /// Decodes frames of a streamed clip from <paramref name="frame"/> on; returns frames written.
    /// Callers hold <see cref="AudioMixer.Gate"/>.
    /// </summary>
    internal int ReadFrames(long frame, Span<float> interleaved)
    {
        if (reader is null || frame >= Samples) return 0;
        try
        {
            if (reader.Position != frame) reader.Seek(frame);
            var max = (int)Math.Min(interleaved.Length / Channels, Samples - frame) * Channels;
            var total = 0;
            while (total < max)
            {
                var n = reader.Read(interleaved[total..max]);
                if (n <= 0) break;
                total += n;
            }
            return total / Channels;
        }
        catch (Exception e)
        {
            // A stream that breaks mid-play ends the sound instead of the mixer.
            Log.Exception(e, $"Audio clip '{Name}': decoding failed while playing");
            reader.Dispose();
            reader = null;
            return 0;
        }
    }
}
