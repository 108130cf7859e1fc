using Velquor.Platform.Rendering;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// One drawing pass of an image blend mode: the shader keyword (or none) and the blend factors and
/// operation written into "_SrcBlend", "_DstBlend" and "_BlendOp".
/// </summary>
public readonly record struct ImageBlendPass(string? Keyword, BlendFactor Source, BlendFactor Destination, BlendOp Operation)
{
    private static readonly ImageBlendPass?[,] Table = Build();

    /// <summary>The first and, where the mode has one, second pass of a mode; none for a mode outside the known range.</summary>
    public static (ImageBlendPass first, ImageBlendPass? second)? For(ImageNode.BlendMode mode)
    {
        int i = (int)mode;
        if (i < 0 || i >= Table.GetLength(0))
            return null;
        return (Table[i, 0]!.Value, Table[i, 1]);
    }

    /// <summary>Switches the keyword on and writes the blend state into the material.</summary>
    public void ApplyTo(Material material)
    {
        if (Keyword != null)
            material.EnableKeyword(Keyword);
        material.SetInt(Material.SrcBlendId, (int)Source);
        material.SetInt(Material.DstBlendId, (int)Destination);
        material.SetInt(Material.BlendOpId, (int)Operation);
    }

    private static ImageBlendPass?[,] Build()
    {
        const BlendFactor Zero = BlendFactor.Zero, One = BlendFactor.One, Dst = BlendFactor.DstColor,
            SrcA = BlendFactor.SrcAlpha, InvSrc = BlendFactor.OneMinusSrcColor, InvSrcA = BlendFactor.OneMinusSrcAlpha;
        const BlendOp Add = BlendOp.Add, RevSub = BlendOp.ReverseSubtract, Min = BlendOp.Min, Max = BlendOp.Max;
        var t = new ImageBlendPass?[14, 2];
        void Row(ImageNode.BlendMode m, ImageBlendPass first, ImageBlendPass? second = null)
        {
            t[(int)m, 0] = first;
            t[(int)m, 1] = second;
        }
        Row(ImageNode.BlendMode.Normal, new(null, SrcA, InvSrcA, Add));
        Row(ImageNode.BlendMode.Darken, new("BLEND_DARKEN", One, One, Min));
        Row(ImageNode.BlendMode.Multiply, new("BLEND_MULTIPLY", Dst, InvSrcA, Add));
        Row(ImageNode.BlendMode.ColorBurn, new("BLEND_COLOR_BURN", One, InvSrc, Add));
        Row(ImageNode.BlendMode.LinearBurn, new("BLEND_LINEAR_BURN", One, One, Add));
        Row(ImageNode.BlendMode.Lighten, new("BLEND_LIGHTEN", One, One, Max));
        // There is no screen keyword: screen is the multiply keyword's output with its own factors.
        Row(ImageNode.BlendMode.Screen, new("BLEND_MULTIPLY", One, InvSrc, Add));
        Row(ImageNode.BlendMode.ColorDodge, new("BLEND_COLOR_DODGE", Dst, Zero, Add));
        Row(ImageNode.BlendMode.LinearDodge, new(null, SrcA, One, Add));
        Row(ImageNode.BlendMode.Overlay, new("BLEND_OVERLAY", Dst, Dst, Add), new("BLEND_OVERLAY2", Dst, Zero, Add));
        Row(ImageNode.BlendMode.SoftLight, new("BLEND_SOFT_LIGHT", Dst, Dst, Add), new("BLEND_SOFT_LIGHT2", Dst, Zero, Add));
        Row(ImageNode.BlendMode.HardLight, new("BLEND_HARD_LIGHT", One, One, Add), new("BLEND_HARD_LIGHT2", Dst, Zero, Add));
        Row(ImageNode.BlendMode.VividLight, new("BLEND_VIVID_LIGHT", Dst, Zero, Add), new("BLEND_VIVID_LIGHT2", One, InvSrc, Add));
        Row(ImageNode.BlendMode.LinearLight, new("BLEND_LINEAR_LIGHT", One, One, Add), new("BLEND_LINEAR_LIGHT2", One, One, RevSub));
        return t;
    }
}
