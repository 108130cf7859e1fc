namespace Velquor.Player.Resources.Assets;

/// <summary>The face of an <see cref="AssetCache"/> through which modules and node factories request assets before a load.</summary>
public interface AssetCollector
{
    /// <summary>Requests the asset that a new TLoader loads from args (args[0] is the name).</summary>
    void Add<TLoader>(params string?[]? args) where TLoader : CachedAssetBase, new();

    /// <summary>Requests the asset that a new TLoader loads from name followed by args.</summary>
    void Add<TLoader>(string name, params string?[]? args) where TLoader : CachedAssetBase, new();

    /// <summary>Keeps the last capacity fetched assets of TLoader loaded across states (0 or less: no limit).</summary>
    void SetRecentCapacity<TLoader>(int capacity) where TLoader : CachedAssetBase;
}
