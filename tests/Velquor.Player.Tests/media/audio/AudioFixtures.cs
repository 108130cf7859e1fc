/*
 * Lets the audio tests work without a sound device or files. FakeSound logs what a channel does to
 * its source, Clips makes WAV data of a chosen length, and MemoryProvider serves such bytes by
 * path.
 */
using Velquor.Platform.Audio;
using Velquor.Player.Media;
using Velquor.Player.Media.Audio;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Media.Audio;

/// <summary>A source that records what the channels do to it.</summary>
internal sealed class FakeSound : ISoundSource
{
    public readonly List<string> calls = new();
    public readonly List<AudioClip> oneShots = new();
    private AudioClip? clip;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            // Logged even when the same clip is assigned again, so a needless reassignment shows
            // up in the call count.
            calls.Add("clip " + (value?.Name ?? "none"));
        }
    }

    public bool Loop { get; set; }
    /// <summary>
    /// Not logged, so a fade changes this without adding to calls.
    /// </summary>
    public float Volume { get; set; } = 1f;
    public int PositionSamples { get; set; }
    /// <summary>
    /// Stays true until Stop is called; the fake does not end a clip when its length has passed.
    /// </summary>
    public bool Sounding { get; private set; }

    public void Play()
    {
        Sounding = true;
        calls.Add("play");
    }

    public void Stop()
    {
        Sounding = false;
        // Empties the list of sounding one-shots, but their "shot" lines remain in calls.
        oneShots.Clear();
        calls.Add("stop");
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        oneShots.Add(oneShot);
        calls.Add("shot " + oneShot.Name);
    }
}

/// <summary>WAV clips of a given length, decoded or served as bytes through a memory provider.</summary>
internal static class Clips
{
    public const int Rate = 8000;

    public static byte[] Wav(float seconds)
    {
        // At least one sample is made, so a length of 0 still gives a clip. 0.5 s gives 4000
        // samples.
        var samples = new short[Math.Max(1, (int)(seconds * Rate))];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(Math.Sin(i * 0.1) * 8000);
        return AudioFiles.Wav(samples, 1, Rate);
    }

    public static AudioClip Make(string name, float seconds) =>
        AudioDecoder.Decode(new MemoryStream(Wav(seconds)), AudioFormat.WAV, name, streaming: false);
}

internal sealed class MemoryProvider : ResourceProvider
{
    public readonly Dictionary<string, byte[]> files = new();

    public override void LoadDataImplementation(string path, Action<byte[]?> onLoaded) =>
        onLoaded(files.TryGetValue(path, out var data) ? data : null);
}
