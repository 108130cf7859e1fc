namespace Velquor.Player.Resources.Assets;

public sealed partial class AssetCache
{
    /// <summary>One request: its arguments (args[0] is the name), its loader and its flags.</summary>
    public sealed class Entry(string?[] args, CachedAssetBase holder)
    {
        /// <summary>The request's arguments; element 0 is the asset name.</summary>
        public readonly string?[] args = args;

        /// <summary>Set once the loader's load has been called.</summary>
        public bool loadStarted;

        /// <summary>Whether the key is inside the capacity of its loader class's recent list.</summary>
        public bool recentlyUsed;

        /// <summary>The loader that loads and keeps the asset; owned by the entry.</summary>
        public readonly CachedAssetBase holder = holder;
    }
}
