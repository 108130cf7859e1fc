namespace Velquor.Player.App;

/// <summary>
/// (text key, value) pairs in most-recently-used order, front first, with an optional capacity;
/// meant for a handful to a few dozen entries, so lookups are linear.
/// </summary>
public sealed class KeyedList<T>
{
    private readonly List<KeyValuePair<string, T>> pairs = new();
    private readonly int capacity;

    /// <summary>An empty list; a capacity below 1 means unbounded.</summary>
    public KeyedList(int capacity)
    {
        this.capacity = capacity;
    }

    /// <summary>The number of pairs.</summary>
    public int Count => pairs.Count;

    /// <summary>The keys, most recently used first.</summary>
    public IEnumerable<string> Keys => pairs.Select(p => p.Key);

    /// <summary>Puts the pair at the front, replacing a pair with the same key; drops pairs past the capacity.</summary>
    public void Add(string? key, T value)
    {
        if (key == null)
            return;
        int index = IndexOf(key);
        if (index >= 0)
            pairs.RemoveAt(index);
        pairs.Insert(0, new KeyValuePair<string, T>(key, value));
        if (capacity >= 1 && pairs.Count > capacity)
            pairs.RemoveRange(capacity, pairs.Count - capacity);
    }

    /// <summary>The value under the key, moved to the front; the default for a null or missing key.</summary>
    public T? Get(string? key)
    {
        if (key == null)
            return default;
        int index = IndexOf(key);
        if (index < 0)
            return default;
        var pair = pairs[index];
        if (index > 0)
        {
            pairs.RemoveAt(index);
            pairs.Insert(0, pair);
        }
        return pair.Value;
    }

    /// <summary>Removes every pair.</summary>
    public void Clear() => pairs.Clear();

    private int IndexOf(string key)
    {
        for (int i = 0; i < pairs.Count; i++)
            if (string.Equals(pairs[i].Key, key, StringComparison.Ordinal))
                return i;
        return -1;
    }
}
