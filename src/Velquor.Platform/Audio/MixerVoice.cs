namespace Velquor.Platform.Audio;

/// <summary>One clip sounding in the mixer: its read position, gain and, for streamed clips, a decode window.</summary>
internal sealed class MixerVoice
{
    internal const int WindowFrames = 4096;

    public MixerVoice(AudioClip clip, double position, bool loop, float sourceVolume, float volumeScale)
    {
        Clip = clip;
        Position = position;
        Loop = loop;
        SourceVolume = sourceVolume;
        VolumeScale = volumeScale;
        if (clip.IsStreaming) Window = new float[WindowFrames * clip.Channels];
    }

    public AudioClip Clip { get; }

    /// <summary>Read position in frames of the clip (fractional while resampling).</summary>
    public double Position;

    public bool Loop;

    public bool Paused;

    /// <summary>Set by the mixer when the clip ended or the voice was stopped; never cleared.</summary>
    public volatile bool Finished;

    /// <summary>Volume of the owning source (0..1).</summary>
    public float SourceVolume;

    /// <summary>Extra scale of a one-shot.</summary>
    public float VolumeScale;

    /// <summary>Decoded frames of a streamed clip, from <see cref="WindowStart"/> on.</summary>
    public readonly float[]? Window;

    public long WindowStart;

    public int WindowCount;
}
