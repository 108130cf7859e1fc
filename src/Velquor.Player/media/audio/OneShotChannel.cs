using Velquor.Platform.Audio;

namespace Velquor.Player.Media.Audio;

/// <summary>A fire-and-forget channel (effects, voices): one-shots overlap on one source; stopping it silences them all.</summary>
public sealed class OneShotChannel
{
    public readonly ISoundSource source;

    public OneShotChannel(ISoundSource source)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
    }

    /// <summary>Plays the clip once from its start, unless the event came so late that the clip would already be over.</summary>
    public void Play(AudioClip? clip, float lateness)
    {
        if (clip != null && lateness < clip.Length)
            source.PlayOneShot(clip);
    }

    public void Stop() => source.Stop();
}
