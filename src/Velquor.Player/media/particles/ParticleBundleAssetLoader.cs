using Velquor.Platform.Core;
using Velquor.Player.Resources.Assets;
using Velquor.Player.Resources.Images;
using Velquor.Player.Resources.Providers;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// The asset cache's loader of particle bundles; its arguments are the bundle document's path and the
/// atlas document's path. It reads both documents and the atlas picture through the current resource
/// provider and holds none when any of them is missing or does not parse.
/// </summary>
public sealed class ParticleBundleAssetLoader : CachedAsset<ParticleBundle>
{
    // Bumped by every load and release: a bundle whose picture arrives for an older one is not this entry's.
    private int generation;

    public override void Load(string?[] args, Action onComplete)
    {
        var mine = ++generation;
        Load(args, bundle =>
        {
            if (mine == generation) asset = bundle;
            else bundle?.Release();
            onComplete();
        });
    }

    public override void Release()
    {
        generation++;
        asset?.Release();
        asset = null;
    }

    /// <summary>Loads the bundle of [bundle path, atlas path]; calls back exactly once, with none on any failure.</summary>
    public static void Load(IReadOnlyList<string?> paths, Action<ParticleBundle?> onLoaded)
    {
        var done = false;
        void Complete(ParticleBundle? bundle)
        {
            if (done) return;
            done = true;
            onLoaded(bundle);
        }

        var bundlePath = paths.Count > 0 ? paths[0] : null;
        var atlasPath = paths.Count > 1 ? paths[1] : null;
        if (string.IsNullOrEmpty(bundlePath) || string.IsNullOrEmpty(atlasPath))
        {
            Complete(null);
            return;
        }
        try
        {
            // Both documents are read here and parsed on a pool thread: the first parse alone takes several frames' time.
            ResourceProvider.LoadText(bundlePath, bundleText =>
                Guarded(Complete, () => ResourceProvider.LoadText(atlasPath, atlasText =>
                    Guarded(Complete, () => MainThread.RunInBackground(() => Parse(bundleText, atlasText), parsed =>
                        Guarded(Complete, () =>
                        {
                            if (parsed.Bundle == null || parsed.Atlas?.meta?.image is not { Length: > 0 } image)
                            {
                                Complete(null);
                                return;
                            }
                            TextureLoader.Load(ImagePath(atlasPath, image), texture =>
                                Complete(texture == null ? null : new ParticleBundle(parsed.Bundle, parsed.Atlas, texture)));
                        }))))));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Particle bundle could not be loaded: " + bundlePath);
            Complete(null);
        }
    }

    // The atlas is not parsed for a bundle that did not parse.
    private static (BundleData? Bundle, AtlasData? Atlas) Parse(string? bundleText, string? atlasText)
    {
        var bundle = ParticleDocuments.ParseBundle(bundleText);
        return bundle == null ? (null, null) : (bundle, ParticleDocuments.ParseAtlas(atlasText));
    }

    /// <summary>A bare image name lies next to the atlas document; a name with a "/" is used as it is.</summary>
    public static string ImagePath(string atlasPath, string image)
    {
        if (image.Contains('/')) return image;
        var slash = atlasPath.LastIndexOf('/');
        return slash < 0 ? image : atlasPath[..(slash + 1)] + image;
    }

    private static void Guarded(Action<ParticleBundle?> complete, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            // A failing step still ends the load, so the asset cache's load of the state completes.
            Log.Exception(e, "Particle bundle could not be loaded");
            complete(null);
        }
    }
}
