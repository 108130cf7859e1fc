using Velquor.Platform.Audio.Vorbis;
namespace Velquor.Platform.Audio;

/// <summary>Turns encoded Ogg Vorbis, WAV, AIFF and MP3 data into <see cref="AudioClip"/>s.</summary>
public static class AudioDecoder
{
    private const int MaxChannels = 8;
    private const int MaxFrequency = 768_000;
    private const int ReadChunkFloats = 16_384;

    /// <summary>
    /// Decodes the stream from its current position. Streaming clips keep reading the stream while they
    /// play (they close it when destroyed if <paramref name="closeStreamWhenDone"/>); other clips are
    /// decoded whole and the stream is closed at once if asked. Decoding always runs inside the call;
    /// <paramref name="background"/> is accepted for callers that pass it. Throws
    /// <see cref="ArgumentException"/> for data that does not decode.
    /// </summary>
    public static AudioClip Decode(Stream stream, AudioFormat format, string name, bool streaming,
        bool background = false, bool closeStreamWhenDone = true)
    {
        ArgumentNullException.ThrowIfNull(stream);
        name ??= "";
        var source = stream;
        if (!stream.CanSeek)
        {
            // The readers look ahead and seek back, and looping seeks: keep the bytes in memory instead.
            var copy = new MemoryStream();
            stream.CopyTo(copy);
            copy.Position = 0;
            if (closeStreamWhenDone) stream.Dispose();
            source = copy;
            closeStreamWhenDone = true;
        }

        ISampleReader? reader = null;
        try
        {
            reader = Open(source, format);
            if (reader.Channels is <= 0 or > MaxChannels)
                throw new InvalidDataException($"{reader.Channels} channels");
            if (reader.SampleRate is <= 0 or > MaxFrequency)
                throw new InvalidDataException($"sample rate {reader.SampleRate}");

            if (streaming)
            {
                var clip = OpenStreamed(reader, closeStreamWhenDone ? source : null, name);
                reader = null;
                return clip;
            }

            var data = ReadAll(reader);
            return new AudioClip(name, data, reader.Channels, reader.SampleRate);
        }
        catch (Exception e)
        {
            // Out of memory included: a header that claims more than fits is data that does not decode.
            reader?.Dispose();
            if (closeStreamWhenDone) source.Dispose();
            reader = null;
            throw new ArgumentException($"Audio clip '{name}' does not decode as {format}: {e.Message}", nameof(stream), e);
        }
        finally
        {
            if (!streaming)
            {
                reader?.Dispose();
                if (closeStreamWhenDone) source.Dispose();
            }
        }
    }

    private static ISampleReader Open(Stream stream, AudioFormat format) => format switch
    {
        AudioFormat.OggVorbis => new OggVorbisReader(stream),
        AudioFormat.WAV => PcmSampleReader.OpenWav(stream),
        AudioFormat.AIFF => PcmSampleReader.OpenAiff(stream),
        AudioFormat.MP3 => new MpegSampleReader(stream),
        _ => throw new InvalidDataException($"unknown format {format}"),
    };

    private static AudioClip OpenStreamed(ISampleReader reader, Stream? ownedStream, string name)
    {
        var total = reader.TotalFrames;
        if (total <= 0) throw new InvalidDataException("no audio frames");
        if (total > int.MaxValue) throw new InvalidDataException("too many frames");
        var first = new float[reader.Channels];
        if (reader.Read(first) < reader.Channels) throw new InvalidDataException("no audio frames");
        reader.Seek(0);
        return new AudioClip(name, reader, ownedStream, (int)total, first);
    }

    private static float[] ReadAll(ISampleReader reader)
    {
        var channels = reader.Channels;
        // Headers can claim any length: start from what they say, bounded, and grow with what decodes.
        var expected = Math.Clamp(reader.TotalFrames, 1, 1L << 22) * channels;
        var buffer = new float[expected];
        float[]? overflow = null;
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                // Grow only once more frames really arrive, so an exact header costs no copy.
                overflow ??= new float[ReadChunkFloats * channels];
                var more = reader.Read(overflow);
                if (more <= 0) break;
                var grown = Math.Min((long)buffer.Length * 2, Array.MaxLength - Array.MaxLength % channels);
                if (grown < count + more) throw new InvalidDataException("too long to decode into memory");
                Array.Resize(ref buffer, (int)grown);
                overflow.AsSpan(0, more).CopyTo(buffer.AsSpan(count));
                count += more;
                continue;
            }
            var span = buffer.AsSpan(count, Math.Min(ReadChunkFloats * channels, buffer.Length - count));
            var n = reader.Read(span);
            if (n <= 0) break;
            count += n;
        }
        count -= count % channels;
        if (count == 0) throw new InvalidDataException("no audio frames");
        if (count != buffer.Length) Array.Resize(ref buffer, count);
        return buffer;
    }
}
