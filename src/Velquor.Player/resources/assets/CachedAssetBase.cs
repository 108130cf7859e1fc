namespace Velquor.Player.Resources.Assets;

/// <summary>The loader that loads one asset for an <see cref="AssetCache"/>, keeps it and destroys it again.</summary>
public abstract class CachedAssetBase
{
    /// <summary>Loads the asset named by args[0] and calls onComplete exactly once, also when loading failed.</summary>
    public abstract void Load(string?[] args, Action onComplete);

    /// <summary>Destroys what the loader loaded.</summary>
    public abstract void Release();

    /// <summary>The type of the asset this loader holds.</summary>
    public abstract Type AssetType();

    /// <summary>Drops whatever a failed load left behind, so the loader holds nothing.</summary>
    internal virtual void Forget()
    {
    }
}
