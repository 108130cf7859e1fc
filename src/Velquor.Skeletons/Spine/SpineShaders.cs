using Velquor.Platform.Rendering;

namespace Velquor.Skeletons.Spine;

/// <summary>The skeleton shader: main colour "_Color", "_Saturation" (1 unchanged) under the "SATURATION" keyword, "PREMULTIPLIED" pages.</summary>
public static class SpineShaders
{
    public const string Skeleton = "Skeletons/Spine";

    /// <summary>Keyword of materials whose page image is already premultiplied.</summary>
    public const string PremultipliedKeyword = "PREMULTIPLIED";

    public static readonly int SaturationId = Shader.PropertyToID("_Saturation");

    /// <summary>The skeleton shader, registered on first use.</summary>
    public static Shader? Find()
    {
        if (Shader.Find(Skeleton) is { } found) return found;
        Shader.RegisterEmbedded(typeof(SpineShaders).Assembly);
        return Shader.Find(Skeleton);
    }

    /// <summary>A page material of the template with the page's texture, premultiplied flag and neutral colour.</summary>
    public static Material CreatePageMaterial(Material template, AtlasPage page, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(page);
        var m = new Material(template) { Name = page.Name };
        m.MainTexture = texture;
        m.Color = Color.White;
        m.SetFloat(SaturationId, 1f);
        m.SetKeyword(PremultipliedKeyword, page.PremultipliedAlpha);
        if (texture != null)
        {
            texture.FilterMode = page.MinFilter.Contains("Linear", StringComparison.OrdinalIgnoreCase) || page.MinFilter.Contains("MipMap", StringComparison.OrdinalIgnoreCase)
                ? FilterMode.Bilinear
                : FilterMode.Point;
            texture.WrapMode = page.RepeatX == "repeat" || page.RepeatY == "repeat" ? TextureWrapMode.Repeat : TextureWrapMode.Clamp;
        }
        m.SetInt(Material.SrcBlendId, (int)BlendFactor.One);
        m.SetInt(Material.DstBlendId, (int)BlendFactor.OneMinusSrcAlpha);
        return m;
    }

    /// <summary>Sets the blend factors of a slot blend mode on a material.</summary>
    public static void ApplyBlend(Material material, SpineBlendMode blend)
    {
        ArgumentNullException.ThrowIfNull(material);
        var (src, dst) = blend switch
        {
            SpineBlendMode.Additive => (BlendFactor.One, BlendFactor.One),
            SpineBlendMode.Multiply => (BlendFactor.DstColor, BlendFactor.OneMinusSrcAlpha),
            SpineBlendMode.Screen => (BlendFactor.One, BlendFactor.OneMinusSrcColor),
            _ => (BlendFactor.One, BlendFactor.OneMinusSrcAlpha),
        };
        material.SetInt(Material.SrcBlendId, (int)src);
        material.SetInt(Material.DstBlendId, (int)dst);
    }
}
