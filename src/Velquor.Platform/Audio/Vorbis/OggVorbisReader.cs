namespace Velquor.Platform.Audio.Vorbis;

/// <summary>
/// Ogg Vorbis frames from a seekable stream whose lifetime is the caller's. The headers are checked
/// before anything they claim is allocated; reading and seeking allocate nothing after that.
/// </summary>
internal sealed class OggVorbisReader : ISampleReader
{
    // Loops restart near the start: decoding forward from the first packet is exact and cheap there.
    private const double PageSeekSeconds = 2.0;

    private readonly Stream stream;
    private readonly long start;
    private readonly OggPackets packets;
    private readonly VorbisDecoder decoder;
    private readonly float[] skipBuffer;
    private int buffered;
    private int bufferedAt;
    private long position;

    public OggVorbisReader(Stream stream)
    {
        this.stream = stream;
        start = stream.Position;
        var (capacity, finalGranule) = OggVorbisHeaders.Measure(stream);
        packets = new OggPackets(stream);
        if (!packets.Next()) throw new InvalidDataException("no Ogg stream");
        decoder = new VorbisDecoder(packets.Buffer.AsSpan(0, packets.Length));
        if (!packets.Next()) throw new InvalidDataException("no Vorbis comment header");
        VorbisDecoder.ReadComments(packets.Buffer.AsSpan(0, packets.Length));
        if (!packets.Next()) throw new InvalidDataException("no Vorbis setup header");
        decoder.ReadSetup(packets.Buffer, packets.Length);
        Channels = decoder.Channels;
        SampleRate = decoder.SampleRate;
        skipBuffer = new float[1024 * Channels];
        // The last page's granule position ends the stream (the reads trim to it); the packets bound
        // what it may claim.
        TotalFrames = Math.Clamp(finalGranule, 0, capacity);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    public long TotalFrames { get; }

    public long Position => position;

    public int Read(Span<float> interleaved)
    {
        var wanted = (int)Math.Min(interleaved.Length / Channels, Math.Max(0, TotalFrames - position));
        var written = 0;
        var output = decoder.Output;
        while (written < wanted)
        {
            if (bufferedAt == buffered)
            {
                if (!DecodeNext()) break;
                continue;
            }
            var take = Math.Min(buffered - bufferedAt, wanted - written);
            for (var ch = 0; ch < Channels; ch++)
            {
                var samples = output[ch];
                for (int i = 0, at = written * Channels + ch; i < take; i++, at += Channels)
                    interleaved[at] = samples[bufferedAt + i];
            }
            bufferedAt += take;
            written += take;
        }
        position += written;
        return written * Channels;
    }

    public void Seek(long frame)
    {
        Restart();
        if (frame > PageSeekSeconds * SampleRate)
        {
            var resume = packets.FindResumePage(frame);
            if (resume >= 0)
            {
                stream.Position = resume;
                packets.Resume();
                // A page whose position disagrees with its place is damage: decode from the start instead.
                if (!Synchronize(frame)) Restart();
            }
        }
        while (position < frame)
        {
            var wanted = (int)Math.Min(skipBuffer.Length / Channels, frame - position) * Channels;
            if (Read(skipBuffer.AsSpan(0, wanted)) <= 0) break;
        }
    }

    public void Dispose()
    {
        // The stream is the caller's; nothing else holds a resource.
    }

    private bool DecodeNext()
    {
        while (packets.Next())
        {
            var frames = decoder.Decode(packets.Buffer, packets.Length);
            if (frames == 0) continue;
            buffered = frames;
            bufferedAt = 0;
            return true;
        }
        return false;
    }

    /// <summary>Back to the first audio packet, with the headers passed over again.</summary>
    private void Restart()
    {
        stream.Position = start;
        packets.Restart();
        for (var i = 0; i < 3; i++)
            if (!packets.Next()) break;
        decoder.Reset();
        buffered = bufferedAt = 0;
        position = 0;
    }

    /// <summary>Decodes from a page in the middle until a packet's end has a known position, which must not pass <paramref name="frame"/>.</summary>
    private bool Synchronize(long frame)
    {
        decoder.Reset();
        while (packets.Next())
        {
            decoder.Decode(packets.Buffer, packets.Length);
            if (packets.Granule < 0) continue;
            if (packets.Granule > frame) return false;
            position = packets.Granule;
            return true;
        }
        return false;
    }
}
