using Velquor.Platform.Core;

namespace Velquor.Platform.Audio;

/// <summary>
/// Plays a clip (once or looping) and any number of overlapping one-shots through the mixer. Stopping,
/// disabling or destroying the source silences all of them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<MixerVoice> oneShots = new();
    private AudioClip? clip;
    private MixerVoice? voice;
    private bool loop;
    private float volume = 1f;
    private long startFrame;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the playing clip (not the one-shots).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            lock (AudioMixer.Gate)
                if (voice is not null) voice.Loop = value;
        }
    }

    /// <summary>Volume 0..1 of everything the source plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            lock (AudioMixer.Gate)
            {
                if (voice is not null) voice.SourceVolume = volume;
                foreach (var shot in oneShots) shot.SourceVolume = volume;
            }
        }
    }

    /// <summary>Whether the clip or a one-shot is sounding (paused counts as not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            lock (AudioMixer.Gate)
            {
                if (voice is { Finished: false, Paused: false }) return true;
                foreach (var shot in oneShots)
                    if (shot is { Finished: false, Paused: false }) return true;
                return false;
            }
        }
    }

    /// <summary>Playback position of the clip in frames; set while stopped, it is where <see cref="Play"/> starts.</summary>
    public int PositionSamples
    {
        get
        {
            lock (AudioMixer.Gate)
                return voice is { Finished: false } ? (int)Math.Min(voice.Position, int.MaxValue) : (int)startFrame;
        }
        set
        {
            if (clip is null) return;
            var frame = Math.Clamp(value, 0, Math.Max(0, clip.Samples - 1));
            lock (AudioMixer.Gate)
            {
                if (voice is { Finished: false }) voice.Position = frame;
                else startFrame = frame;
            }
        }
    }

    /// <summary>Starts the clip (from the start, or from a position set while stopped); resumes a paused source.</summary>
    public void Play()
    {
        if (clip is null) return;
        if (!CanPlay(clip)) return;
        lock (AudioMixer.Gate)
        {
            if (voice is { Finished: false, Paused: true })
            {
                voice.Paused = false;
                foreach (var shot in oneShots) shot.Paused = false;
                return;
            }
            if (voice is not null) voice.Finished = true;
            voice = new MixerVoice(clip, startFrame, loop, volume, 1f);
            startFrame = 0;
            foreach (var shot in oneShots) shot.Paused = false;
        }
        AudioMixer.Main.Add(voice);
    }

    /// <summary>Plays another clip once on top of whatever the source plays.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}': PlayOneShot without a clip");
            return;
        }
        if (!CanPlay(oneShot)) return;
        var shot = new MixerVoice(oneShot, 0, false, volume, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        lock (AudioMixer.Gate)
        {
            oneShots.RemoveAll(static s => s.Finished);
            oneShots.Add(shot);
        }
        AudioMixer.Main.Add(shot);
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="Play"/> resumes them.</summary>
    public void Pause()
    {
        lock (AudioMixer.Gate)
        {
            if (voice is not null) voice.Paused = true;
            foreach (var shot in oneShots) shot.Paused = true;
        }
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        lock (AudioMixer.Gate)
        {
            StopMain();
            foreach (var shot in oneShots) shot.Finished = true;
            oneShots.Clear();
        }
    }

    /// <inheritdoc />
    protected internal override void Awake() => AudioMixer.HookFrameLoop();

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();

    private void StopMain()
    {
        lock (AudioMixer.Gate)
        {
            if (voice is not null) voice.Finished = true;
            voice = null;
            startFrame = 0;
        }
    }

    private bool CanPlay(AudioClip what)
    {
        if (what.IsDestroyed)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}': clip '{what.Name}' was destroyed");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{GameObject.Name}': cannot play while disabled");
            return false;
        }
        return true;
    }
}
