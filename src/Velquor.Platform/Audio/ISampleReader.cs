namespace Velquor.Platform.Audio;

/// <summary>Sequential, seekable source of interleaved float frames from one encoded stream.</summary>
internal interface ISampleReader : IDisposable
{
    int Channels { get; }

    int SampleRate { get; }

    /// <summary>Frames per channel the stream holds (what its headers or index say).</summary>
    long TotalFrames { get; }

    /// <summary>Frame the next read starts at.</summary>
    long Position { get; }

    /// <summary>Reads whole frames into the buffer; returns the number of floats written (0 at the end).</summary>
    int Read(Span<float> interleaved);

    void Seek(long frame);
}
