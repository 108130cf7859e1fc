namespace Velquor.Player.Resources.Assets;

public sealed partial class AssetCache
{
    /// <summary>The most recently fetched keys of one loader class; the first capacity keys stay marked as recently used.</summary>
    public sealed class RecentList(int capacity)
    {
        /// <summary>How many keys keep their mark; 0 or less means no limit.</summary>
        public int capacity = capacity;

        /// <summary>Keys of this class, most recently fetched first.</summary>
        public readonly List<string> keys = new();

        /// <summary>Marks key as just fetched and trims the list to its capacity.</summary>
        public void Touch(string key, IReadOnlyDictionary<string, Entry> entries)
        {
            var position = keys.IndexOf(key);
            if (position < 0)
            {
                if (!entries.TryGetValue(key, out var entry)) return;
                entry.recentlyUsed = true;
                keys.Insert(0, key);
            }
            else if (position > 0)
            {
                keys.RemoveAt(position);
                keys.Insert(0, key);
            }
            if (capacity < 1 || keys.Count <= capacity) return;
            for (var i = capacity; i < keys.Count; i++)
                if (entries.TryGetValue(keys[i], out var dropped)) dropped.recentlyUsed = false;
            keys.RemoveRange(capacity, keys.Count - capacity);
        }
    }
}
