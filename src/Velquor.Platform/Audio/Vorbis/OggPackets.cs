using System.Buffers.Binary;

namespace Velquor.Platform.Audio.Vorbis;

/// <summary>
/// The packets of the first logical stream in an Ogg file, assembled into one buffer that is reused.
/// Pages with a wrong checksum or out of sequence are skipped and the packets they cut are dropped.
/// </summary>
internal sealed class OggPackets
{
    /// <summary>Zero bytes kept after every packet, so bit reads may look a word ahead.</summary>
    public const int Padding = 8;

    // Setup headers with large codebooks reach tens of kilobytes; audio packets a few. Longer is damage.
    private const int MaxPacketBytes = 1 << 22;
    private const int HeaderBytes = 27;
    private const byte ContinuedFlag = 1;
    private const byte FirstPageFlag = 2;
    private const byte LastPageFlag = 4;

    private static readonly uint[] CrcTable = MakeCrcTable();

    private readonly Stream stream;
    private readonly byte[] header = new byte[HeaderBytes + 255];
    private readonly byte[] body = new byte[255 * 255];
    private byte[] packet = new byte[16_384 + Padding];
    private int filled;
    private int segments;
    private int segment;
    private int bodyOffset;
    private int lastCompleteSegment;
    private long pageGranule;
    private uint? serial;
    private uint sequence;
    private bool lastPage;
    private bool dropping;

    public OggPackets(Stream stream) => this.stream = stream;

    /// <summary>The packet last read; <see cref="Padding"/> zero bytes follow it in the buffer.</summary>
    public byte[] Buffer => packet;

    public int Length { get; private set; }

    /// <summary>The granule position of the page the last packet ended, when it was the last to end there; else -1.</summary>
    public long Granule { get; private set; } = -1;

    /// <summary>Starts over from the stream's current position, as from a new file.</summary>
    public void Restart()
    {
        segments = segment = bodyOffset = Length = filled = 0;
        serial = null;
        lastPage = dropping = false;
        Granule = -1;
    }

    /// <summary>Continues from a page start the stream was moved to, in the same logical stream.</summary>
    public void Resume()
    {
        segments = segment = bodyOffset = Length = filled = 0;
        lastPage = dropping = false;
        Granule = -1;
    }

    /// <summary>
    /// Walks the page headers from the stream's position and returns the start of the page to resume
    /// from so that the first packet end with a known position lies at or before <paramref name="granule"/>;
    /// -1 when no such page is found. Leaves the stream anywhere.
    /// </summary>
    public long FindResumePage(long granule)
    {
        long previous = -1, last = -1;
        while (serial is not null)
        {
            var at = stream.Position;
            if (stream.ReadAtLeast(header.AsSpan(0, HeaderBytes), HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) break;
            if (!header.AsSpan(0, 4).SequenceEqual("OggS"u8)) break;
            var count = header[26];
            if (stream.ReadAtLeast(header.AsSpan(HeaderBytes, count), count, throwOnEndOfStream: false) < count) break;
            var bodyLength = 0;
            for (var i = 0; i < count; i++) bodyLength += header[HeaderBytes + i];
            var pageGranule = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(6));
            if (BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(14)) == serial && pageGranule != -1)
            {
                if (pageGranule > granule) break;
                // The page before the last one at or before the target: its packet that was cut off is
                // dropped, so a packet end with a known position comes at the latest on the next page.
                previous = last;
                last = at;
            }
            stream.Seek(bodyLength, SeekOrigin.Current);
        }
        return previous;
    }

    /// <summary>Reads the next whole packet; false at the end of the stream.</summary>
    public bool Next()
    {
        // A packet never outlives the call that completes it, so assembly always starts empty.
        filled = 0;
        while (true)
        {
            if (segment >= segments)
            {
                if (lastPage || !ReadPage()) return false;
                continue;
            }
            var length = header[HeaderBytes + segment];
            if (!dropping)
            {
                if (filled + length > MaxPacketBytes) dropping = true;
                else
                {
                    if (filled + length + Padding > packet.Length)
                        Array.Resize(ref packet, Math.Min(MaxPacketBytes, Math.Max(packet.Length * 2, filled + length)) + Padding);
                    body.AsSpan(bodyOffset, length).CopyTo(packet.AsSpan(filled));
                    filled += length;
                }
            }
            bodyOffset += length;
            segment++;
            if (length == 255) continue;
            if (dropping)
            {
                dropping = false;
                filled = 0;
                continue;
            }
            packet.AsSpan(filled, Padding).Clear();
            Granule = segment - 1 == lastCompleteSegment ? pageGranule : -1;
            Length = filled;
            return true;
        }
    }

    private bool ReadPage()
    {
        while (true)
        {
            var start = stream.Position;
            if (stream.ReadAtLeast(header.AsSpan(0, HeaderBytes), HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return false;
            if (!header.AsSpan(0, 4).SequenceEqual("OggS"u8) || header[4] != 0)
            {
                if (!Resync(start + 1)) return false;
                continue;
            }
            var count = header[26];
            if (stream.ReadAtLeast(header.AsSpan(HeaderBytes, count), count, throwOnEndOfStream: false) < count) return false;
            var bodyLength = 0;
            for (var i = 0; i < count; i++) bodyLength += header[HeaderBytes + i];
            if (stream.ReadAtLeast(body.AsSpan(0, bodyLength), bodyLength, throwOnEndOfStream: false) < bodyLength) return false;
            if (Crc(bodyLength) != BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(22)))
            {
                if (!Resync(start + 1)) return false;
                continue;
            }
            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(14));
            var flags = header[5];
            if (serial is null)
            {
                if ((flags & FirstPageFlag) == 0) continue;
                serial = pageSerial;
            }
            else if (pageSerial != serial) continue;
            var pageSequence = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(18));
            // A packet carried over from a page we lost, or one whose start we never saw, is dropped.
            var continued = (flags & ContinuedFlag) != 0;
            var inSequence = sequence + 1 == pageSequence;
            if (filled > 0 && (!continued || !inSequence)) filled = 0;
            dropping = continued && (filled == 0 || dropping);
            sequence = pageSequence;
            segments = count;
            segment = bodyOffset = 0;
            lastCompleteSegment = -1;
            for (var i = 0; i < count; i++)
                if (header[HeaderBytes + i] < 255) lastCompleteSegment = i;
            pageGranule = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(6));
            lastPage = (flags & LastPageFlag) != 0;
            return true;
        }
    }

    /// <summary>Finds the next capture pattern at or after <paramref name="from"/>; false at the end.</summary>
    private bool Resync(long from)
    {
        stream.Position = from;
        var matched = 0;
        while (true)
        {
            var b = stream.ReadByte();
            if (b < 0) return false;
            matched = b == "OggS"u8[matched] ? matched + 1 : b == 'O' ? 1 : 0;
            if (matched == 4)
            {
                stream.Position -= 4;
                return true;
            }
        }
    }

    private uint Crc(int bodyLength)
    {
        var crc = 0u;
        var headerLength = HeaderBytes + header[26];
        for (var i = 0; i < headerLength; i++)
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ (i is >= 22 and < 26 ? 0u : header[i])];
        for (var i = 0; i < bodyLength; i++)
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ body[i]];
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
