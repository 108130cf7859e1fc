using System.Numerics;

namespace Velquor.Platform.Rendering;

/// <summary>Base of every texture: name, size, sampling state and destruction.</summary>
public abstract class Texture
{
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    private FilterMode filterMode = FilterMode.Bilinear;

    /// <summary>Object name (for loaded textures the resource path).</summary>
    public string Name { get; set; } = "";

    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>(1 / width, 1 / height).</summary>
    public Vector2 TexelSize => new(Width > 0 ? 1f / Width : 0, Height > 0 ? 1f / Height : 0);

    /// <summary>How coordinates outside 0..1 sample.</summary>
    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            if (wrapMode == value) return;
            wrapMode = value;
            SamplerDirty = true;
        }
    }

    /// <summary>How texels are filtered.</summary>
    public FilterMode FilterMode
    {
        get => filterMode;
        set
        {
            if (filterMode == value) return;
            filterMode = value;
            SamplerDirty = true;
        }
    }

    /// <summary>True once destroyed; a destroyed texture draws as nothing.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True for the platform's shared textures, which cannot be destroyed.</summary>
    public virtual bool IsBuiltIn => false;

    internal bool SamplerDirty
    {
        get => samplerDirty;
        set
        {
            samplerDirty = value;
            if (value) SceneChanges.Mark();
        }
    }

    private bool samplerDirty = true;

    /// <summary>The GL texture to sample, uploading first when needed; 0 when it cannot be drawn.</summary>
    internal abstract uint GetGpuId();

    /// <summary>Frees the pixels and the GL texture. Refused for built-in textures; a second call does nothing.</summary>
    /// <returns>False when refused or already destroyed.</returns>
    public bool Destroy()
    {
        if (IsBuiltIn || IsDestroyed) return false;
        IsDestroyed = true;
        SceneChanges.Mark();
        ReleaseResources();
        return true;
    }

    /// <summary>Destroys the texture when there is one.</summary>
    public static bool Destroy(Texture? texture) => texture?.Destroy() ?? false;

    /// <summary>Frees what the texture holds.</summary>
    protected abstract void ReleaseResources();

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}
