using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Velquor.Player.Resources.Serializer;

/// <summary>
/// Finds which texts of a document occur more than once, in first-met order. A chapter holds a few
/// hundred thousand texts, mostly distinct; one big hash table over them is bound by memory latency, so
/// the occurrences are first split by hash into partitions small enough for their table to stay in cache.
/// </summary>
internal sealed class TextPool
{
    private const int PartitionBits = 8;
    private const int Partitions = 1 << PartitionBits;

    private string[] texts = new string[256];
    private uint[] hashes = new uint[256];
    private int[] first = [];
    private int[] count = [];
    private int[] order = [];
    private readonly int[] partitionStart = new int[Partitions + 1];
    private uint[] slotHash = new uint[64];
    private int[] slotFirst = new int[64];

    /// <summary>Texts added so far (one per occurrence).</summary>
    public int Count { get; private set; }

    /// <summary>Per occurrence after <see cref="Resolve"/>: its text's pool index, or -1 when it occurs once.</summary>
    public int[] PoolIndex { get; private set; } = [];

    public string TextAt(int occurrence) => texts[occurrence];

    /// <summary>Notes one occurrence of a text; returns its occurrence number.</summary>
    public int Add(string text)
    {
        if (Count == texts.Length)
        {
            Array.Resize(ref texts, texts.Length * 2);
            Array.Resize(ref hashes, hashes.Length * 2);
        }
        texts[Count] = text;
        hashes[Count] = (uint)XxHash3.HashToUInt64(MemoryMarshal.AsBytes(text.AsSpan()));
        return Count++;
    }

    /// <summary>Fills the pool with every text that occurs more than once, in order of first occurrence.</summary>
    public void Resolve(List<string> pool)
    {
        var n = Count;
        Ensure(ref first, n);
        Ensure(ref count, n);
        Ensure(ref order, n);
        if (PoolIndex.Length < n) PoolIndex = new int[Math.Max(n, PoolIndex.Length * 2)];

        // Split the occurrences by the top hash bits, keeping them in order within each partition.
        Array.Clear(partitionStart);
        for (var i = 0; i < n; i++) partitionStart[(hashes[i] >> (32 - PartitionBits)) + 1]++;
        for (var p = 0; p < Partitions; p++) partitionStart[p + 1] += partitionStart[p];
        Span<int> fill = stackalloc int[Partitions];
        partitionStart.AsSpan(0, Partitions).CopyTo(fill);
        for (var i = 0; i < n; i++) order[fill[(int)(hashes[i] >> (32 - PartitionBits))]++] = i;

        for (var p = 0; p < Partitions; p++) GroupPartition(partitionStart[p], partitionStart[p + 1]);

        pool.Clear();
        for (var i = 0; i < n; i++)
        {
            var f = first[i];
            if (f == i) PoolIndex[i] = count[i] > 1 ? AddToPool(pool, i) : -1;
            else PoolIndex[i] = PoolIndex[f];
        }
    }

    private int AddToPool(List<string> pool, int occurrence)
    {
        pool.Add(texts[occurrence]);
        return pool.Count - 1;
    }

    /// <summary>Points every occurrence of the partition at the first occurrence of its text, and counts.</summary>
    private void GroupPartition(int start, int end)
    {
        var size = end - start;
        if (size == 0) return;
        var capacity = 16;
        while (capacity < size * 2) capacity <<= 1;
        if (slotHash.Length < capacity)
        {
            slotHash = new uint[capacity];
            slotFirst = new int[capacity];
        }
        var mask = capacity - 1;
        slotFirst.AsSpan(0, capacity).Fill(-1);
        for (var k = start; k < end; k++)
        {
            var i = order[k];
            var hash = hashes[i];
            var slot = (int)(hash & (uint)mask);
            while (true)
            {
                var f = slotFirst[slot];
                if (f < 0)
                {
                    slotFirst[slot] = i;
                    slotHash[slot] = hash;
                    first[i] = i;
                    count[i] = 1;
                    break;
                }
                if (slotHash[slot] == hash && (ReferenceEquals(texts[f], texts[i]) || texts[f] == texts[i]))
                {
                    first[i] = f;
                    count[f]++;
                    break;
                }
                slot = (slot + 1) & mask;
            }
        }
    }

    /// <summary>Forgets the texts (keeping the arrays for the next document, unless they are far bigger than it needed).</summary>
    public void Clear()
    {
        var used = Count;
        Array.Clear(texts, 0, used);
        Count = 0;
        if (texts.Length > 4096 && used < texts.Length / 16)
        {
            texts = new string[256];
            hashes = new uint[256];
            first = count = order = PoolIndex = [];
        }
    }

    private static void Ensure(ref int[] array, int length)
    {
        if (array.Length < length) array = new int[Math.Max(length, array.Length * 2)];
    }
}
