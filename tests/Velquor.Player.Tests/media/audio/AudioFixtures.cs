using Velquor.Platform.Audio;
using Velquor.Player.Media;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Tests.Media.Audio;

/// <summary>A source that records what the channels do to it.</summary>
internal sealed class FakeSound : SoundSource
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
            calls.Add("clip " + (value?.Name ?? "none"));
        }
    }

    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public int PositionSamples { get; set; }
    public bool Sounding { get; private set; }

    public void Play()
    {
        Sounding = true;
        calls.Add("play");
    }

    public void Stop()
    {
        Sounding = false;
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
        int frames = Math.Max(1, (int)(seconds * Rate));
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++)
            w.Write((short)(Math.Sin(i * 0.1) * 8000));
        w.Flush();
        return stream.ToArray();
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
