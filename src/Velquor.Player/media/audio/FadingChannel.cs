using System.Collections;
using Velquor.Platform.Audio;
using Velquor.Platform.Core;

namespace Velquor.Player.Media.Audio;

/// <summary>
/// A looping channel (music, ambience): starts, cross-fades and stops its clip with fades on a cubic
/// volume curve, and survives a state change when the next state asks for the same clip in time.
/// Fades step with the platform's frame time, so story pauses do not hold them.
/// </summary>
public sealed class FadingChannel
{
    // Below this fade time every change happens at once.
    private const float InstantFade = 0.05f;

    public readonly Behaviour owner;
    public readonly ISoundSource source;
    private Routine? fadeRoutine;
    private bool playing;
    private bool stopPending;
    private bool fadingOut;
    private float level = 1f;

    public FadingChannel(Behaviour owner, ISoundSource source)
    {
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        source.Loop = true;
    }

    /// <summary>Fade level 0..1; the source's volume is its cube while a fade runs.</summary>
    public float Level => level;

    /// <summary>The source was started and has not been stopped since.</summary>
    public bool IsPlaying => playing;

    /// <summary>The next tick stops the source (a state ended without asking for this loop again).</summary>
    public bool StopPending => stopPending;

    /// <summary>The last fade was started by a stop.</summary>
    public bool FadingOut => fadingOut;

    /// <summary>Whether a fade or cross-fade is still running.</summary>
    public bool IsFading => fadeRoutine is { IsRunning: true };

    public void Play(AudioClip? clip, float fadeTime)
    {
        stopPending = false;
        fadingOut = false;
        ForgetRoutine();
        if (clip == null)
        {
            Stop(fadeTime * 0.5f);
            return;
        }
        var current = source.Clip;
        if (current != null && string.Equals(current.Name, clip.Name, StringComparison.Ordinal))
        {
            if (!ReferenceEquals(current, clip))
            {
                // The same sound from a newer load: keep the place in it.
                int position = source.PositionSamples;
                source.Stop();
                playing = false;
                source.Clip = clip;
                source.PositionSamples = position;
            }
            if (!playing)
            {
                source.Play();
                playing = true;
            }
            if (level < 1f)
            {
                if (fadeTime < InstantFade)
                    SetLevel(1f);
                else
                    fadeRoutine = owner.StartRoutine(FadeIn(fadeTime));
            }
            return;
        }
        if (fadeTime < InstantFade)
        {
            source.Stop();
            source.Clip = clip;
            source.Play();
            SetLevel(1f);
            playing = true;
            return;
        }
        if (playing)
        {
            fadeRoutine = owner.StartRoutine(CrossFade(clip, fadeTime));
            return;
        }
        source.Clip = clip;
        SetLevel(0f);
        source.Play();
        playing = true;
        fadeRoutine = owner.StartRoutine(FadeIn(fadeTime * 0.5f));
    }

    public void Stop(float fadeTime)
    {
        stopPending = false;
        fadingOut = false;
        ForgetRoutine();
        if (fadeTime < InstantFade)
        {
            StopSource();
            return;
        }
        fadingOut = true;
        fadeRoutine = owner.StartRoutine(FadeOut(fadeTime));
    }

    /// <summary>At a state boundary: marks a loop that nothing re-claims for stopping on the next tick.</summary>
    public void BeginState()
    {
        if (fadingOut)
        {
            if (fadeRoutine == null && playing)
                stopPending = true;
            return;
        }
        if (fadeRoutine != null)
        {
            // A loop started with a fade in the state that just ended is carried into this one as it sounds.
            ForgetRoutine();
            return;
        }
        if (playing)
            stopPending = true;
    }

    /// <summary>Called every frame after the frame's events: stops a marked loop at once, keeping its clip.</summary>
    public void ApplyPendingStop()
    {
        if (!stopPending)
            return;
        source.Stop();
        playing = false;
        stopPending = false;
    }

    public IEnumerator FadeOut(float time)
    {
        while (level > 0f)
        {
            level -= Time.DeltaTime / time;
            ApplyVolume();
            yield return null;
        }
        level = 0f;
        ApplyVolume();
        StopSource();
    }

    public IEnumerator FadeIn(float time)
    {
        while (level < 1f)
        {
            level += Time.DeltaTime / time;
            ApplyVolume();
            yield return null;
        }
        SetLevel(1f);
    }

    public IEnumerator CrossFade(AudioClip clip, float time)
    {
        // Both halves run inside this routine, each taking its first step at once.
        var fadeOut = FadeOut(time * 0.5f);
        while (fadeOut.MoveNext())
            yield return fadeOut.Current;
        source.Clip = clip;
        source.Play();
        SetLevel(0f);
        playing = true;
        var fadeIn = FadeIn(time * 0.5f);
        while (fadeIn.MoveNext())
            yield return fadeIn.Current;
    }

    private void StopSource()
    {
        source.Stop();
        source.Clip = null;
        playing = false;
    }

    private void SetLevel(float value)
    {
        level = value;
        ApplyVolume();
    }

    private void ApplyVolume() => source.Volume = Math.Clamp(level * level * level, 0f, 1f);

    private void ForgetRoutine()
    {
        if (fadeRoutine == null)
            return;
        if (fadeRoutine.IsRunning)
            fadeRoutine.Stop();
        fadeRoutine = null;
    }
}
