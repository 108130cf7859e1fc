namespace Velquor.Platform.Video;

/// <summary>What a video player does with the video's sound.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>The sound is not decoded.</summary>
    None,

    /// <summary>The player plays the sound itself, at its per-track volume.</summary>
    Direct,
}
