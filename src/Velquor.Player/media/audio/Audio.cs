using Velquor.Platform.Audio;
using Velquor.Platform.Core;
using Velquor.Player.Commands.Audio;
using Velquor.Player.Media;
using Velquor.Player.Media.Audio;
using Velquor.Player.Media.Video;
using Velquor.Player.Resources.Assets;

namespace Velquor.Player.Modules;

/// <summary>
/// The story's sound module: turns the audio commands of a state into timeline events on four channels
/// (music and ambience loops that fade and carry over into the next state when it asks for the same
/// clip, effects and voices as overlapping one-shots), keeps the sounding loops' clips loaded across a
/// state change, and maps the user's volume onto the mixer and the video players.
/// </summary>
public sealed class Audio : Behaviour, EngineModule, SettingsListener, JumpListener
{
    public AudioSource? _ambientAudioSource;
    public AudioSource? _bgmAudioSource;
    public AudioSource? _sfxAudioSource;
    public AudioSource? _voiceAudioSource;
    public AudioMixer? _mixer;
    public string _mixerMaster = AudioMixer.DefaultMasterParameter;

    private FadingChannel? bgmChannel;
    private FadingChannel? ambientChannel;
    private OneShotChannel? sfxChannel;
    private OneShotChannel? voiceChannel;
    private readonly HashSet<Command> playedCommands = new(ReferenceEqualityComparer.Instance);
    private CommandTimeline? begunTimeline;

    public FadingChannel? BgmChannel => bgmChannel;
    public FadingChannel? AmbientChannel => ambientChannel;
    public OneShotChannel? SfxChannel => sfxChannel;
    public OneShotChannel? VoiceChannel => voiceChannel;

    /// <summary>Adds the module with its four sources on child objects, playing through the mixer's master level.</summary>
    public static Audio AddTo(GameObject host, AudioMixer mixer, string mixerMaster)
    {
        ArgumentNullException.ThrowIfNull(host);
        AudioSource MakeSource(string name) => new GameObject(name, host.Transform).AddComponent<AudioSource>();
        var ambient = MakeSource("Ambient");
        var bgm = MakeSource("BGM");
        var sfx = MakeSource("SFX");
        var voice = MakeSource("Voice");
        var audio = host.AddComponent<Audio>();
        audio._ambientAudioSource = ambient;
        audio._bgmAudioSource = bgm;
        audio._sfxAudioSource = sfx;
        audio._voiceAudioSource = voice;
        audio._mixer = mixer;
        audio._mixerMaster = mixerMaster;
        audio.UseSources(new AudioSourceSound(ambient), new AudioSourceSound(bgm), new AudioSourceSound(sfx), new AudioSourceSound(voice));
        return audio;
    }

    /// <summary>Makes the four channels over the given sources, ambience first, then music, effects and voice.</summary>
    public void UseSources(ISoundSource ambient, ISoundSource bgm, ISoundSource sfx, ISoundSource voice)
    {
        ambientChannel = new FadingChannel(this, ambient);
        bgmChannel = new FadingChannel(this, bgm);
        sfxChannel = new OneShotChannel(sfx);
        voiceChannel = new OneShotChannel(voice);
    }

    protected override void Awake()
    {
        if (_ambientAudioSource != null && _bgmAudioSource != null && _sfxAudioSource != null && _voiceAudioSource != null)
            UseSources(new AudioSourceSound(_ambientAudioSource), new AudioSourceSound(_bgmAudioSource),
                new AudioSourceSound(_sfxAudioSource), new AudioSourceSound(_voiceAudioSource));
    }

    protected override void OnEnable() => Engine.RegisterModule(this, false, 0);

    protected override void OnDisable() => Engine.UnregisterModule(this);

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void CollectResources(Command[] commands, AssetCollector collector)
    {
        playedCommands.Clear();
        foreach (var command in commands)
        {
            switch (command)
            {
                case PlayBGM or PlayAmbient:
                    Request<StreamedAudioClipLoader>(collector, ((PlayCommand)command).name);
                    break;
                case PlayCommand play:
                    Request<AudioClipLoader>(collector, play.name);
                    break;
            }
        }
        // Asking again for the loops that still sound keeps their clips through the state change.
        Request<StreamedAudioClipLoader>(collector, ambientChannel?.source.Clip?.Name);
        Request<StreamedAudioClipLoader>(collector, bgmChannel?.source.Clip?.Name);
    }

    public bool Apply(CommandTimeline timeline, Command command, AssetLookup resources)
    {
        Action<float>? action = command switch
        {
            PlayAmbient c => _ => PlayAudioLoop(resources, c.name, ambientChannel, c.fadeTime),
            StopAmbient c => _ => ambientChannel?.Stop(c.fadeTime),
            PlayBGM c => _ => PlayAudioLoop(resources, c.name, bgmChannel, c.fadeTime),
            StopBGM c => _ => bgmChannel?.Stop(c.fadeTime),
            PlaySFX c => t => Once(c, () => sfxChannel?.Play(GetClip(resources, c.name), t)),
            StopAllSFX c => _ => Once(c, () => sfxChannel?.Stop()),
            PlayVoice c => t => Once(c, () => voiceChannel?.Play(GetClip(resources, c.name), t)),
            StopAllVoices c => _ => Once(c, () => voiceChannel?.Stop()),
            _ => null,
        };
        if (action == null)
            return false;
        timeline.AddEvent(command.id, command.startTime, action);
        return true;
    }

    public void BeginState(CommandTimeline timeline, Command[] commands, AssetLookup resources)
    {
        // The engine begins every state twice on the same timeline; only the first call is a boundary.
        if (ReferenceEquals(timeline, begunTimeline))
            return;
        begunTimeline = timeline;
        ambientChannel?.BeginState();
        bgmChannel?.BeginState();
    }

    public void UpdateModule(CommandTimeline timeline, float dt)
    {
        ambientChannel?.ApplyPendingStop();
        bgmChannel?.ApplyPendingStop();
    }

    public void ApplySettings(PlaybackSettings settings)
    {
        _mixer?.SetFloat(_mixerMaster, VolumeToDecibels(settings.volume));
        // The video players get the raw value, unclamped.
        NativeVideoPlayer.SetGlobalVolume(settings.volume);
    }

    public void OnBeforeJump()
    {
        playedCommands.Clear();
        ambientChannel?.Stop(0f);
        bgmChannel?.Stop(0f);
        sfxChannel?.Stop();
        voiceChannel?.Stop();
    }

    /// <summary>The decibels the mixer gets for a volume setting.</summary>
    public static float VolumeToDecibels(float volume) =>
        (float)(20.0 * Math.Log10(Math.Clamp(float.IsNaN(volume) ? 0f : volume, float.Epsilon, 1f)));

    // The cache ignores an empty name, so a command without one asks for nothing.
    private static void Request<TLoader>(AssetCollector collector, string? name) where TLoader : CachedAssetBase, new()
    {
        if (!string.IsNullOrEmpty(name))
            collector.Add<TLoader>(name);
    }

    private static AudioClip? GetClip(AssetLookup resources, string? name) =>
        string.IsNullOrEmpty(name) ? null : resources.Get<AudioClip>(name);

    // A loop ignores how late its event fired: it always starts its clip from the beginning.
    private static void PlayAudioLoop(AssetLookup resources, string? name, FadingChannel? channel, float fadeTime) =>
        channel?.Play(GetClip(resources, name), fadeTime);

    private void Once(Command command, Action action)
    {
        if (playedCommands.Add(command))
            action();
    }
}
