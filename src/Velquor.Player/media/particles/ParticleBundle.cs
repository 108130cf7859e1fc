using Velquor.Platform.Core;
using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>
/// One loaded particle bundle: its two documents and the atlas texture, from which any number of
/// effects are spawned. The bundle owns the texture; effects made from it must be destroyed before
/// it is released.
/// </summary>
public sealed class ParticleBundle
{
    public readonly BundleData bundle;
    public readonly AtlasData atlas;
    public Texture? texture;

    public ParticleBundle(BundleData bundle, AtlasData atlas, Texture? texture)
    {
        this.bundle = bundle;
        this.atlas = atlas;
        this.texture = texture;
    }

    /// <summary>A new effect of the first emitter with exactly that name, under the parent; none when no emitter has it.</summary>
    public ParticleEffect? Spawn(string name, Transform parent)
    {
        if (bundle.emitters == null) return null;
        foreach (var emitter in bundle.emitters)
            if (emitter != null && string.Equals(emitter.name, name, StringComparison.Ordinal))
                return new ParticleEffect(emitter.id, bundle, atlas, texture, parent);
        return null;
    }

    /// <summary>Destroys the texture and forgets it; a second call does nothing.</summary>
    public void Release()
    {
        if (texture == null) return;
        texture.Destroy();
        texture = null;
    }
}
