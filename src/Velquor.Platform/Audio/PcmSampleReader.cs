/*
 * Turns uncompressed WAV and AIFF audio into interleaved floats, scaling integer samples to the
 * range -1 to 1. Each factory first scans the stream's chunks itself for one fact (the sub-format
 * or the frame count), puts the position back and then hands the stream to the NAudio reader. The
 * constructor refuses formats that Convert cannot decode and fixes the frame size and length. Read
 * and Seek share the wave reader's byte position as their cursor, counted in whole frames of
 * blockAlign bytes.
 */
using System.Buffers.Binary;
using System.Text;
using NAudio.Wave;

namespace Velquor.Platform.Audio;

/// <summary>Uncompressed WAV or AIFF frames through NAudio's readers, converted to float.</summary>
internal sealed class PcmSampleReader : ISampleReader
{
    private readonly WaveStream wave;
    private readonly bool isFloat;
    private readonly int bytesPerSample;
    private readonly int blockAlign;
    /// <summary>
    /// Raw bytes of the latest read. It grows to the largest request and is then reused, so bytes
    /// beyond that read are stale.
    /// </summary>
    private byte[] scratch = new byte[4096];

    private PcmSampleReader(WaveStream wave, WaveFormatEncoding? subFormat = null, long frameLimit = long.MaxValue)
    {
        this.wave = wave;
        var format = wave.WaveFormat;
        if (format.Channels <= 0 || format.SampleRate <= 0)
            throw new InvalidDataException("bad channel count or sample rate");
        var encoding = format.Encoding;
        // An extensible header leaves the real encoding to the sub-format. If none was found, the
        // encoding stays Extensible and is refused below.
        if (encoding == WaveFormatEncoding.Extensible && subFormat is { } sub) encoding = sub;
        isFloat = encoding == WaveFormatEncoding.IeeeFloat;
        var bits = format.BitsPerSample;
        // These sizes must match the cases in Convert: 64 bits passes only as float, which is why
        // its default branch can read doubles.
        var supported = encoding == WaveFormatEncoding.Pcm ? bits is 8 or 16 or 24 or 32
            : isFloat && bits is 32 or 64;
        if (!supported)
            throw new InvalidDataException($"unsupported sample encoding {encoding} with {bits} bits");
        bytesPerSample = bits / 8;
        // One sample for each channel, so 24-bit stereo gives 6 bytes. The checks above keep it
        // above zero for the divisions that follow.
        blockAlign = bytesPerSample * format.Channels;
        // Trust the bytes that are actually there over a header that claims more.
        TotalFrames = Math.Min(wave.Length / blockAlign, frameLimit);
    }

    public int Channels => wave.WaveFormat.Channels;

    public int SampleRate => wave.WaveFormat.SampleRate;

    public long TotalFrames { get; }

    public long Position => wave.Position / blockAlign;

    public static PcmSampleReader OpenWav(Stream stream)
    {
        // The scan must come first and restore the position, because the NAudio reader parses the
        // same stream from its header.
        var subFormat = ExtensibleSubFormat(stream);
        return new PcmSampleReader(new WaveFileReader(stream), subFormat);
    }

    // NAudio's AIFF reader hands 8-bit samples over unsigned, as WAV stores them.
    public static PcmSampleReader OpenAiff(Stream stream)
    {
        var frames = ReadAiffFrames(stream);
        return new PcmSampleReader(new AiffFileReader(stream), frameLimit: frames);
    }

    /// <summary>
    /// Works in whole frames and returns a count of floats, not frames: a stereo buffer of 7 floats
    /// gets at most 6. Zero means the end, or a buffer too small for one frame.
    /// </summary>
    public int Read(Span<float> interleaved)
    {
        var frames = interleaved.Length / Channels;
        var remaining = TotalFrames - Position;
        // Holds the read to TotalFrames even if the reader has more bytes, such as a pad byte. Max
        // covers a position already past the end.
        if (frames > remaining) frames = (int)Math.Max(0, remaining);
        if (frames == 0) return 0;
        var bytes = frames * blockAlign;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        var got = 0;
        while (got < bytes)
        {
            // One call may return fewer bytes than asked, so a short read is not taken for the
            // end; only zero is.
            var n = wave.Read(scratch, got, bytes - got);
            if (n <= 0) break;
            got += n;
        }
        // Integer division drops a frame cut short by the end of the data: 10 bytes of 16-bit
        // stereo give 2 frames, so 4 samples.
        var samples = got / blockAlign * Channels;
        Convert(scratch.AsSpan(0, samples * bytesPerSample), interleaved[..samples]);
        return samples;
    }

    /// <summary>
    /// Clamps in frames before scaling to bytes, so the position lands on a frame boundary. Seeking
    /// to TotalFrames is allowed and makes the next Read return 0.
    /// </summary>
    public void Seek(long frame) => wave.Position = Math.Clamp(frame, 0, TotalFrames) * blockAlign;

    public void Dispose() => wave.Dispose();

    private void Convert(ReadOnlySpan<byte> source, Span<float> target)
    {
        // Integers are divided by the size of their most negative value, so 16-bit samples run
        // from -1 to 32767/32768.
        switch (bytesPerSample)
        {
            // Unsigned, with silence at 128: 0 gives -1, 128 gives 0 and 255 gives about 0.992.
            case 1:
                for (var i = 0; i < target.Length; i++)
                    target[i] = (source[i] - 128) / 128f;
                break;
            case 2:
                for (var i = 0; i < target.Length; i++)
                    target[i] = BinaryPrimitives.ReadInt16LittleEndian(source[(i * 2)..]) / 32768f;
                break;
            case 3:
                for (var i = 0; i < target.Length; i++)
                {
                    var o = i * 3;
                    // The sbyte cast on the top byte carries the sign into the int: bytes 00 00 80
                    // become -8388608, which is -1. Without it they would read as +1.
                    var value = (source[o] | (source[o + 1] << 8) | ((sbyte)source[o + 2] << 16));
                    target[i] = value / 8388608f;
                }
                break;
            // Must stand before the plain four-byte case, which would otherwise take float bits
            // for integers. Floats pass through unscaled and unclamped.
            case 4 when isFloat:
                for (var i = 0; i < target.Length; i++)
                    target[i] = BinaryPrimitives.ReadSingleLittleEndian(source[(i * 4)..]);
                break;
            case 4:
                for (var i = 0; i < target.Length; i++)
                    target[i] = BinaryPrimitives.ReadInt32LittleEndian(source[(i * 4)..]) / 2147483648f;
                break;
            default:
                for (var i = 0; i < target.Length; i++)
                    target[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(source[(i * 8)..]);
                break;
        }
    }

    /// <summary>
    /// The sample encoding of an extensible WAV, which sits in the first two bytes of the sub-format
    /// GUID at the end of the "fmt " chunk; null for other files.
    /// </summary>
    private static WaveFormatEncoding? ExtensibleSubFormat(Stream stream)
    {
        var start = stream.Position;
        try
        {
            Span<byte> header = stackalloc byte[12];
            if (stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12) return null;
            Span<byte> chunk = stackalloc byte[8];
            while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (Encoding.ASCII.GetString(chunk[..4]) != "fmt ")
                {
                    // Chunks are padded to an even length that the size field leaves out: a size
                    // of 5 skips 6 bytes.
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                    continue;
                }
                Span<byte> fmt = stackalloc byte[26];
                if (size < 26 || stream.ReadAtLeast(fmt, 26, throwOnEndOfStream: false) < 26) return null;
                if (BinaryPrimitives.ReadUInt16LittleEndian(fmt) != (ushort)WaveFormatEncoding.Extensible) return null;
                // The GUID starts at 24, after 16 bytes of basic format, 2 of extension size, 2 of
                // valid bits and 4 of channel mask.
                return (WaveFormatEncoding)BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
            }
            return null;
        }
        finally
        {
            stream.Position = start;
        }
    }

    /// <summary>
    /// Reads the frame count from the "COMM" chunk (NAudio counts a chunk's pad byte as a sample) and
    /// refuses AIFF-C with a compression type: only uncompressed big-endian PCM is read.
    /// </summary>
    private static long ReadAiffFrames(Stream stream)
    {
        var start = stream.Position;
        Span<byte> header = stackalloc byte[12];
        if (stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12)
            throw new InvalidDataException("truncated AIFF header");
        var kind = Encoding.ASCII.GetString(header[8..12]);
        if (kind is not ("AIFF" or "AIFC")) throw new InvalidDataException("not an AIFF file");
        Span<byte> chunk = stackalloc byte[8];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var id = Encoding.ASCII.GetString(chunk[..4]);
            var size = BinaryPrimitives.ReadUInt32BigEndian(chunk[4..]);
            if (id != "COMM")
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
                continue;
            }
            Span<byte> comm = stackalloc byte[22];
            // The 18 common bytes are channels (2), frames (4), sample size (2) and rate (10);
            // AIFC adds its four-letter compression type at offset 18.
            var needed = kind == "AIFC" ? 22 : 18;
            if (size < needed || stream.ReadAtLeast(comm, needed, throwOnEndOfStream: false) < needed)
                throw new InvalidDataException("truncated COMM chunk");
            if (kind == "AIFC")
            {
                var compression = Encoding.ASCII.GetString(comm[18..22]);
                if (compression is not ("NONE" or "twos"))
                    throw new InvalidDataException($"compressed AIFF-C ('{compression}') is not supported");
            }
            stream.Position = start;
            return BinaryPrimitives.ReadUInt32BigEndian(comm[2..]);
        }
        throw new InvalidDataException("no COMM chunk");
    }
}
