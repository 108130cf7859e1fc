/*
 * Parses a residue configuration from the setup header, then adds coded values onto spectral
 * vectors. Read checks codebook indices against the array it is given, and Decode uses those
 * indices unchecked, so both need the same codebooks. Decode works in passes: the first reads a
 * class for each partition into the caller's classes rows, and later passes reuse them to pick
 * books. Rows must hold at least ClassificationsFor entries. Decoding leaves the fields unchanged;
 * its results go into the caller's arrays.
 */
namespace Velquor.Platform.Audio.Vorbis;

/// <summary>
/// The fine spectral detail: partitions of each vector classified and filled from vector books in up
/// to eight passes. Type 2 interleaves all channels into one vector first.
/// </summary>
internal sealed class Residue
{
    private int type;
    /// <summary>
    /// With end, bounds the coded range as value indices into a vector; both are clamped to the
    /// vector size when used.
    /// </summary>
    private int begin;
    private int end;
    private int partitionSize;
    private int classifications;
    private int classbook;
    /// <summary>
    /// Indexed by classification, then pass; -1 means that pass adds nothing for that class.
    /// </summary>
    private int[][] books = [];

    public int Type => type;

    public static Residue Read(PacketBits bits, int type, Codebook[] books)
    {
        // Initializers run in written order, which must match the order of the fields in the
        // packet.
        var residue = new Residue
        {
            type = type,
            begin = bits.Field(24),
            end = bits.Field(24),
            partitionSize = bits.Field(24) + 1,
            classifications = bits.Field(6) + 1,
            classbook = bits.Field(8),
        };
        if (residue.classbook >= books.Length) throw new InvalidDataException("residue names a missing codebook");
        var classbook = books[residue.classbook];
        // Decode advances by this dimension count, so zero would keep its partition loop from ever
        // ending.
        if (classbook.Dimensions == 0) throw new InvalidDataException("residue classbook without dimensions");
        var cascades = new int[residue.classifications];
        for (var i = 0; i < cascades.Length; i++)
        {
            var lowBits = bits.Field(3);
            // Bit p set means pass p has a book. Low bits 5 with high bits 2 give 21, binary
            // 10101: passes 0, 2 and 4.
            cascades[i] = bits.Field(1) == 1 ? (bits.Field(5) << 3) | lowBits : lowBits;
        }
        residue.books = new int[residue.classifications][];
        for (var i = 0; i < cascades.Length; i++)
        {
            residue.books[i] = new int[8];
            for (var pass = 0; pass < 8; pass++)
            {
                var book = -1;
                if ((cascades[i] & (1 << pass)) != 0)
                {
                    book = bits.Field(8);
                    if (book >= books.Length || books[book].Values is null)
                        throw new InvalidDataException("residue names a codebook without values");
                }
                residue.books[i][pass] = book;
            }
        }
        return residue;
    }

    /// <summary>Classifications one vector of <paramref name="size"/> values needs, with room for a classword's overhang.</summary>
    public int ClassificationsFor(int size, Codebook[] codebooks)
    {
        var limitBegin = Math.Min(begin, size);
        var limitEnd = Math.Min(end, size);
        // The last classword may run past the last partition: 7 partitions at 2 per word write 8
        // classes, and 7 + 2 = 9 covers them.
        return Math.Max(0, limitEnd - limitBegin) / partitionSize + codebooks[classbook].Dimensions;
    }

    /// <summary>
    /// Adds the residue of the <paramref name="count"/> vectors (each <paramref name="size"/> values) not
    /// marked in <paramref name="skip"/>; stops where the packet runs out.
    /// </summary>
    public void Decode(PacketBits bits, Codebook[] codebooks, float[][] vectors, bool[] skip, int count, int size, int[][] classes)
    {
        var limitBegin = Math.Min(begin, size);
        var limitEnd = Math.Min(end, size);
        // Division drops a trailing partial partition; an empty or reversed range gives zero or
        // less and returns before any bits are read.
        var partitions = (limitEnd - limitBegin) / partitionSize;
        if (partitions <= 0) return;
        var book = codebooks[classbook];
        var perWord = book.Dimensions;
        for (var pass = 0; pass < 8; pass++)
        {
            var partition = 0;
            while (partition < partitions)
            {
                if (pass == 0)
                    for (var j = 0; j < count; j++)
                    {
                        if (skip[j]) continue;
                        var word = book.Decode(bits);
                        if (word < 0) return;
                        var row = classes[j];
                        for (var i = perWord - 1; i >= 0; i--)
                        {
                            // Digits in base classifications, last partition first: word 5 with 3
                            // classes and 2 per word gives classes 1, 2. The remainder keeps each
                            // class a valid index into books.
                            row[partition + i] = word % classifications;
                            word /= classifications;
                        }
                    }
                // Partitions are the outer loop and vectors the inner, matching the order of the
                // bits; this loop also advances the enclosing one.
                for (var i = 0; i < perWord && partition < partitions; i++, partition++)
                    for (var j = 0; j < count; j++)
                    {
                        if (skip[j]) continue;
                        var vq = books[classes[j][partition]][pass];
                        if (vq < 0) continue;
                        var offset = limitBegin + partition * partitionSize;
                        var ok = type == 0
                            ? AddInterleaved(bits, codebooks[vq], vectors[j], offset)
                            : AddInOrder(bits, codebooks[vq], vectors[j], offset);
                        // Values added before the packet ran out stay in the vectors.
                        if (!ok) return;
                    }
            }
        }
    }

    // Type 0: each entry's values land a step apart across the partition.
    private bool AddInterleaved(PacketBits bits, Codebook book, float[] vector, int offset)
    {
        var dimensions = book.Dimensions;
        var values = book.Values!;
        // With 8 values and 2 dimensions the step is 4, so the first entry fills offsets 0 and 4,
        // the second 1 and 5.
        var step = partitionSize / dimensions;
        for (var i = 0; i < step; i++)
        {
            var entry = book.Decode(bits);
            if (entry < 0) return false;
            var at = entry * dimensions;
            for (var j = 0; j < dimensions; j++) vector[offset + i + j * step] += values[at + j];
        }
        return true;
    }

    // Types 1 and 2: entries' values follow one another through the partition.
    private bool AddInOrder(PacketBits bits, Codebook book, float[] vector, int offset)
    {
        var dimensions = book.Dimensions;
        var values = book.Values!;
        for (var i = 0; i < partitionSize;)
        {
            var entry = book.Decode(bits);
            if (entry < 0) return false;
            var at = entry * dimensions;
            // The second bound cuts off an entry that overhangs, so it can't spill into the next
            // partition: with 8 values and 3 dimensions, the third entry adds two.
            for (var j = 0; j < dimensions && i < partitionSize; j++, i++) vector[offset + i] += values[at + j];
        }
        return true;
    }
}
