using Velquor.Platform.Core;

namespace Velquor.Player.Resources.Assets;

/// <summary>
/// The loaded assets of one story state (or screen), keyed by name and arguments. Filled in two phases:
/// requests through <see cref="AssetCollector"/>, then one <see cref="Load"/> that completes once every
/// loader has; afterwards the assets are fetched through <see cref="AssetLookup"/>. A new state's cache
/// takes over what the previous one held (<see cref="TakeOver"/>), so shared assets are loaded once.
/// </summary>
public sealed partial class AssetCache : AssetCollector, AssetLookup
{
    /// <summary>Whether recently used assets may be kept across states; on from start-up and never switched off.</summary>
    public static readonly bool cachingEnabled = true;

    private readonly Dictionary<string, Entry> map = new(StringComparer.Ordinal);
    private Dictionary<Type, RecentList>? recentLists;

    /// <summary>True from the start of a load that has entries until its last completion; requests and fetches are refused meanwhile.</summary>
    public bool loading { get; private set; }

    /// <summary>The entries by key.</summary>
    public IReadOnlyDictionary<string, Entry> entries => map;

    /// <summary>The recently-used lists by loader class, or null before the first <see cref="SetRecentCapacity{TLoader}"/>.</summary>
    public IReadOnlyDictionary<Type, RecentList>? RecentLists => recentLists;

    /// <summary>The key of an argument list: its elements joined with "@" (null elements as empty); empty for none.</summary>
    public static string MakeKey(string?[]? args) => args is null ? "" : string.Join("@", args);

    /// <summary>name followed by args.</summary>
    public static string?[] PrependName(string name, string?[]? args)
    {
        if (args is null || args.Length == 0) return [name];
        return [name, .. args];
    }

    /// <inheritdoc />
    public void Add<TLoader>(params string?[]? args) where TLoader : CachedAssetBase, new()
    {
        if (loading) return;
        var key = MakeKey(args);
        if (key.Length == 0 || map.ContainsKey(key)) return; // the first request of a key wins
        map.Add(key, new Entry(args!, new TLoader()));
    }

    /// <inheritdoc />
    public void Add<TLoader>(string name, params string?[]? args) where TLoader : CachedAssetBase, new()
        => Add<TLoader>(PrependName(name, args));

    /// <inheritdoc />
    public void SetRecentCapacity<TLoader>(int capacity) where TLoader : CachedAssetBase
    {
        if (!cachingEnabled) return;
        recentLists ??= new Dictionary<Type, RecentList>();
        if (recentLists.TryGetValue(typeof(TLoader), out var list)) list.capacity = capacity;
        else recentLists.Add(typeof(TLoader), new RecentList(capacity));
    }

    /// <inheritdoc />
    public TAsset? Get<TAsset>(params string?[]? args) where TAsset : class
    {
        var key = MakeKey(args);
        if (key.Length == 0 || loading || !map.TryGetValue(key, out var entry)) return null;
        if (recentLists is not null && recentLists.TryGetValue(entry.holder.GetType(), out var list)) list.Touch(key, map);
        if (entry.holder is CachedAsset<TAsset> typed) return typed.asset;
        throw new InvalidCastException($"asset \"{key}\" is held by {entry.holder.GetType().Name} as {entry.holder.AssetType().Name}, not as {typeof(TAsset).Name}");
    }

    /// <inheritdoc />
    public TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class => Get<TAsset>(PrependName(name, args));

    /// <summary>
    /// Loads every entry not yet started and calls onComplete once all entries have completed (at once
    /// with no entries). A loader that throws is logged, holds nothing and counts as completed; a loader
    /// that completes twice is counted once.
    /// </summary>
    public void Load(Action onComplete)
    {
        var remaining = map.Count;
        if (remaining == 0)
        {
            onComplete();
            return;
        }
        loading = true;

        void Step()
        {
            if (--remaining > 0) return;
            loading = false;
            onComplete();
        }

        foreach (var (key, entry) in map.ToArray())
        {
            if (entry.loadStarted)
            {
                Step();
                continue;
            }
            var completed = false;
            void Complete()
            {
                if (completed)
                {
                    Log.Warning($"Asset loader {entry.holder.GetType().Name} completed \"{key}\" more than once");
                    return;
                }
                completed = true;
                Step();
            }

            entry.loadStarted = true;
            try
            {
                entry.holder.Load(entry.args, Complete);
            }
            catch (Exception e)
            {
                if (completed)
                {
                    Log.Exception(e, $"Loading \"{key}\" failed after it completed");
                    continue;
                }
                Log.Exception(e, $"Asset loader {entry.holder.GetType().Name} failed on \"{key}\"");
                entry.holder.Forget();
                Complete();
            }
        }
    }

    /// <summary>Releases every loader and empties the cache, recent lists included.</summary>
    public void Clear()
    {
        foreach (var (key, entry) in map) Release(key, entry);
        map.Clear();
        recentLists = null;
    }

    /// <summary>
    /// Moves out of previous the entries this cache also requested (loaded ones stay loaded) and, with
    /// keepRecent, the recently used ones with their recent lists. What stays in previous is what the new
    /// state neither requested nor recently used; the caller clears it after this cache has loaded.
    /// </summary>
    public void TakeOver(AssetCache? previous, bool keepRecent)
    {
        if (previous is null || ReferenceEquals(previous, this)) return;
        if (keepRecent && previous.recentLists is not null)
        {
            foreach (var (key, entry) in previous.map.ToArray())
            {
                if (!entry.recentlyUsed) continue;
                Replace(key, entry);
                previous.map.Remove(key);
            }
            recentLists = previous.recentLists;
            previous.recentLists = null;
        }
        foreach (var key in map.Keys.ToArray())
            if (previous.map.Remove(key, out var theirs)) Replace(key, theirs);
    }

    private void Replace(string key, Entry entry)
    {
        // A replaced request was normally never started; one that was is released rather than leaked.
        if (map.TryGetValue(key, out var own) && own != entry && own.loadStarted) Release(key, own);
        map[key] = entry;
    }

    private static void Release(string key, Entry entry)
    {
        try
        {
            entry.holder.Release();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Releasing \"{key}\" failed");
        }
    }
}
