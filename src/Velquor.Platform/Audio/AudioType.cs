namespace Velquor.Platform.Audio;

/// <summary>Encodings an audio download can be asked to decode.</summary>
public enum AudioType
{
    /// <summary>RIFF WAVE.</summary>
    WAV,

    /// <summary>AIFF.</summary>
    AIFF,

    /// <summary>MPEG audio (MP3).</summary>
    MPEG,

    /// <summary>Ogg Vorbis.</summary>
    OggVorbis,
}
