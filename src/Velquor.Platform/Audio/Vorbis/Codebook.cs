namespace Velquor.Platform.Audio.Vorbis;

/// <summary>
/// One codebook of the setup header: a prefix code over its entries and, for vector books, the values
/// each entry stands for, expanded once when the stream opens.
/// </summary>
internal sealed class Codebook
{
    private const int TableBits = 10;

    // Leaves are stored as the complement of their entry; 0 marks a branch no code uses.
    private int[] children = [];
    private int nodes;
    private bool[] full = [];
    private int[] table = [];
    private int tableBits;
    private int singleEntry = -1;
    private int singleLength;
    private long steps;

    public int Dimensions { get; private set; }

    public int Entries { get; private set; }

    /// <summary><see cref="Entries"/> times <see cref="Dimensions"/> values, or null for a book of scalars.</summary>
    public float[]? Values { get; private set; }

    /// <summary>
    /// Reads a codebook; the budgets hold the entries and values all books may still claim, and the
    /// steps building their codes may still take.
    /// </summary>
    public static Codebook Read(PacketBits bits, ref long entryBudget, ref long valueBudget, ref long buildBudget)
    {
        if (bits.Field(24) != 0x564342) throw new InvalidDataException("codebook out of step");
        var book = new Codebook { Dimensions = bits.Field(16), Entries = bits.Field(24) };
        var entries = book.Entries;
        entryBudget -= entries;
        valueBudget -= (long)entries * Math.Max(1, book.Dimensions);
        if (entryBudget < 0 || valueBudget < 0) throw new InvalidDataException("codebooks claim too many entries");
        var lengths = new byte[entries];
        if (bits.ReadFlag())
        {
            var length = bits.Field(5) + 1;
            for (var entry = 0; entry < entries;)
            {
                var run = bits.Field(PacketBits.ILog(entries - entry));
                if (run > entries - entry || (run > 0 && length > 32)) throw new InvalidDataException("codebook lengths overrun");
                lengths.AsSpan(entry, run).Fill((byte)length);
                entry += run;
                length++;
            }
        }
        else
        {
            var sparse = bits.ReadFlag();
            // Each entry takes at least a bit: a count the packet cannot hold is refused before the loop.
            if (bits.BitsLeft < entries) throw new InvalidDataException("codebook longer than its header");
            for (var entry = 0; entry < entries; entry++)
                if (!sparse || bits.Field(1) == 1) lengths[entry] = (byte)(bits.Field(5) + 1);
        }
        book.steps = buildBudget;
        book.BuildCode(lengths);
        buildBudget = book.steps;
        var lookup = bits.Field(4);
        if (lookup == 0) return book;
        if (lookup > 2 || book.Dimensions == 0) throw new InvalidDataException($"codebook lookup {lookup} over {book.Dimensions} dimensions");
        var minimum = Float32(bits.Read(32));
        var delta = Float32(bits.Read(32));
        var valueBits = bits.Field(4) + 1;
        var sequential = bits.Field(1) == 1;
        var count = lookup == 1 ? Lookup1Values(entries, book.Dimensions) : (long)entries * book.Dimensions;
        if (count * valueBits > bits.BitsLeft) throw new InvalidDataException("codebook values longer than the header");
        var multiplicands = new int[count];
        for (var i = 0; i < count; i++) multiplicands[i] = bits.Field(valueBits);
        book.Values = Expand(book, lookup, multiplicands, minimum, delta, sequential);
        return book;
    }

    /// <summary>The next entry of the packet, or -1 where no code matches or the packet ran out.</summary>
    public int Decode(PacketBits bits)
    {
        if (singleEntry >= 0)
        {
            bits.Skip(singleLength);
            return bits.Ended ? -1 : singleEntry;
        }
        var slot = table[bits.Peek(tableBits)];
        if (slot > 0)
        {
            bits.Skip(slot & 31);
            return bits.Ended ? -1 : slot >> 5;
        }
        if (slot == 0) return -1;
        bits.Skip(tableBits);
        var node = -slot - 1;
        while (true)
        {
            var child = children[2 * node + (int)bits.Read(1)];
            if (bits.Ended || child == 0) return -1;
            if (child < 0) return ~child;
            node = child;
        }
    }

    private void BuildCode(byte[] lengths)
    {
        var used = 0;
        var last = -1;
        var longest = 0;
        for (var i = 0; i < lengths.Length; i++)
        {
            if (lengths[i] == 0) continue;
            used++;
            last = i;
            longest = Math.Max(longest, lengths[i]);
        }
        if (used == 0) return;
        if (used == 1)
        {
            // A lone entry has no sibling to tell it from: its code is read and always means it.
            singleEntry = last;
            singleLength = lengths[last];
            return;
        }
        children = new int[2 * (2 * used + 64)];
        full = new bool[2 * used + 64];
        nodes = 1;
        for (var entry = 0; entry < lengths.Length; entry++)
            if (lengths[entry] > 0 && !Insert(0, 0, lengths[entry], entry))
                throw new InvalidDataException("codebook lengths overfill the code");
        tableBits = Math.Min(TableBits, longest);
        table = new int[1 << tableBits];
        Fill(0, 0, 0);
    }

    /// <summary>Places <paramref name="entry"/> at the lowest free code of its length below <paramref name="node"/>.</summary>
    private bool Insert(int node, int depth, int length, int entry)
    {
        // Lengths can leave holes the search passes over again and again: bound its work in all.
        if (--steps < 0) throw new InvalidDataException("codebook code too costly to build");
        if (full[node]) return false;
        for (var bit = 0; bit < 2; bit++)
        {
            ref var child = ref children[2 * node + bit];
            if (depth + 1 == length)
            {
                if (child != 0) continue;
                child = ~entry;
            }
            else
            {
                if (child < 0) continue;
                if (child == 0)
                {
                    if (nodes == full.Length) throw new InvalidDataException("codebook code too sparse");
                    child = nodes++;
                }
                if (!Insert(child, depth + 1, length, entry)) continue;
            }
            full[node] = IsFull(children[2 * node]) && IsFull(children[2 * node + 1]);
            return true;
        }
        return false;
    }

    private bool IsFull(int child) => child < 0 || (child > 0 && full[child]);

    /// <summary>Fills the first-bits table: codes it holds whole, and the node reached for longer ones.</summary>
    private void Fill(int node, int depth, int prefix)
    {
        for (var bit = 0; bit < 2; bit++)
        {
            var child = children[2 * node + bit];
            if (child == 0) continue;
            var code = prefix | (bit << depth);
            if (child < 0)
            {
                for (var high = 0; high < 1 << (tableBits - depth - 1); high++)
                    table[code | (high << (depth + 1))] = (~child << 5) | (depth + 1);
            }
            else if (depth + 1 == tableBits) table[code] = -child - 1;
            else Fill(child, depth + 1, code);
        }
    }

    private static float[] Expand(Codebook book, int lookup, int[] multiplicands, float minimum, float delta, bool sequential)
    {
        var dimensions = book.Dimensions;
        var values = new float[(long)book.Entries * dimensions];
        for (var entry = 0; entry < book.Entries; entry++)
        {
            var last = 0f;
            long divisor = 1;
            for (var i = 0; i < dimensions; i++)
            {
                var index = lookup == 1
                    ? (int)(entry / divisor % multiplicands.Length)
                    : entry * dimensions + i;
                var value = multiplicands[index] * delta + minimum + last;
                values[entry * dimensions + i] = value;
                if (sequential) last = value;
                // Past the entry count the quotient is 0 for every later dimension: stop the divisor growing.
                if (divisor <= book.Entries) divisor *= multiplicands.Length;
            }
        }
        return values;
    }

    /// <summary>The largest whole number whose power of <paramref name="dimensions"/> does not pass the entries.</summary>
    private static long Lookup1Values(int entries, int dimensions)
    {
        long r = (long)Math.Floor(Math.Pow(entries, 1.0 / dimensions));
        while (r > 0 && Power(r, dimensions) > entries) r--;
        while (Power(r + 1, dimensions) <= entries) r++;
        return Math.Max(r, 1);
    }

    private static long Power(long value, int exponent)
    {
        long result = 1;
        for (var i = 0; i < exponent && result <= int.MaxValue; i++) result *= value;
        return result;
    }

    /// <summary>The header's packed float: 21-bit mantissa, sign, 10-bit exponent biased by 788.</summary>
    private static float Float32(uint packed)
    {
        var mantissa = (double)(packed & 0x1FFFFF);
        if ((packed & 0x80000000) != 0) mantissa = -mantissa;
        var exponent = (int)((packed & 0x7FE00000) >> 21);
        return (float)Math.ScaleB(mantissa, exponent - 788);
    }
}
