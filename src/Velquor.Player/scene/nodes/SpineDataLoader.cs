using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;
using Velquor.Skeletons.Spine;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The asset cache's loader of Spine skeleton data; its arguments are the skeleton file's path and the atlas
/// file's path. Page images are read from the atlas's folder; one that is missing, unreadable or named
/// outside that folder is replaced by a small placeholder, so the skeleton still loads.
/// </summary>
public sealed class SpineDataLoader : CachedAsset<SkeletonData>
{
    /// <summary>Shader of the template material of every loader's pages; written by the factory before it asks.</summary>
    public static Shader? atlasShader { get; set; }

    public override void Load(string?[] args, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Load(args ?? [], data =>
        {
            asset = data;
            onComplete();
        });
    }

    public override void Release()
    {
        if (asset != null)
        {
            foreach (var atlas in asset.Atlases)
            {
                foreach (var page in atlas.Pages)
                {
                    if (page.RendererObject is not Material m)
                        continue;
                    TextureLoader.Destroy(m.MainTexture);
                    m.Destroy();
                    page.RendererObject = null;
                }
            }
        }
        asset = null;
    }

    /// <summary>Loads the data of [skeleton path, atlas path]; calls back exactly once, with none on any failure.</summary>
    public static void Load(IReadOnlyList<string?> args, Action<SkeletonData?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var done = false;
        void Complete(SkeletonData? data)
        {
            if (done) return;
            done = true;
            onLoaded(data);
        }

        var skeletonPath = args.Count > 0 ? args[0] : null;
        var atlasPath = args.Count > 1 ? args[1] ?? "" : "";
        if (string.IsNullOrEmpty(skeletonPath))
        {
            Complete(null);
            return;
        }
        var shader = atlasShader;
        ResourceProvider.LoadText(skeletonPath, skeletonText => Guarded(skeletonPath, Complete, () =>
        {
            if (string.IsNullOrEmpty(skeletonText))
            {
                Complete(null);
                return;
            }
            ResourceProvider.LoadText(atlasPath, atlasText => Guarded(skeletonPath, Complete, () =>
            {
                if (string.IsNullOrEmpty(atlasText))
                {
                    Complete(null);
                    return;
                }
                var pagePaths = PagePaths(atlasPath, atlasText);
                var textures = new List<Texture2D>();
                if (pagePaths.Count == 0)
                {
                    Complete(Build(skeletonPath, skeletonText, atlasText, textures, shader));
                    return;
                }
                foreach (var pagePath in pagePaths)
                {
                    void Arrived(Texture2D? texture) => Guarded(skeletonPath, Complete, () =>
                    {
                        texture ??= Placeholder();
                        texture.Name = Path.GetFileNameWithoutExtension(pagePath.Name);
                        textures.Add(texture);
                        if (textures.Count == pagePaths.Count)
                            Complete(Build(skeletonPath, skeletonText, atlasText, textures, shader));
                    });
                    if (pagePath.Path == null)
                        Arrived(null);
                    else
                        TextureLoader.Load(pagePath.Path, Arrived);
                }
            }));
        }));
    }

    /// <summary>
    /// The page lines of the atlas text (those ending in ".png", in any letter case), each with the path of its
    /// image in the atlas's folder; none for a name that is rooted or climbs out of that folder.
    /// </summary>
    public static List<(string Name, string? Path)> PagePaths(string atlasPath, string atlasText)
    {
        ArgumentNullException.ThrowIfNull(atlasPath);
        ArgumentNullException.ThrowIfNull(atlasText);
        var result = new List<(string, string?)>();
        var slash = atlasPath.LastIndexOf('/');
        var folder = slash < 0 ? "" : atlasPath[..(slash + 1)];
        foreach (var raw in atlasText.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (!raw.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                continue;
            var name = raw.Trim();
            if (!IsInsideFolder(name))
            {
                Log.Warning($"Spine atlas {atlasPath}: page image \"{name}\" lies outside the atlas folder; a placeholder is used");
                result.Add((name, null));
                continue;
            }
            result.Add((name, folder + name));
        }
        return result;
    }

    private static bool IsInsideFolder(string name)
    {
        if (name.Length == 0 || name[0] is '/' or '\\' || Path.IsPathRooted(name) || name.Contains(':', StringComparison.Ordinal))
            return false;
        foreach (var part in name.Split('/', '\\'))
            if (part == "..")
                return false;
        return true;
    }

    private static Texture2D Placeholder() => new(2, 2, TextureFormat.ARGB32, false);

    private static SkeletonData? Build(string skeletonPath, string skeletonText, string atlasText, List<Texture2D> textures, Shader? shader)
    {
        SpineAtlas atlas;
        try
        {
            atlas = SpineAtlas.Parse(atlasText);
        }
        catch (SpineFormatException e)
        {
            Log.Warning($"Spine atlas of {skeletonPath} could not be read: {e.Message}");
            return null;
        }
        shader ??= SpineShaders.Find();
        if (shader == null)
        {
            Log.Error($"Shader \"{SpineShaders.Skeleton}\" not found; Spine skeletons are not drawn");
            return null;
        }
        var template = new Material(shader);
        foreach (var page in atlas.Pages)
        {
            var textureName = Path.GetFileNameWithoutExtension(page.Name);
            var texture = textures.Find(t => t.Name == textureName) ?? Placeholder();
            page.RendererObject = SpineShaders.CreatePageMaterial(template, page, texture);
        }
        var data = SkeletonJson.TryRead(skeletonText, atlas, out var reason);
        if (data == null)
        {
            Log.Warning($"Spine skeleton {skeletonPath} could not be read: {reason}");
            foreach (var page in atlas.Pages)
                (page.RendererObject as Material)?.Destroy();
        }
        return data;
    }

    private static void Guarded(string path, Action<SkeletonData?> complete, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            // A failing step still ends the load, so the asset cache's load of the state completes.
            Log.Exception(e, "Spine skeleton could not be loaded: " + path);
            complete(null);
        }
    }
}
