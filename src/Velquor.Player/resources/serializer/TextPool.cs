using System.IO.Hashing;
using System.Numerics;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// The texts of one write, each occurrence written inline where it stands, and the grouping that finds
/// which of them occur more than once. A chapter holds a few hundred thousand texts, mostly distinct;
/// one big hash table over them is bound by memory latency, so the occurrences are first split by hash
/// into partitions small enough for their table to stay in cache, and only the occurrences of repeated
/// texts are written back per occurrence.
/// </summary>
internal sealed class TextPool
{
    // Add counts occurrences by the top CountBits of their hash; Resolve groups by as many of those bits
    // as keep each partition near PartitionSize occurrences, whose table then stays in the core's cache.
    private const int CountBits = 12;
    private const int PartitionSize = 2048;

    // Occurrences hold no text reference: storing one per text costs a write barrier and a clearing pass,
    // and an ASCII text is told apart by its bytes alone. Only texts with other characters keep theirs,
    // because unpaired surrogates encode alike (both as U+FFFD) and so need their texts compared.
    private Occurrence[] occurrences = new Occurrence[256];
    private ulong[] hashes = new ulong[256];
    private string?[] nonAscii = new string?[256];
    private bool anyNonAscii;
    private readonly int[] counts = new int[1 << CountBits];

    // Occurrences in partition order, with what grouping needs of them, and the table of the partition at hand.
    private PartEntry[] parts = [];
    private Slot[] slots = new Slot[64];

    // Repeated texts by number (the order grouping found them): the walk rank and id of their first
    // occurrence, then their pool index.
    private int[] repeatedRank = new int[16];
    private int[] repeatedId = new int[16];
    private int repeatedCount;
    private int[] repeatedPoolIndex = [];
    private int[] poolIds = [];

    // Per occurrence of a repeated text: a bit, and which repeated text it is.
    private ulong[] pooledBits = [];
    private int[] repeatedOf = [];

    /// <summary>Occurrences noted so far.</summary>
    public int Count { get; private set; }

    /// <summary>Where occurrence id's inline encoding (tag byte included) starts in the value bytes.</summary>
    public int PositionOf(int id) => occurrences[id].Position;

    /// <summary>The length of occurrence id's inline encoding.</summary>
    public int LengthOf(int id) => occurrences[id].Length;

    /// <summary>Texts in the pool, in pool order.</summary>
    public int PoolCount { get; private set; }

    /// <summary>The occurrence whose encoding stands for pool entry index.</summary>
    public int PoolEntry(int index) => poolIds[index];

    /// <summary>
    /// Notes an occurrence written inline at position: its tag byte, then encoded (length and UTF-8
    /// bytes, utf8Length of them); returns its id.
    /// </summary>
    public int Add(string text, ReadOnlySpan<byte> encoded, int utf8Length, int position)
    {
        var id = Count;
        if (id == occurrences.Length)
        {
            Array.Resize(ref occurrences, id * 2);
            Array.Resize(ref hashes, id * 2);
            Array.Resize(ref nonAscii, id * 2);
        }
        var hash = XxHash3.HashToUInt64(encoded);
        occurrences[id] = new Occurrence(position, 1 + encoded.Length);
        // Every character past ASCII takes at least two bytes, so equal counts mean ASCII only.
        if (utf8Length != text.Length)
        {
            nonAscii[id] = text;
            anyNonAscii = true;
        }
        hashes[id] = hash;
        counts[hash >> (64 - CountBits)]++;
        Count = id + 1;
        return id;
    }

    /// <summary>
    /// Groups equal texts, the first occurrence of each being the first in the given walk order (every id
    /// once), and makes the pool of the texts that occur more than once, in order of first occurrence.
    /// values holds the inline encodings.
    /// </summary>
    public void Resolve(ReadOnlySpan<int> walkOrder, ReadOnlySpan<byte> values)
    {
        var n = Count;
        if (parts.Length < n) parts = new PartEntry[Math.Max(n, parts.Length * 2)];
        var words = (n + 63) >> 6;
        if (pooledBits.Length < words) pooledBits = new ulong[Math.Max(words, pooledBits.Length * 2)];
        else Array.Clear(pooledBits, 0, words);
        if (repeatedOf.Length < n) repeatedOf = new int[Math.Max(n, repeatedOf.Length * 2)];
        repeatedCount = 0;

        var bits = 0;
        while (bits < CountBits && n >> bits > PartitionSize) bits++;
        var partitions = 1 << bits;
        var countsPerPartition = 1 << (CountBits - bits);
        Span<int> start = partitions <= 256 ? stackalloc int[partitions + 1] : new int[partitions + 1];
        Span<int> fill = partitions <= 256 ? stackalloc int[partitions] : new int[partitions];
        var sum = 0;
        for (int p = 0, c = 0; p < partitions; p++)
        {
            start[p] = fill[p] = sum;
            for (var end = c + countsPerPartition; c < end; c++) sum += counts[c];
        }
        start[partitions] = sum;

        // Each partition gets its occurrences in walk order, so the first one met of a text is its first.
        var shift = 64 - bits;
        var hashOf = hashes;
        for (var rank = 0; rank < walkOrder.Length; rank++)
        {
            var id = walkOrder[rank];
            var hash = hashOf[id];
            parts[fill[(int)(bits == 0 ? 0 : hash >> shift)]++] = new PartEntry(hash, id, rank);
        }

        // Grouping by the 64-bit hash alone keeps it from reaching into the texts at random; the texts
        // are then checked in one pass in id order, and a collision groups again comparing texts. Besides
        // true collisions, different texts with unpaired surrogates encode alike (both as U+FFFD).
        Array.Clear(slots);
        for (var p = 0; p < partitions; p++) GroupPartition(start[p], start[p + 1], values, compareTexts: false);
        if (!GroupsHoldOneTextEach(values))
        {
            Array.Clear(pooledBits, 0, words);
            repeatedCount = 0;
            Array.Clear(slots);
            for (var p = 0; p < partitions; p++) GroupPartition(start[p], start[p + 1], values, compareTexts: true);
        }

        // Repeated texts were numbered in partition order; the pool follows their first occurrences.
        var count = repeatedCount;
        Span<int> order = count <= 256 ? stackalloc int[count] : new int[count];
        for (var i = 0; i < count; i++) order[i] = i;
        repeatedRank.AsSpan(0, count).Sort(order);
        if (repeatedPoolIndex.Length < count)
        {
            repeatedPoolIndex = new int[Math.Max(count, repeatedPoolIndex.Length * 2)];
            poolIds = new int[repeatedPoolIndex.Length];
        }
        for (var i = 0; i < count; i++)
        {
            var number = order[i];
            repeatedPoolIndex[number] = i;
            poolIds[i] = repeatedId[number];
        }
        PoolCount = count;
    }

    /// <summary>The next occurrence from id on whose text is pooled, or -1.</summary>
    public int NextPooled(int id)
    {
        if (id >= Count) return -1;
        var word = id >> 6;
        var bits = pooledBits[word] & (ulong.MaxValue << (id & 63));
        var words = (Count + 63) >> 6;
        while (bits == 0)
        {
            if (++word >= words) return -1;
            bits = pooledBits[word];
        }
        var found = (word << 6) + BitOperations.TrailingZeroCount(bits);
        return found < Count ? found : -1;
    }

    /// <summary>The pool index of a pooled occurrence.</summary>
    public int PoolIndexOf(int pooledId) => repeatedPoolIndex[repeatedOf[pooledId]];

    /// <summary>
    /// Groups the occurrences of one partition, in one pass, noting those of repeated texts as they turn
    /// up. Partitions are grouped in order over a table cleared once per pass: a slot filled by an earlier
    /// partition points before start and counts as empty, which spares clearing the table each time.
    /// </summary>
    private void GroupPartition(int start, int end, ReadOnlySpan<byte> values, bool compareTexts)
    {
        var size = end - start;
        if (size < 2) return;
        var capacity = 16;
        while (capacity < size * 2) capacity <<= 1;
        if (slots.Length < capacity) slots = new Slot[capacity];
        var table = slots.AsSpan(0, capacity);
        var mask = capacity - 1;
        var entries = parts;
        for (var k = start; k < end; k++)
        {
            ref readonly var entry = ref entries[k];
            var slot = (int)entry.Hash & mask;
            while (true)
            {
                ref var s = ref table[slot];
                if (s.FirstPlusOne <= start)
                {
                    s = new Slot(entry.Hash, k + 1, 0);
                    break;
                }
                if (s.Hash == entry.Hash)
                {
                    ref readonly var first = ref entries[s.FirstPlusOne - 1];
                    if (!compareTexts || SameText(first.Id, entry.Id, values))
                    {
                        if (s.RepeatedPlusOne == 0)
                        {
                            s.RepeatedPlusOne = NewRepeated(first.Rank, first.Id) + 1;
                            MarkPooled(first.Id, s.RepeatedPlusOne - 1);
                        }
                        MarkPooled(entry.Id, s.RepeatedPlusOne - 1);
                        break;
                    }
                }
                slot = (slot + 1) & mask;
            }
        }
    }

    /// <summary>Whether occurrences a and b hold the same text: by their texts when neither is ASCII only, else by their bytes.</summary>
    private bool SameText(int a, int b, ReadOnlySpan<byte> values)
    {
        if (anyNonAscii && nonAscii[a] is { } first && nonAscii[b] is { } other)
            return ReferenceEquals(first, other) || string.Equals(first, other, StringComparison.Ordinal);
        var x = occurrences[a];
        var y = occurrences[b];
        return x.Length == y.Length && values.Slice(x.Position, x.Length).SequenceEqual(values.Slice(y.Position, y.Length));
    }

    /// <summary>Whether every pooled occurrence holds the text of its group's first occurrence.</summary>
    private bool GroupsHoldOneTextEach(ReadOnlySpan<byte> values)
    {
        for (var id = NextPooled(0); id >= 0; id = NextPooled(id + 1))
            if (!SameText(repeatedId[repeatedOf[id]], id, values)) return false;
        return true;
    }

    private int NewRepeated(int rank, int id)
    {
        var number = repeatedCount++;
        if (number == repeatedRank.Length)
        {
            Array.Resize(ref repeatedRank, number * 2);
            Array.Resize(ref repeatedId, number * 2);
        }
        repeatedRank[number] = rank;
        repeatedId[number] = id;
        return number;
    }

    private void MarkPooled(int id, int repeatedNumber)
    {
        repeatedOf[id] = repeatedNumber;
        pooledBits[id >> 6] |= 1UL << (id & 63);
    }

    /// <summary>Forgets the texts, keeping the arrays for the next write unless they are far bigger than it needed.</summary>
    public void Clear()
    {
        var used = Count;
        if (anyNonAscii) Array.Clear(nonAscii, 0, used);
        anyNonAscii = false;
        Array.Clear(counts);
        repeatedCount = 0;
        PoolCount = 0;
        Count = 0;
        if (occurrences.Length > 4096 && used < occurrences.Length / 16)
        {
            occurrences = new Occurrence[256];
            hashes = new ulong[256];
            nonAscii = new string?[256];
            repeatedOf = repeatedPoolIndex = poolIds = [];
            parts = [];
            pooledBits = [];
            slots = new Slot[64];
            repeatedRank = new int[16];
            repeatedId = new int[16];
        }
    }

    private readonly record struct Occurrence(int Position, int Length);

    private readonly record struct PartEntry(ulong Hash, int Id, int Rank);

    // First is the partition position of the text's first occurrence.
    private record struct Slot(ulong Hash, int FirstPlusOne, int RepeatedPlusOne);
}
