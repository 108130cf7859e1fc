using Velquor.Platform.Audio;

namespace Velquor.Player.Media.Audio;

/// <summary>
/// What the audio channels need of an audio source: one clip that plays or loops, overlapping one-shots,
/// a volume and a sample position. The player scene's sources stand behind it; tests give their own.
/// </summary>
public interface ISoundSource
{
    /// <summary>The clip that Play starts; none when the source has no clip.</summary>
    AudioClip? Clip { get; set; }

    /// <summary>Whether the clip starts over at its end.</summary>
    bool Loop { get; set; }

    /// <summary>Volume 0..1 of everything the source plays.</summary>
    float Volume { get; set; }

    /// <summary>Playback position of the clip in samples.</summary>
    int PositionSamples { get; set; }

    /// <summary>Starts the clip.</summary>
    void Play();

    /// <summary>Stops the clip and every one-shot.</summary>
    void Stop();

    /// <summary>Plays another clip once over whatever the source plays.</summary>
    void PlayOneShot(AudioClip clip);
}
