using Velquor.Platform.Audio;
using NVorbis;
using IPacketProvider = NVorbis.Contracts.IPacketProvider;

namespace Velquor.Platform.Tests.Audio;

/// <summary>Ogg Vorbis frames through NVorbis; the stream's lifetime is the caller's.</summary>
internal sealed class NVorbisSampleReader : ISampleReader
{
    // NVorbis lands up to a block away from the asked frame. Near the start (loops restart at 0) we
    // reopen and decode forward to the exact frame; further in, a block off is inaudible.
    private const double ExactSeekSeconds = 2.0;

    private readonly Stream stream;
    private readonly long start;
    private readonly float[] skipBuffer = new float[2048];
    private NVorbis.Ogg.ContainerReader container;
    private StreamDecoder decoder;
    private long position;

    public NVorbisSampleReader(Stream stream)
    {
        this.stream = stream;
        start = stream.Position;
        var capacity = OggVorbisHeaders.FrameCapacity(stream);
        (container, decoder) = OpenDecoder();
        Channels = decoder.Channels;
        SampleRate = decoder.SampleRate;
        // The last page's granule position ends the stream (the reads trim to it); the packets bound
        // what it may claim.
        TotalFrames = Math.Clamp(decoder.TotalSamples, 0, capacity);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public long TotalFrames { get; }

    // Counted here: NVorbis takes its position from granules, which a damaged file can set anywhere.
    public long Position => position;

    public int Read(Span<float> interleaved)
    {
        var left = TotalFrames - position;
        if (left <= 0) return 0;
        var whole = (int)Math.Min(interleaved.Length / Channels, left) * Channels;
        if (whole == 0) return 0;
        var n = decoder.Read(interleaved, 0, whole);
        position += n / Channels;
        return n;
    }

    public void Seek(long frame)
    {
        if (frame > ExactSeekSeconds * SampleRate)
        {
            decoder.SeekTo(frame);
            position = frame;
            return;
        }
        Close();
        stream.Position = start;
        (container, decoder) = OpenDecoder();
        position = 0;
        while (position < frame)
        {
            var wanted = (int)Math.Min(skipBuffer.Length / Channels, frame - position) * Channels;
            if (Read(skipBuffer.AsSpan(0, wanted)) <= 0) break;
        }
    }

    public void Dispose() => Close();

    private (NVorbis.Ogg.ContainerReader, StreamDecoder) OpenDecoder()
    {
        IPacketProvider? first = null;
        var reader = new NVorbis.Ogg.ContainerReader(stream, closeOnDispose: false)
        {
            NewStreamCallback = provider =>
            {
                first ??= provider;
                return ReferenceEquals(first, provider);
            },
        };
        try
        {
            if (!reader.TryInit() || first is null) throw new InvalidDataException("no Ogg stream");
            return (reader, new StreamDecoder(new UntrimmedPacketProvider(first)));
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private void Close()
    {
        decoder.Dispose();
        container.Dispose();
    }
}
