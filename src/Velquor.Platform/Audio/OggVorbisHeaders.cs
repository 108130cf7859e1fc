using System.Buffers.Binary;

namespace Velquor.Platform.Audio;

/// <summary>
/// Checks an Ogg Vorbis stream's identification, comment and codebook headers against the sizes of the
/// packets that hold them, before the decoder allocates what they claim, and bounds the frames its packets
/// can hold.
/// </summary>
internal static class OggVorbisHeaders
{
    private const int PageHeaderBytes = 27;
    private const int IdentificationBytes = 30;
    private const byte EndOfStreamFlag = 4;
    private const int HeaderPackets = 3;

    // The decoder keeps a length, a code and the expanded values of every entry. Encoders' books hold a few
    // thousand entries in all; an ordered book can claim 16 million in a few bits.
    private const long MaxCodebookEntries = 1 << 18;
    private const long MaxCodebookValues = 1 << 21;

    /// <summary>
    /// Reads the stream's pages from its current position (which it restores) and returns the most
    /// frames its audio packets can decode to; throws <see cref="InvalidDataException"/> for headers
    /// that do not hold.
    /// </summary>
    public static long FrameCapacity(Stream stream) => Measure(stream).Capacity;

    /// <summary>
    /// <see cref="FrameCapacity"/> and the granule position of the stream's last page, where the
    /// stream says its audio ends.
    /// </summary>
    public static (long Capacity, long FinalGranule) Measure(Stream stream)
    {
        var start = stream.Position;
        try
        {
            return Scan(stream);
        }
        finally
        {
            stream.Position = start;
        }
    }

    private static (long Capacity, long FinalGranule) Scan(Stream stream)
    {
        long finalGranule = -1;
        Span<byte> page = stackalloc byte[PageHeaderBytes];
        var lacing = new byte[255];
        var body = Array.Empty<byte>();
        int? serial = null;
        var packet = new MemoryStream();
        var headersRead = 0;
        var blockSize1 = 0;
        long audioPackets = 0;
        while (true)
        {
            var got = stream.ReadAtLeast(page, PageHeaderBytes, throwOnEndOfStream: false);
            if (got < PageHeaderBytes) break;
            if (!page[..4].SequenceEqual("OggS"u8) || page[4] != 0)
            {
                if (serial is null) throw new InvalidDataException("not an Ogg page");
                // The decoder resyncs past damage: every byte left could still end a packet.
                audioPackets += Math.Max(0, stream.Length - stream.Position);
                break;
            }
            var pageSerial = BinaryPrimitives.ReadInt32LittleEndian(page[14..]);
            serial ??= pageSerial;
            var segments = page[26];
            if (stream.ReadAtLeast(lacing.AsSpan(0, segments), segments, throwOnEndOfStream: false) < segments) break;
            var bodyLength = 0;
            for (var i = 0; i < segments; i++) bodyLength += lacing[i];
            if (pageSerial != serial)
            {
                stream.Seek(bodyLength, SeekOrigin.Current);
                continue;
            }
            finalGranule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (headersRead < HeaderPackets)
            {
                if (body.Length < bodyLength) body = new byte[65_025];
                if (stream.ReadAtLeast(body.AsSpan(0, bodyLength), bodyLength, throwOnEndOfStream: false) < bodyLength)
                    throw new InvalidDataException("headers cut short");
                var offset = 0;
                for (var i = 0; i < segments; i++)
                {
                    if (headersRead < HeaderPackets) packet.Write(body, offset, lacing[i]);
                    offset += lacing[i];
                    if (lacing[i] == 255) continue;
                    if (headersRead == 0) blockSize1 = CheckIdentification(packet);
                    else if (headersRead == 1) CheckComments(packet);
                    else if (headersRead == 2) CheckCodebooks(packet);
                    else audioPackets++;
                    if (headersRead < HeaderPackets)
                    {
                        headersRead++;
                        packet.SetLength(0);
                    }
                }
            }
            else
            {
                for (var i = 0; i < segments; i++)
                    if (lacing[i] < 255) audioPackets++;
                stream.Seek(bodyLength, SeekOrigin.Current);
            }
            if ((page[5] & EndOfStreamFlag) != 0) break;
        }
        if (headersRead < HeaderPackets) throw new InvalidDataException("no complete Vorbis headers");
        // Each packet adds at most a quarter of its own block and a quarter of the one before it.
        return (audioPackets * (blockSize1 / 2), finalGranule);
    }

    private static int CheckIdentification(MemoryStream packet)
    {
        var bytes = packet.GetBuffer().AsSpan(0, (int)packet.Length);
        if (bytes.Length < IdentificationBytes || bytes[0] != 1 || !bytes[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("no Vorbis identification header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[7..]) != 0) throw new InvalidDataException("unknown Vorbis version");
        if (bytes[11] == 0) throw new InvalidDataException("no channels");
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]) <= 0) throw new InvalidDataException("no sample rate");
        var small = bytes[28] & 0x0F;
        var large = bytes[28] >> 4;
        if (small < 6 || large > 13 || small > large) throw new InvalidDataException($"block sizes 2^{small} and 2^{large}");
        if ((bytes[29] & 1) == 0) throw new InvalidDataException("identification header not framed");
        return 1 << large;
    }

    private static void CheckComments(MemoryStream packet)
    {
        var bytes = packet.GetBuffer().AsSpan(0, (int)packet.Length);
        if (bytes.Length < 7 || bytes[0] != 3 || !bytes[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("no Vorbis comment header");
        var rest = bytes[7..];
        SkipText(ref rest, "vendor");
        if (rest.Length < 4) throw new InvalidDataException("comment header cut short");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        rest = rest[4..];
        // Each comment takes at least its four-byte length.
        if (count > (uint)rest.Length / 4) throw new InvalidDataException($"{count} comments in {rest.Length} bytes");
        for (var i = 0u; i < count; i++) SkipText(ref rest, "comment");
    }

    /// <summary>Walks the codebooks at the start of the setup header, checking what they claim against the bits they take.</summary>
    private static void CheckCodebooks(MemoryStream packet)
    {
        var bytes = packet.GetBuffer().AsSpan(0, (int)packet.Length);
        if (bytes.Length < 8 || bytes[0] != 5 || !bytes[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("no Vorbis setup header");
        var bits = new BitReader(bytes[7..]);
        var books = bits.Read(8) + 1;
        long entriesInAll = 0, valuesInAll = 0;
        for (var book = 0; book < books; book++)
        {
            if (bits.Read(24) != 0x564342) throw new InvalidDataException($"codebook {book} out of step");
            var dimensions = bits.Read(16);
            var entries = bits.Read(24);
            entriesInAll += entries;
            valuesInAll += (long)entries * Math.Max(dimensions, 1);
            if (entriesInAll > MaxCodebookEntries || valuesInAll > MaxCodebookValues)
                throw new InvalidDataException($"codebooks claim {entriesInAll} entries of {valuesInAll} values");
            if (bits.Read(1) == 1)
            {
                bits.Read(5);
                for (var entry = 0; entry < entries;)
                {
                    entry += bits.Read(ILog(entries - entry));
                    if (entry > entries) throw new InvalidDataException($"codebook {book} lengths overrun");
                }
            }
            else
            {
                var sparse = bits.Read(1) == 1;
                for (var entry = 0; entry < entries; entry++)
                    if (!sparse || bits.Read(1) == 1) bits.Read(5);
            }
            var lookup = bits.Read(4);
            if (lookup == 0) continue;
            if (lookup > 2 || dimensions == 0) throw new InvalidDataException($"codebook {book} lookup {lookup} over {dimensions} dimensions");
            bits.Read(32);
            bits.Read(32);
            var valueBits = bits.Read(4) + 1;
            bits.Read(1);
            var values = lookup == 1 ? Lookup1Values(entries, dimensions) : (long)entries * dimensions;
            bits.Skip(values * valueBits);
        }
    }

    /// <summary>The largest whole number whose power of <paramref name="dimensions"/> does not pass the entries.</summary>
    private static long Lookup1Values(int entries, int dimensions)
    {
        var r = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (r > 0 && Math.Pow(r, dimensions) > entries) r--;
        while (Math.Pow(r + 1, dimensions) <= entries) r++;
        return r;
    }

    private static int ILog(int value) => value <= 0 ? 0 : 32 - int.LeadingZeroCount(value);

    /// <summary>Least significant bit first, as Vorbis packs its headers; running out is damage.</summary>
    private ref struct BitReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private long position;

        public int Read(int count)
        {
            if (position + count > (long)bytes.Length * 8) throw new InvalidDataException("setup header cut short");
            var value = 0;
            for (var i = 0; i < count; i++, position++)
                value |= ((bytes[(int)(position >> 3)] >> (int)(position & 7)) & 1) << i;
            return value;
        }

        public void Skip(long count)
        {
            if (count < 0 || position + count > (long)bytes.Length * 8) throw new InvalidDataException("setup header cut short");
            position += count;
        }
    }

    private static void SkipText(ref Span<byte> rest, string what)
    {
        if (rest.Length < 4) throw new InvalidDataException("comment header cut short");
        var length = BinaryPrimitives.ReadUInt32LittleEndian(rest);
        if (length > (uint)rest.Length - 4) throw new InvalidDataException($"{what} of {length} bytes in {rest.Length - 4}");
        rest = rest[(4 + (int)length)..];
    }
}
