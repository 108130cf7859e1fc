using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.App;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;
using Velquor.Skeletons.DragonBones;
using System.Text.Json.Nodes;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// Loads a skeleton document, its atlas documents and their images into one <see cref="DragonbonesNode.DragonBonesData"/>.
/// The arguments are the skeleton path and the atlas paths; with no atlas paths the atlas is the skeleton's
/// "_ske.json" name with "_tex.json". Parsed documents are kept per resource provider. Every load delivers
/// exactly once, also when a step throws.
/// </summary>
public sealed class DragonbonesDataLoader : CachedAsset<DragonbonesNode.DragonBonesData>
{
    public override void Load(string?[] args, Action onComplete)
    {
        Load(args, data =>
        {
            asset = data;
            onComplete();
        });
    }

    public override void Release()
    {
        if (asset != null)
            foreach (var (_, texture) in asset.atlases) TextureLoader.Destroy(texture);
        asset = null;
    }

    /// <summary>Loads [skeleton path, atlas path, ...] and delivers the data or none, exactly once.</summary>
    public static void Load(IReadOnlyList<string?> args, Action<DragonbonesNode.DragonBonesData?> deliver)
    {
        var delivered = false;
        void Deliver(DragonbonesNode.DragonBonesData? data)
        {
            if (delivered) return;
            delivered = true;
            deliver(data);
        }
        Guarded(Deliver, () => Start(args, Deliver));
    }

    private static void Start(IReadOnlyList<string?> args, Action<DragonbonesNode.DragonBonesData?> deliver)
    {
        var skeletonPath = args.Count > 0 ? args[0] : null;
        if (string.IsNullOrEmpty(skeletonPath))
        {
            deliver(null);
            return;
        }
        var atlasPaths = new List<string>();
        bool absolutePath = args.Count > 1 && !string.IsNullOrEmpty(args[1]);
        if (absolutePath)
        {
            for (int i = 1; i < args.Count; i++) atlasPaths.Add(args[i] ?? "");
        }
        else
        {
            var at = skeletonPath.LastIndexOf("_ske.json", StringComparison.Ordinal);
            if (at < 0)
            {
                deliver(null);
                return;
            }
            atlasPaths.Add(skeletonPath[..at] + "_tex.json");
        }

        var provider = ResourceProvider.provider;
        if (DragonbonesNode.cacheProvider == null || !DragonbonesNode.cacheProvider.TryGetTarget(out var cached) || !ReferenceEquals(cached, provider))
        {
            DragonbonesNode.cacheProvider = provider == null ? null : new WeakReference<ResourceProvider>(provider);
            DragonbonesNode.atlasJsonCache.Clear();
            DragonbonesNode.skeletonJsonCache.Clear();
        }

        void WithSkeleton(JsonObject skeleton)
        {
            var result = new DragonbonesNode.DragonBonesData { armature = skeleton };
            int remaining = atlasPaths.Count;
            void Completion()
            {
                if (--remaining <= 0) deliver(result);
            }
            foreach (var atlasPath in atlasPaths)
            {
                if (DragonbonesNode.atlasJsonCache.Get(atlasPath) is { } document)
                {
                    LoadAtlas(atlasPath, document, absolutePath, result, Completion, deliver);
                    continue;
                }
                ResourceProvider.LoadText(atlasPath, text => Guarded(deliver, () =>
                {
                    var doc = ParseJson(text);
                    if (doc == null || !doc.ContainsKey("imagePath"))
                    {
                        Completion();
                        return;
                    }
                    if (AssetCache.cachingEnabled) DragonbonesNode.atlasJsonCache.Add(atlasPath, doc);
                    LoadAtlas(atlasPath, doc, absolutePath, result, Completion, deliver);
                }));
            }
        }

        if (DragonbonesNode.skeletonJsonCache.Get(skeletonPath) is { } known)
        {
            WithSkeleton(known);
            return;
        }
        ResourceProvider.LoadText(skeletonPath, text => Guarded(deliver, () =>
        {
            var doc = ParseJson(text);
            if (doc == null)
            {
                deliver(null);
                return;
            }
            if (AssetCache.cachingEnabled) DragonbonesNode.skeletonJsonCache.Add(skeletonPath, doc);
            WithSkeleton(doc);
        }));
    }

    private static void LoadAtlas(string atlasPath, JsonObject document, bool absolutePath, DragonbonesNode.DragonBonesData result,
        Action completion, Action<DragonbonesNode.DragonBonesData?> deliver)
    {
        var image = JsonRead.Text(document, "imagePath");
        if (!absolutePath) image = ImagePath(atlasPath, image) + ".png";
        void Append(Texture2D? texture)
        {
            texture ??= new Texture2D(2, 2, TextureFormat.RGBA32, false) { Name = image ?? "" };
            result.atlases.Add((document, texture));
            completion();
        }
        if (string.IsNullOrEmpty(image) || !IsInsideContent(image))
        {
            Log.Warning("DragonBones atlas " + atlasPath + " names an image outside the content: " + image);
            Append(null);
            return;
        }
        TextureLoader.Load(image, texture => Guarded(deliver, () => Append(texture)), ResourceProvider.provider);
    }

    /// <summary>
    /// The image path of an atlas: the atlas folder (the part after a "Resources" folder, if any) with the
    /// image name, without its extension.
    /// </summary>
    public static string ImagePath(string atlasPath, string? imageName)
    {
        var p = atlasPath;
        if (p.IndexOf("Resources", StringComparison.Ordinal) > 0)
        {
            // A path ending in "Resources" has nothing after it; the start is bounded to the end.
            var start = Math.Min(p.LastIndexOf("Resources", StringComparison.Ordinal) + 10, p.Length);
            p = p[start..];
        }
        var slash = p.LastIndexOf('/');
        var result = slash > 0 ? p[..(slash + 1)] + imageName : imageName ?? "";
        var dot = result.LastIndexOf('.');
        return dot > 0 ? result[..dot] : result;
    }

    /// <summary>Whether a content path stays under the content root (not rooted, no ".." step).</summary>
    public static bool IsInsideContent(string path)
    {
        if (path.Length == 0 || path[0] is '/' or '\\' || path.Contains(':') || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Split('/', '\\'))
            if (part == "..") return false;
        return true;
    }

    /// <summary>An object map from a text; none (logged) for anything else.</summary>
    public static JsonObject? ParseJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var doc = JsonRead.ParseObject(text, out var error);
        if (doc == null && error != null) Log.Info("JSON parse exception " + error);
        return doc;
    }

    private static void Guarded(Action<DragonbonesNode.DragonBonesData?> deliver, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            // A failing step still ends the load, so the state's load completes.
            Log.Exception(e, "DragonBones data could not be loaded");
            deliver(null);
        }
    }
}
