namespace Velquor.Platform.Audio;

/// <summary>Encoded audio formats the decoder accepts.</summary>
public enum AudioFormat
{
    /// <summary>Ogg Vorbis.</summary>
    OggVorbis,

    /// <summary>RIFF WAVE (PCM or IEEE float).</summary>
    WAV,

    /// <summary>AIFF, and AIFF-C without compression.</summary>
    AIFF,

    /// <summary>MPEG audio (layers 1 to 3).</summary>
    MP3,
}
