/*
 * Builds broken Ogg Vorbis files for decoder tests by overwriting chosen bytes of a good fixture
 * at fixed offsets. Make picks the damage by name and WithFinalGranule edits the last page header;
 * both then pass through Reframed, which walks the pages and renews their checksums. Without that
 * step a decoder could reject the file for its checksum and never reach the damaged field. The
 * packet offsets fit this one fixture only, so replacing it means working them out again.
 */
using System.Buffers.Binary;

namespace Velquor.Tests.Shared;

/// <summary>
/// Damaged copies of the half-second Ogg Vorbis fixture (three pages: identification, comment and
/// setup, audio), each with its page checksums recomputed so only the named field is wrong.
/// </summary>
public static class HostileOgg
{
    /// <summary>
    /// The first page takes 58 bytes. The second has a 27-byte header and 14 segment lengths before
    /// its packet starts.
    /// </summary>
    private const int CommentPacketOffset = 58 + 27 + 14;
    /// <summary>
    /// The first packet starts at 28, after a 27-byte header and one segment length; the block size
    /// byte is 28 bytes into it.
    /// </summary>
    private const int BlockSizesOffset = 28 + 28;
    // The comment packet is the 64 bytes before it; then the packet type, "vorbis" and the book count.
    private const int SetupPacketOffset = CommentPacketOffset + 64;
    /// <summary>
    /// Skips the 8 bytes named above, the codebook's 3-byte sync pattern and its 2-byte dimension
    /// count.
    /// </summary>
    private const int FirstCodebookEntriesOffset = SetupPacketOffset + 8 + 3 + 2;

    /// <summary>
    /// Reads the file anew on each call, so callers may damage the array in place.
    /// </summary>
    public static byte[] Fixture() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "sine440-mono-22050.ogg"));

    /// <summary>Files that must be refused, by what is wrong with them.</summary>
    public static TheoryData<string> RefusedCases() =>
        new("comment count 0x7FFFFFFF", "vendor longer than its packet", "block sizes 2^0", "block sizes 2^15",
            "short block longer than the long one", "final granule -1", "final granule 0",
            "an ordered codebook of 16 million entries", "more codebooks than the setup holds");

    /// <summary>
    /// The names must match those in RefusedCases exactly; an unknown one throws.
    /// </summary>
    public static byte[] Make(string name)
    {
        var bytes = Fixture();
        // The vendor length follows the packet type and "vorbis". The comment count sits right
        // after the vendor text, so its place depends on this value.
        var vendorLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(CommentPacketOffset + 7));
        switch (name)
        {
            case "comment count 0x7FFFFFFF":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(CommentPacketOffset + 11 + vendorLength), int.MaxValue);
                break;
            case "vendor longer than its packet":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(CommentPacketOffset + 7), 1 << 30);
                break;
            // One byte holds two exponents, the short block in the low four bits and the long one
            // in the high four. 0x00 makes both 1 sample and 0xFF makes both 32768.
            case "block sizes 2^0": bytes[BlockSizesOffset] = 0x00; break;
            case "block sizes 2^15": bytes[BlockSizesOffset] = 0xFF; break;
            // Low C is a short block of 4096 samples, high 6 a long block of 64.
            case "short block longer than the long one": bytes[BlockSizesOffset] = 0x6C; break;
            case "an ordered codebook of 16 million entries":
                // The entry count is 24 bits wide, so three 0xFF bytes give 16,777,215. The next
                // bit is the ordered flag, set without touching the bits after it.
                bytes[FirstCodebookEntriesOffset] = bytes[FirstCodebookEntriesOffset + 1] = bytes[FirstCodebookEntriesOffset + 2] = 0xFF;
                bytes[FirstCodebookEntriesOffset + 3] |= 1;
                break;
            // The count is stored less one, so 0xFF announces 256 codebooks.
            case "more codebooks than the setup holds": bytes[SetupPacketOffset + 7] = 0xFF; break;
            case "final granule -1": return WithFinalGranule(-1);
            case "final granule 0": return WithFinalGranule(0);
            default: throw new ArgumentException(name);
        }
        return Reframed(bytes);
    }

    /// <summary>The fixture whose last page claims the stream ends at <paramref name="granule"/>.</summary>
    public static byte[] WithFinalGranule(long granule)
    {
        var bytes = Fixture();
        var last = PageOffsets(bytes)[^1];
        // The granule position is a signed 64-bit number 6 bytes into the page header.
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(last + 6), granule);
        return Reframed(bytes);
    }

    /// <summary>Recomputes every page's checksum; pages that no longer parse are left as they are.</summary>
    public static byte[] Reframed(byte[] bytes)
    {
        foreach (var offset in PageOffsets(bytes))
        {
            var length = PageLength(bytes, offset);
            // The checksum is defined over the page with its own field zeroed, so the old value
            // must be cleared first.
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset + 22), 0);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset + 22), Crc(bytes.AsSpan(offset, length)));
        }
        return bytes;
    }

    private static List<int> PageOffsets(byte[] bytes)
    {
        var offsets = new List<int>();
        // Stops at the first place without a full header or the "OggS" mark. A valid length is at
        // least 27, so the walk moves on each time.
        for (var offset = 0; offset + 27 <= bytes.Length && bytes.AsSpan(offset, 4).SequenceEqual("OggS"u8);)
        {
            var length = PageLength(bytes, offset);
            if (length < 0) break;
            offsets.Add(offset);
            offset += length;
        }
        return offsets;
    }

    /// <summary>
    /// Header, segment table and the sum of the table's entries: the first page is 27 + 1 + 30 =
    /// 58. Gives -1 when the table or body would run past the end. The caller must have checked
    /// that 27 bytes are there.
    /// </summary>
    private static int PageLength(byte[] bytes, int offset)
    {
        var segments = bytes[offset + 26];
        if (offset + 27 + segments > bytes.Length) return -1;
        var length = 27 + segments;
        for (var i = 0; i < segments; i++) length += bytes[offset + 27 + i];
        return offset + length <= bytes.Length ? length : -1;
    }

    /// <summary>
    /// Ogg's CRC-32 takes the highest bit first, starts at zero and has no final inversion, so the
    /// common zip-style CRC-32 would not match.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (var k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }
}
