using System.Numerics;
using Velquor.Platform.Core;
using Velquor.Platform.Rendering;
using Velquor.Player.Scene;

namespace Velquor.Player.Scene2DNodes;

/// <summary>
/// The runtime image node: the sprite object of the first pass (with the second pass as its only child),
/// tinted per its layer, measured by its sprite and hit only where its texture is not transparent.
/// </summary>
public class ImageNodeInstance : Scene2D.Node
{
    private static readonly int SaturationId = Shader.PropertyToID("_Saturation");
    private static readonly int TexelUvId = Shader.PropertyToID("_TexelUV");
    private static Material? texelMaterial;

    public GameObject? imageObject;
    public ImageNode.Description? description;
    private List<Material>? materials;
    public bool saturationOn;

    public ImageNodeInstance(TransformNodeInstance? parent, GameObject imageObject, ImageNode.Description description) : base(description.id)
    {
        this.imageObject = imageObject;
        this.description = description;
        parent?.AddChild(this);
    }

    /// <summary>The pass materials (first, then the second pass's), collected once.</summary>
    public List<Material> Materials
    {
        get
        {
            if (materials != null)
                return materials;
            materials = new List<Material>();
            if (imageObject == null)
                return materials;
            if (imageObject.GetComponent<SpriteRenderer>()?.SharedMaterial is { } first)
                materials.Add(first);
            foreach (var child in imageObject.Transform.Children)
                if (child.GameObject.GetComponent<SpriteRenderer>()?.SharedMaterial is { } m)
                    materials.Add(m);
            return materials;
        }
    }

    public override void SetZ(float z)
    {
        if (imageObject == null)
            return;
        var p = imageObject.Transform.LocalPosition;
        imageObject.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    public override void SetVisible(bool visible) => imageObject?.SetActive(visible);

    // The colour's alpha and the materials' alpha are left alone: the description's alpha stays in the sprite colour.
    public override void SetColor(string? layer, Color colour, float saturation)
    {
        if (description == null || layer != description.layer)
            return;
        var tint = Scene2D.ApplySaturation(new Color(description.r, description.g, description.b, 1f), saturation);
        if (MathF.Abs(saturation - 1f) > 0.001f && !saturationOn)
        {
            foreach (var m in Materials)
                m.EnableKeyword("SATURATION");
            saturationOn = true;
        }
        foreach (var m in Materials)
        {
            m.Color = new Color(tint.R * colour.R, tint.G * colour.G, tint.B * colour.B, m.Color.A);
            m.SetFloat(SaturationId, saturation);
        }
    }

    public override bool GetBounds(out Bounds bounds)
    {
        var renderer = imageObject?.GetComponent<SpriteRenderer>();
        if (renderer == null)
        {
            bounds = default;
            return false;
        }
        bounds = renderer.Bounds;
        return imageObject!.ActiveInHierarchy;
    }

    // A hidden image (a variant chosen away) takes no tap; hidden ancestors are the groups' to test.
    public override bool HitTest(Vector2 point)
    {
        if (imageObject is not { ActiveSelf: true })
            return false;
        var sprite = imageObject.GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite == null)
            return false;
        var local = imageObject.Transform.InverseTransformPoint(new Vector3(point, 0f));
        var min = sprite.LocalMin;
        var max = sprite.LocalMax;
        if (local.X < min.X || local.X > max.X || local.Y < min.Y || local.Y > max.Y)
            return false;
        if (ReferenceEquals(sprite.Texture, Texture2D.WhiteTexture))
            return true;
        int column = (int)(local.X - min.X), row = (int)(local.Y - min.Y);
        return ReadAlpha(sprite.Texture, (int)sprite.Rect.X + column, (int)sprite.Rect.Y + row) > 0;
    }

    /// <summary>The alpha of one texel: from the CPU copy when there is one, else copied on the GPU into a 1 × 1 target and read back.</summary>
    private static int ReadAlpha(Texture texture, int x, int y)
    {
        x = Math.Clamp(x, 0, Math.Max(0, texture.Width - 1));
        y = Math.Clamp(y, 0, Math.Max(0, texture.Height - 1));
        if (texture is Texture2D { IsReadable: true } readable)
            return readable.GetPixel32(x, y).A;
        if (texelMaterial == null || texelMaterial.IsDestroyed)
        {
            var shader = SceneShaders.Find(SceneShaders.Texel);
            if (shader == null)
                return 0;
            texelMaterial = new Material(shader);
        }
        texelMaterial.SetVector(TexelUvId, new Vector4((x + 0.5f) / texture.Width, (y + 0.5f) / texture.Height, 0, 0));
        var target = RenderTexturePool.Get(1, 1);
        var previous = RenderTexture.Active;
        try
        {
            Draw.Blit(texture, target, texelMaterial);
            var readBack = new Texture2D(1, 1);
            RenderTexture.Active = target;
            bool read = readBack.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
            int alpha = read ? readBack.GetPixel32(0, 0).A : 0;
            readBack.Destroy();
            return alpha;
        }
        finally
        {
            RenderTexture.Active = previous;
            RenderTexturePool.Release(target);
        }
    }

    public override List<string>? GetLayers() => description?.layer == null ? null : [description.layer];

    public override void Destroy()
    {
        if (imageObject != null && !imageObject.IsDestroyed)
        {
            imageObject.SetActive(false);
            foreach (var child in imageObject.Transform.Children.ToArray())
                child.GameObject.Destroy();
            imageObject.Destroy();
        }
        materials = null;
        imageObject = null;
    }

    /// <summary>
    /// Gives every pass a new material of the shader with the old material's keywords and blend state;
    /// other properties are not carried over.
    /// </summary>
    public void ReplaceShader(Shader shader)
    {
        materials = null;
        if (imageObject == null)
            return;
        Replace(imageObject);
        foreach (var child in imageObject.Transform.Children)
            Replace(child.GameObject);

        void Replace(GameObject go)
        {
            if (go.GetComponent<SpriteRenderer>() is not { SharedMaterial: { } old } renderer)
                return;
            var replacement = new Material(shader);
            foreach (var keyword in old.ShaderKeywords)
                replacement.EnableKeyword(keyword);
            // Unset codes read as the shader's own state (alpha blending), as they would draw.
            var state = old.BlendState;
            replacement.SetInt(Material.SrcBlendId, (int)state.Source);
            replacement.SetInt(Material.DstBlendId, (int)state.Destination);
            replacement.SetInt(Material.BlendOpId, (int)state.Operation);
            renderer.SharedMaterial = replacement;
        }
    }
}
