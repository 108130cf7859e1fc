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
    private const int PartitionBits = 6;
    private const int Partitions = 1 << PartitionBits;

    private Occurrence[] occurrences = new Occurrence[256];
    private readonly int[] partitionStart = new int[Partitions + 1];

    // Occurrences in partition order, with what grouping needs of them.
    private PartEntry[] parts = [];
    private int[] partGroup = [];

    // The table and the groups of the partition at hand.
    private uint[] slotHash = new uint[64];
    private int[] slotGroup = new int[64];
    private string[] slotText = new string[64];
    private int[] groupCount = new int[64];
    private int[] groupFirst = new int[64];
    private int[] groupRepeated = new int[64];

    // Repeated texts: the walk rank and id of their first occurrence, then their pool index.
    private readonly List<(int Rank, int Id, int Number)> repeated = new();
    private int[] repeatedPoolIndex = [];

    // Per occurrence of a repeated text: a bit, and which repeated text it is.
    private ulong[] pooledBits = [];
    private int[] repeatedOf = [];

    /// <summary>Occurrences noted so far.</summary>
    public int Count { get; private set; }

    /// <summary>Where occurrence id's inline encoding (tag byte included) starts in the value bytes.</summary>
    public int PositionOf(int id) => occurrences[id].Position;

    /// <summary>The length of occurrence id's inline encoding.</summary>
    public int LengthOf(int id) => occurrences[id].Length;

    /// <summary>Notes an occurrence written inline at position: its tag byte, then encoded (length and UTF-8 bytes); returns its id.</summary>
    public int Add(string text, ReadOnlySpan<byte> encoded, int position)
    {
        if (Count == occurrences.Length) Array.Resize(ref occurrences, occurrences.Length * 2);
        var hash = (uint)XxHash3.HashToUInt64(encoded);
        occurrences[Count] = new Occurrence(text, hash, position, 1 + encoded.Length);
        partitionStart[(hash >> (32 - PartitionBits)) + 1]++;
        return Count++;
    }

    /// <summary>
    /// Groups equal texts, the first occurrence of each being the first in the given walk order (every id
    /// once), and fills the pool with the texts that occur more than once, in order of first occurrence.
    /// </summary>
    public void Resolve(ReadOnlySpan<int> walkOrder, List<string> pool)
    {
        var n = Count;
        Ensure(ref partGroup, n);
        if (parts.Length < n) parts = new PartEntry[partGroup.Length];
        var words = (n + 63) >> 6;
        if (pooledBits.Length < words) pooledBits = new ulong[Math.Max(words, pooledBits.Length * 2)];
        else Array.Clear(pooledBits, 0, words);
        repeated.Clear();

        // Add counted the occurrences of each partition.
        for (var p = 0; p < Partitions; p++) partitionStart[p + 1] += partitionStart[p];
        Span<int> fill = stackalloc int[Partitions];
        partitionStart.AsSpan(0, Partitions).CopyTo(fill);
        for (var rank = 0; rank < walkOrder.Length; rank++)
        {
            var id = walkOrder[rank];
            ref readonly var occurrence = ref occurrences[id];
            parts[fill[(int)(occurrence.Hash >> (32 - PartitionBits))]++] = new PartEntry(occurrence.Text, occurrence.Hash, id, rank);
        }
        for (var p = 0; p < Partitions; p++) GroupPartition(partitionStart[p], partitionStart[p + 1]);

        // Repeated texts were numbered in partition order; the pool follows their first occurrences.
        repeated.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
        pool.Clear();
        Ensure(ref repeatedPoolIndex, repeated.Count);
        for (var i = 0; i < repeated.Count; i++)
        {
            repeatedPoolIndex[repeated[i].Number] = i;
            pool.Add(occurrences[repeated[i].Id].Text);
        }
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

    /// <summary>Groups the occurrences of one partition and notes those of repeated texts.</summary>
    private void GroupPartition(int start, int end)
    {
        var size = end - start;
        if (size == 0) return;
        var capacity = 16;
        while (capacity < size * 2) capacity <<= 1;
        if (slotHash.Length < capacity)
        {
            slotHash = new uint[capacity];
            slotGroup = new int[capacity];
            slotText = new string[capacity];
        }
        if (groupCount.Length < size)
        {
            groupCount = new int[capacity];
            groupFirst = new int[capacity];
            groupRepeated = new int[capacity];
        }
        var mask = capacity - 1;
        slotGroup.AsSpan(0, capacity).Fill(-1);
        var groups = 0;
        for (var k = start; k < end; k++)
        {
            ref readonly var entry = ref parts[k];
            var hash = entry.Hash;
            var text = entry.Text;
            var slot = (int)(hash & (uint)mask);
            while (true)
            {
                var g = slotGroup[slot];
                if (g < 0)
                {
                    g = groups++;
                    slotGroup[slot] = g;
                    slotHash[slot] = hash;
                    slotText[slot] = text;
                    groupCount[g] = 1;
                    groupFirst[g] = k;
                    partGroup[k] = g;
                    break;
                }
                if (slotHash[slot] == hash && (ReferenceEquals(slotText[slot], text) || slotText[slot] == text))
                {
                    groupCount[g]++;
                    partGroup[k] = g;
                    break;
                }
                slot = (slot + 1) & mask;
            }
        }
        Array.Clear(slotText, 0, capacity);

        var any = false;
        for (var g = 0; g < groups; g++)
        {
            if (groupCount[g] < 2)
            {
                groupRepeated[g] = -1;
                continue;
            }
            ref readonly var entry = ref parts[groupFirst[g]];
            groupRepeated[g] = repeated.Count;
            repeated.Add((entry.Rank, entry.Id, repeated.Count));
            any = true;
        }
        if (!any) return;
        if (repeatedOf.Length < Count) repeatedOf = new int[Math.Max(Count, repeatedOf.Length * 2)];
        for (var k = start; k < end; k++)
        {
            var r = groupRepeated[partGroup[k]];
            if (r < 0) continue;
            var id = parts[k].Id;
            repeatedOf[id] = r;
            pooledBits[id >> 6] |= 1UL << (id & 63);
        }
    }

    /// <summary>Forgets the texts, keeping the arrays for the next write unless they are far bigger than it needed.</summary>
    public void Clear()
    {
        var used = Count;
        Array.Clear(occurrences, 0, used);
        Array.Clear(parts, 0, Math.Min(used, parts.Length));
        repeated.Clear();
        Array.Clear(partitionStart);
        Count = 0;
        if (occurrences.Length > 4096 && used < occurrences.Length / 16)
        {
            occurrences = new Occurrence[256];
            partGroup = repeatedOf = repeatedPoolIndex = [];
            parts = [];
            pooledBits = [];
        }
    }

    private static void Ensure(ref int[] array, int length)
    {
        if (array.Length < length) array = new int[Math.Max(length, array.Length * 2)];
    }

    private readonly record struct Occurrence(string Text, uint Hash, int Position, int Length);

    private readonly record struct PartEntry(string Text, uint Hash, int Id, int Rank);
}
