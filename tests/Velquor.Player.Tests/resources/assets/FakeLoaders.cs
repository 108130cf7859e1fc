/*
 * Supplies loaders with controlled behaviour for the asset cache tests: immediate, deferred,
 * throwing, completing twice, and of another asset type. The text loaders record their loads and
 * releases in LoaderLog, and the deferred one also parks its completion there for the test to run.
 * That state is static and is emptied whenever the runtime resets.
 */
using Velquor.Player.Resources.Assets;

namespace Velquor.Player.Tests.Resources.Assets;

/// <summary>What the fake loaders did, in order ("load a", "release a"), and the completions they hold back.</summary>
internal static class LoaderLog
{
    public static readonly List<string> Events = new();
    public static readonly Dictionary<string, Action> Pending = new();

    /// <summary>
    /// Runs on first use of the log and subscribes once, so later calls of Runtime.Reset clear both
    /// collections.
    /// </summary>
    static LoaderLog() => Velquor.Platform.Core.Runtime.AfterReset += Reset;

    private static void Reset()
    {
        Events.Clear();
        Pending.Clear();
    }
}

/// <summary>Loads the text "asset:name" and completes at once.</summary>
internal class TextLoader : CachedAsset<string>
{
    public override void Load(string?[] args, Action onComplete)
    {
        LoaderLog.Events.Add("load " + AssetCache.MakeKey(args));
        // The asset must be set before onComplete, because the cache may be read as soon as the
        // last loader reports. Arguments "b" and "atlas" give "asset:b@atlas".
        asset = "asset:" + AssetCache.MakeKey(args);
        onComplete();
    }

    public override void Release() => LoaderLog.Events.Add("release " + asset);
}

/// <summary>A second loader class of the same asset type.</summary>
internal sealed class OtherTextLoader : TextLoader;

/// <summary>Completes only when the test runs its pending completion.</summary>
internal sealed class DeferredLoader : CachedAsset<string>
{
    public override void Load(string?[] args, Action onComplete)
    {
        var key = AssetCache.MakeKey(args);
        LoaderLog.Events.Add("load " + key);
        // Parked under the cache key, so a second load of the same key replaces the first. The
        // asset stays unset until the action runs.
        LoaderLog.Pending[key] = () =>
        {
            asset = "late:" + key;
            onComplete();
        };
    }

    public override void Release() => LoaderLog.Events.Add("release " + asset);
}

/// <summary>
/// Fails in both Load and Release, and never calls onComplete, so the cache itself has to finish
/// the entry.
/// </summary>
internal sealed class ThrowingLoader : CachedAsset<string>
{
    public override void Load(string?[] args, Action onComplete)
    {
        // Set before the throw to leave a partial result that the cache must not hand out.
        asset = "half-made";
        throw new InvalidDataException("broken file " + args[0]);
    }

    public override void Release() => throw new IOException("cannot release");
}

/// <summary>
/// Signals completion twice within one Load, to test that the cache counts each loader once.
/// </summary>
internal sealed class TwiceLoader : CachedAsset<string>
{
    public override void Load(string?[] args, Action onComplete)
    {
        asset = "twice";
        onComplete();
        onComplete();
    }

    public override void Release() { }
}

/// <summary>
/// Holds a Uri rather than a string, so a fetch as string meets the wrong type. Nothing is
/// requested from the address.
/// </summary>
internal sealed class UriLoader : CachedAsset<Uri>
{
    public override void Load(string?[] args, Action onComplete)
    {
        asset = new Uri("http://127.0.0.1/" + args[0]);
        onComplete();
    }

    public override void Release() { }
}
