namespace Velquor.Player.Resources.Assets;

/// <summary>The face of a loaded <see cref="AssetCache"/> through which modules fetch their assets.</summary>
public interface AssetLookup
{
    /// <summary>The asset requested with these arguments, or null.</summary>
    TAsset? Get<TAsset>(params string?[]? args) where TAsset : class;

    /// <summary>The asset requested with name followed by args, or null.</summary>
    TAsset? Get<TAsset>(string name, params string?[]? args) where TAsset : class;
}
