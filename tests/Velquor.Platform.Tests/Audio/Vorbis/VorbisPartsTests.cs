/*
 * Checks Imdct against a directly computed cosine sum, and Codebook against small books written
 * bit by bit. WriteBook packs a codebook header with BitWriter, PacketBits reads it, and
 * Codebook.Read either builds a book that Decode is tried on or refuses the lengths.
 * BitWriter.Bytes appends padding, so each caller subtracts OggPackets.Padding when it gives
 * PacketBits.Reset the packet's length.
 */
using Velquor.Platform.Audio.Vorbis;

namespace Velquor.Platform.Tests.Audio.Vorbis;

/// <summary>The transform and the prefix codes, against their definitions.</summary>
public sealed class VorbisPartsTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(256)]
    [InlineData(2048)]
    public void The_fast_transform_matches_the_cosine_sum(int n)
    {
        var random = new Random(n);
        var x = new float[n / 2];
        for (var i = 0; i < x.Length; i++) x[i] = (float)(random.NextDouble() * 2 - 1);
        var y = new float[n];

        new Imdct(n).Inverse(x, y);

        for (var i = 0; i < n; i++)
        {
            var sum = 0.0;
            // Sums n / 2 terms for each of n outputs, about 2.1 million cosines at n = 2048, which
            // is why the test sizes stay small.
            for (var k = 0; k < n / 2; k++) sum += x[k] * Math.Cos(2 * Math.PI / n * (i + 0.5 + n / 4.0) * (k + 0.5));
            // The allowance grows with the square root of n: 0.008 at 64 and about 0.045 at 2048.
            Assert.True(Math.Abs(sum - y[i]) < 1e-3 * Math.Sqrt(n), $"sample {i}: {sum} vs {y[i]}");
        }
    }

    [Fact]
    public void Codes_are_assigned_lowest_first_in_entry_order()
    {
        // Lengths 2 4 4 4 4 2 3 3 give the codes 00 0100 0101 0110 0111 10 110 111.
        string[] codes = ["00", "0100", "0101", "0110", "0111", "10", "110", "111"];
        var header = new BitWriter();
        WriteBook(header, [2, 4, 4, 4, 4, 2, 3, 3]);
        var bits = new PacketBits();
        var bytes = header.Bytes();
        bits.Reset(bytes, bytes.Length - OggPackets.Padding);
        long entries = 1000, values = 1000, steps = 100_000;
        var book = Codebook.Read(bits, ref entries, ref values, ref steps);

        // Uses each of the eight entries at least once. The codes add up to exactly 32 bits, so
        // the packet has no spare bits before its padding.
        int[] order = [5, 0, 7, 3, 1, 6, 2, 4, 4, 0];
        var data = new BitWriter();
        // A code goes out one digit at a time, leftmost first, because Write with a larger count
        // would send the lowest bit first and reverse it.
        foreach (var entry in order)
            foreach (var c in codes[entry]) data.Write(c == '1' ? 1u : 0u, 1);
        var packet = data.Bytes();
        bits.Reset(packet, packet.Length - OggPackets.Padding);

        Assert.Equal(order, order.Select(_ => book.Decode(bits)));
    }

    /// <summary>
    /// A code of length L takes 1/2^L of the code space, and each of these sets takes more than all
    /// of it: 3/2, 5/4 and 9/8.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 })]
    [InlineData(new[] { 2, 2, 2, 2, 2 })]
    [InlineData(new[] { 1, 2, 3, 3, 3 })]
    public void Lengths_that_overfill_the_code_are_refused(int[] lengths)
    {
        var header = new BitWriter();
        WriteBook(header, lengths);
        var bits = new PacketBits();
        var bytes = header.Bytes();
        bits.Reset(bytes, bytes.Length - OggPackets.Padding);
        long entries = 1000, values = 1000, steps = 100_000;

        Assert.Throws<InvalidDataException>(() => Codebook.Read(bits, ref entries, ref values, ref steps));
    }

    /// <summary>
    /// Follows the field order of a Vorbis codebook header. Both flags are clear, so a length
    /// follows for each entry, and the last field says that no value table comes after. Lengths are
    /// stored less one in five bits, so they must lie between 1 and 32.
    /// </summary>
    private static void WriteBook(BitWriter header, int[] lengths)
    {
        header.Write(0x564342, 24);
        header.Write(1, 16);
        header.Write((uint)lengths.Length, 24);
        header.Write(0, 1);
        header.Write(0, 1);
        foreach (var length in lengths) header.Write((uint)length - 1, 5);
        header.Write(0, 4);
    }

    /// <summary>Packs values least significant bit first, as Vorbis packets are read.</summary>
    private sealed class BitWriter
    {
        private readonly List<byte> bytes = [];
        /// <summary>
        /// Starts as if a byte were full, so the first bit written adds the first byte and
        /// bytes[^1] exists.
        /// </summary>
        private int used = 8;

        public void Write(uint value, int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (used == 8)
                {
                    bytes.Add(0);
                    used = 0;
                }
                // Write(1, 1) and then Write(2, 2) set bits 0 and 2 of the byte, which gives 5.
                bytes[^1] |= (byte)(((value >> i) & 1) << used);
                used++;
            }
        }

        /// <summary>The packed bytes followed by the zero padding reads expect.</summary>
        public byte[] Bytes() => [.. bytes, .. new byte[OggPackets.Padding]];
    }
}
