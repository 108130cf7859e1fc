using Velquor.Platform.Rendering;

namespace Velquor.Player.Media.Particles;

/// <summary>The colour and saturation rule the textured particle renderers share.</summary>
internal static class ParticleMaterials
{
    private static readonly int SaturationId = Shader.PropertyToID("_Saturation");

    /// <summary>
    /// Tint and saturation on the material; the "SATURATION" keyword goes on once saturation really
    /// differs from 1 and is never switched off again. Returns the new on-state.
    /// </summary>
    public static bool ApplyColor(Material material, Color colour, float saturation, bool saturationOn)
    {
        material.Color = colour;
        material.SetFloat(SaturationId, saturation);
        if (MathF.Abs(saturation - 1f) > 0.001f && !saturationOn)
        {
            material.EnableKeyword("SATURATION");
            return true;
        }
        return saturationOn;
    }

    /// <summary>
    /// A material of a particle shader for the texture: premultiplied output, so the blend factor the
    /// shader writes as alpha picks normal (1) or additive (0) blending.
    /// </summary>
    public static Material Create(Shader shader, Texture? texture)
    {
        var material = new Material(shader) { Name = "particles", MainTexture = texture };
        if (texture != null && texture.Width > 0 && texture.Height > 0)
            material.SetVector("_TexSize", new System.Numerics.Vector4(1f / texture.Width, 1f / texture.Height, texture.Width, texture.Height));
        material.SetFloat(SaturationId, 1f);
        material.SetInt(Material.SrcBlendId, (int)BlendFactor.One);
        material.SetInt(Material.DstBlendId, (int)BlendFactor.OneMinusSrcAlpha);
        material.SetInt(Material.BlendOpId, (int)BlendOp.Add);
        return material;
    }
}
