using NVorbis;

namespace Velquor.Platform.Audio;

/// <summary>Ogg Vorbis frames through NVorbis; the stream's lifetime is the caller's.</summary>
internal sealed class VorbisSampleReader : ISampleReader
{
    // NVorbis lands up to a block away from the asked frame. Near the start (loops restart at 0) we
    // reopen and decode forward to the exact frame; further in, a block off is inaudible.
    private const double ExactSeekSeconds = 2.0;

    private readonly Stream stream;
    private readonly long start;
    private readonly float[] skipBuffer = new float[2048];
    private VorbisReader reader;

    public VorbisSampleReader(Stream stream)
    {
        this.stream = stream;
        start = stream.Position;
        reader = new VorbisReader(stream, closeOnDispose: false);
        Channels = reader.Channels;
        SampleRate = reader.SampleRate;
        TotalFrames = reader.TotalSamples;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public long TotalFrames { get; }

    public long Position => reader.SamplePosition;

    public int Read(Span<float> interleaved)
    {
        var whole = interleaved.Length - interleaved.Length % Channels;
        return whole == 0 ? 0 : reader.ReadSamples(interleaved[..whole]);
    }

    public void Seek(long frame)
    {
        if (frame > ExactSeekSeconds * SampleRate)
        {
            reader.SeekTo(frame);
            return;
        }
        reader.Dispose();
        stream.Position = start;
        reader = new VorbisReader(stream, closeOnDispose: false);
        while (reader.SamplePosition < frame)
        {
            var wanted = (int)Math.Min(skipBuffer.Length / Channels, frame - reader.SamplePosition) * Channels;
            if (reader.ReadSamples(skipBuffer, 0, wanted) <= 0) break;
        }
    }

    public void Dispose() => reader.Dispose();
}
