/*
 * Wraps one platform AudioSource and passes each ISoundSource member straight to it, so
 * FadingChannel and OneShotChannel depend only on the interface. Nothing is cached here: a read
 * returns the source's present state, even after other code changed it.
 */
using Velquor.Platform.Audio;

namespace Velquor.Player.Media.Audio;

/// <summary>The audio channels' view of a platform audio source.</summary>
public sealed class AudioSourceSound : ISoundSource
{
    private readonly AudioSource source;

    public AudioSourceSound(AudioSource source)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public AudioSource Source => source;

    public AudioClip? Clip
    {
        get => source.Clip;
        // Null is a normal value: FadingChannel assigns it once a stop completes.
        set => source.Clip = value;
    }

    public bool Loop
    {
        get => source.Loop;
        set => source.Loop = value;
    }

    public float Volume
    {
        get => source.Volume;
        set => source.Volume = value;
    }

    public int PositionSamples
    {
        get => source.PositionSamples;
        set => source.PositionSamples = value;
    }

    public void Play() => source.Play();

    public void Stop() => source.Stop();

    public void PlayOneShot(AudioClip clip) => source.PlayOneShot(clip);
}
