/*
 * Checks how an asset cache collects requests, loads them, answers fetches and hands entries to
 * another cache. Tests add fake loaders by key, call Load with Count as the completion callback,
 * then inspect fetched assets, entries and the shared LoaderLog. Deferred loaders finish only when
 * a test runs their pending action, which makes the state between start and completion observable.
 * The log is static, so Runtime.Reset before and after each test keeps events from leaking into
 * the next.
 */
using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;

namespace Velquor.Player.Tests.Resources.Assets;

public sealed class AssetCacheTests : IDisposable
{
    private readonly AssetCache cache = new();
    /// <summary>
    /// Number of times a Load reported completion; xUnit creates a new instance for each test, so
    /// it starts at 0.
    /// </summary>
    private int completions;

    public AssetCacheTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    private void Count() => completions++;

    [Fact]
    public void EmptyCacheCompletesAtOnce()
    {
        // With nothing to wait for, the callback must run inside Load itself, or a caller would
        // wait forever.
        cache.Load(Count);
        Assert.Equal(1, completions);
        Assert.False(cache.loading);
    }

    [Fact]
    public void ImmediateLoadersCompleteOnceAndAnswerFetches()
    {
        cache.Add<TextLoader>("a");
        cache.Add<TextLoader>("b", "atlas");
        cache.Load(Count);

        Assert.Equal(1, completions);
        Assert.False(cache.loading);
        Assert.Equal("asset:a", cache.Get<string>("a"));
        Assert.Equal("asset:b@atlas", cache.Get<string>("b", "atlas"));
        // Unknown, empty and missing keys answer null instead of throwing.
        Assert.Null(cache.Get<string>("never"));
        Assert.Null(cache.Get<string>(""));
        // The cast types the null as a whole argument array.
        Assert.Null(cache.Get<string>((string?[]?)null));
    }

    [Fact]
    public void DeferredLoadersCompleteAfterTheLastAndRefuseRequestsMeanwhile()
    {
        cache.Add<DeferredLoader>("a");
        cache.Add<DeferredLoader>("b");
        cache.Load(Count);

        Assert.True(cache.loading);
        // A request made during a load is dropped silently, not queued: no entry appears for "c".
        cache.Add<TextLoader>("c");
        Assert.False(cache.entries.ContainsKey("c"));
        LoaderLog.Pending["a"]();
        // "a" has finished, but fetches answer null until the whole batch is done.
        Assert.Null(cache.Get<string>("a"));
        Assert.Equal(0, completions);

        LoaderLog.Pending["b"]();
        Assert.Equal(1, completions);
        Assert.Equal("late:a", cache.Get<string>("a"));
    }

    /// <summary>
    /// Four requests give two entries. "clip" is asked for twice, and the name "x@y" makes the same
    /// key as name "x" with argument "y". The loader class is not part of the key, so the second
    /// class is ignored.
    /// </summary>
    [Fact]
    public void FirstRequestOfAKeyWinsIncludingNamesThatContainTheSeparator()
    {
        cache.Add<TextLoader>("clip");
        cache.Add<OtherTextLoader>("clip");
        cache.Add<TextLoader>("x@y");
        cache.Add<OtherTextLoader>("x", "y");

        Assert.Equal(2, cache.entries.Count);
        Assert.IsType<TextLoader>(cache.entries["clip"].holder);
        Assert.IsType<TextLoader>(cache.entries["x@y"].holder);
    }

    /// <summary>
    /// The first Load finishes "a" and counts 1. The second starts only "b" and reports after it,
    /// which brings the count to 2; a second "load a" event would mean a loaded entry was started
    /// again.
    /// </summary>
    [Fact]
    public void LoadingAgainStartsOnlyNewEntries()
    {
        cache.Add<TextLoader>("a");
        cache.Load(Count);
        cache.Add<DeferredLoader>("b");
        cache.Load(Count);

        Assert.Equal(["load a", "load b"], LoaderLog.Events);
        Assert.Equal(1, completions);
        LoaderLog.Pending["b"]();
        Assert.Equal(2, completions);
    }

    [Fact]
    public void ThrowingLoaderIsLoggedHoldsNothingAndTheLoadStillCompletes()
    {
        using var log = Log.Capture();
        cache.Add<ThrowingLoader>("bad");
        cache.Add<TextLoader>("good");
        cache.Load(Count);

        Assert.Equal(1, completions);
        Assert.False(cache.loading);
        // The loader sets its asset to "half-made" before it throws, so null here shows that the
        // partial result is not handed out.
        Assert.Null(cache.Get<string>("bad"));
        Assert.Equal("asset:good", cache.Get<string>("good"));
        Assert.True(log.Contains(LogLevel.Error, "broken file bad"));
    }

    [Fact]
    public void LoaderCompletingTwiceIsCountedOnce()
    {
        using var log = Log.Capture();
        cache.Add<TwiceLoader>("t");
        // The deferred loader keeps the batch open. If both completions of "t" counted, two
        // signals for two loaders would end the load while "d" is still pending.
        cache.Add<DeferredLoader>("d");
        cache.Load(Count);
        Assert.Equal(0, completions);
        Assert.True(cache.loading);
        Assert.True(log.Contains(LogLevel.Warning, "more than once"));

        LoaderLog.Pending["d"]();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void FetchingAsTheWrongAssetTypeIsAnError()
    {
        cache.Add<UriLoader>("u");
        cache.Load(Count);
        // The stored Uri is found but cannot be cast to string. This raises, unlike an unknown
        // key, which answers null.
        Assert.Throws<InvalidCastException>(() => cache.Get<string>("u"));
        Assert.NotNull(cache.Get<Uri>("u"));
    }

    [Fact]
    public void ClearReleasesEveryLoaderEvenWhenOneFails()
    {
        using var log = Log.Capture();
        cache.SetRecentCapacity<TextLoader>(3);
        // Its Release throws as well as its Load, so Clear must catch and log that failure to
        // reach the other entries and empty the cache.
        cache.Add<ThrowingLoader>("bad");
        cache.Add<TextLoader>("a");
        cache.Load(Count);
        cache.Clear();

        Assert.Contains("release asset:a", LoaderLog.Events);
        Assert.True(log.Contains(LogLevel.Error, "cannot release"));
        Assert.Empty(cache.entries);
        Assert.Null(cache.RecentLists);
    }

    [Fact]
    public void TakeOverMovesRequestedEntriesWithoutReloading()
    {
        var previous = new AssetCache();
        previous.Add<TextLoader>("shared");
        previous.Add<TextLoader>("old");
        previous.Load(Count);

        // Requests come first, then TakeOver, then Load: the move needs to know which keys are
        // wanted, and Load must find "shared" already filled so as to start only "new".
        cache.Add<TextLoader>("shared");
        cache.Add<TextLoader>("new");
        cache.TakeOver(previous, keepRecent: true); // previous has no recent lists: only requested keys move
        cache.Load(Count);
        previous.Clear();

        // Clearing the previous cache releases only "old". A "release asset:shared" event would
        // mean that the moved asset was still owned by both caches.
        Assert.Equal(["load shared", "load old", "load new", "release asset:old"], LoaderLog.Events);
        Assert.Equal("asset:shared", cache.Get<string>("shared"));
        Assert.False(cache.entries.ContainsKey("old"));
    }

    [Fact]
    public void TakeOverWithRecentListsKeepsRecentlyFetchedAssets()
    {
        var previous = new AssetCache();
        previous.SetRecentCapacity<TextLoader>(2);
        foreach (var name in new[] { "a", "b", "c" }) previous.Add<TextLoader>(name);
        previous.Load(Count);
        // Fetching, not adding, marks an asset as recent. With capacity 2 the list goes a, then b
        // a, then c b.
        foreach (var name in new[] { "a", "b", "c" }) previous.Get<string>(name); // a falls out of the capacity

        cache.SetRecentCapacity<TextLoader>(2);
        cache.Add<TextLoader>("d");
        // Without keepRecent only requested keys can move. The sole request is "d", which the
        // previous cache lacks, so its three entries stay.
        cache.TakeOver(previous, keepRecent: false);
        Assert.Equal(3, previous.entries.Count);

        // Now "b" and "c" move along with their list, newest first, while "a" stays behind because
        // it had dropped off the list.
        cache.TakeOver(previous, keepRecent: true);
        Assert.Equal(["b", "c", "d"], cache.entries.Keys.Order());
        Assert.Equal(["a"], previous.entries.Keys);
        Assert.Null(previous.RecentLists);
        Assert.Equal(["c", "b"], cache.RecentLists![typeof(TextLoader)].keys);
    }

    [Fact]
    public void RecentListTrimsToItsCapacity()
    {
        cache.SetRecentCapacity<TextLoader>(3);
        // Capacity 0 means no limit: all three of these keys stay listed below.
        cache.SetRecentCapacity<OtherTextLoader>(0);
        foreach (var name in new[] { "a", "b", "c" }) cache.Add<TextLoader>(name);
        foreach (var name in new[] { "x", "y", "z" }) cache.Add<OtherTextLoader>(name);
        cache.Load(Count);
        foreach (var name in new[] { "a", "b", "c", "x", "y", "z" }) cache.Get<string>(name);

        var list = cache.RecentLists![typeof(TextLoader)];
        // Lowering the capacity removes nothing by itself; the next fetch of this loader type
        // trims the list.
        list.capacity = 1;
        cache.Get<string>("c"); // already first: no reordering, but the list is trimmed
        Assert.Equal(["c"], list.keys);
        // The flag on each entry must agree with the list, so trimming clears it for "a" and "b".
        // The entries themselves stay in the cache.
        Assert.Equal([false, false, true], new[] { "a", "b", "c" }.Select(k => cache.entries[k].recentlyUsed));

        Assert.Equal(["z", "y", "x"], cache.RecentLists[typeof(OtherTextLoader)].keys);
        Assert.All(new[] { "x", "y", "z" }, k => Assert.True(cache.entries[k].recentlyUsed));
    }

    [Fact]
    public void KeysJoinArgumentsWithAt()
    {
        // A null argument keeps its place as an empty segment, so ["a", null, "c"] and ["a", "c"]
        // have different keys.
        Assert.Equal("a@@c", AssetCache.MakeKey(["a", null, "c"]));
        Assert.Equal("", AssetCache.MakeKey(null));
        Assert.Equal(new string?[] { "n" }, AssetCache.PrependName("n", null));
        Assert.Equal(new string?[] { "n", "x" }, AssetCache.PrependName("n", ["x"]));
    }
}
