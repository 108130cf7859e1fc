namespace Velquor.Player.Resources.Assets;

/// <summary>Base of every asset loader: holds one asset of type T, null until loaded and after a failed load.</summary>
public abstract class CachedAsset<T> : CachedAssetBase where T : class
{
    /// <summary>The loaded asset, or null.</summary>
    public T? asset;

    /// <inheritdoc />
    public override Type AssetType() => typeof(T);

    internal override void Forget() => asset = null;
}
